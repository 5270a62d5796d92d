/*
 * Lays out the two pooled-call measurements, sound and particles, as goals, table rows and JSON
 * objects. WriteTable picks its goals by position from Goals, so the order there matters.
 * WriteJson hands each result to Write, which gives both objects the same shape.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "pools" workload next to their goals.</summary>
internal sealed class PoolsReport(PoolResult sound, PoolResult particles) : ISection
{
    public string Name => WorkloadNames.Pools;

    /// <summary>
    /// Each verdict uses the exact byte total and not the mean shown beside it: 40 bytes over
    /// 160,000 calls are 0.00025 a call, yet the goal is missed.
    /// </summary>
    public IReadOnlyList<Goal> Goals =>
    [
        new(Name, "PlaySE allocated (bytes/call)", Bytes(sound.BytesPerCall), "0", sound.Bytes == 0),
        new(Name, "ParticleManager.Play (bytes/call)", Bytes(particles.BytesPerCall), "0", particles.Bytes == 0),
    ];

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        sb.AppendLine($"workload \"{Name}\"");
        sb.AppendLine("  a scene of LongLivedServices + a ParticleManager, warm; batches of 8 calls (one per pool entry), " +
                      "every entry stopped between batches outside the timing");
        sb.AppendLine($"  {N(sound.Calls)} calls each; SoundManager.PlaySE(SE_BUTTON) on a free source, " +
                      "ParticleManager.Play(PAR_OMIKUZI_0) of a stopped pooled entry (with its child system)");
        Header(sb);
        Row(sb, "PlaySE mean (ns/call)", F1(sound.MeanNanoseconds));
        // Each batch is timed as a whole and divided by its calls, so one slow call is spread over
        // its batch.
        Row(sb, "PlaySE p99 of batches (ns/call)", F1(sound.P99Nanoseconds));
        Row(sb, "PlaySE allocated (bytes/call)", Bytes(sound.BytesPerCall), goals[0]);
        Row(sb, "ParticleManager.Play mean (ns/call)", F1(particles.MeanNanoseconds));
        Row(sb, "ParticleManager.Play p99 (ns/call)", F1(particles.P99Nanoseconds));
        Row(sb, "ParticleManager.Play (bytes/call)", Bytes(particles.BytesPerCall), goals[1]);
        // The flag comes from the first measured batch, where the entries playing after the calls
        // must equal the calls made.
        if (!sound.EveryCallPlayed || !particles.EveryCallPlayed)
            sb.AppendLine("  warning: not every call of a batch started its source or effect; the figures are not of the pooled path");
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        Write(w, "playSE", sound);
        Write(w, "particleManagerPlay", particles);
    }

    private static void Write(Utf8JsonWriter w, string name, PoolResult r)
    {
        w.WriteStartObject(name);
        w.WriteNumber("calls", r.Calls);
        w.WriteNumber("meanNanoseconds", Math.Round(r.MeanNanoseconds, 2));
        w.WriteNumber("p99Nanoseconds", Math.Round(r.P99Nanoseconds, 2));
        w.WriteNumber("allocatedBytes", r.Bytes);
        // Rounding can turn a tiny mean into 0; the exact total is in allocatedBytes.
        w.WriteNumber("bytesPerCall", Math.Round(r.BytesPerCall, 3));
        w.WriteBoolean("everyCallPlayed", r.EveryCallPlayed);
        w.WriteEndObject();
    }
}
