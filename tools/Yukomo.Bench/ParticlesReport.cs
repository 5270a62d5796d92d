/*
 * Sets the timing and allocation figures of a finished particles run against two goals and writes
 * them as table rows and as JSON properties. Goals computes the verdicts, and WriteTable attaches
 * them to rows by position. WriteJson writes the run's figures without the verdicts.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "particles" workload next to their goals.</summary>
internal sealed class ParticlesReport(RunResult run, int liveParticles) : ISection
{
    public const double MeanGoalMicroseconds = 100;

    public string Name => WorkloadNames.Particles;

    /// <summary>
    /// WriteTable reads these by index: the mean first, the allocation second. The mean must be
    /// strictly under the limit, so exactly 100 is missed. Allocation is judged on the run's total,
    /// so a single byte in the whole run misses the goal, however small its share per frame.
    /// </summary>
    public IReadOnlyList<Goal> Goals =>
    [
        new(Name, "mean (us/frame)", F(run.MeanMicroseconds), $"< {MeanGoalMicroseconds.ToString(Inv)}", run.MeanMicroseconds < MeanGoalMicroseconds),
        new(Name, "allocated (bytes/frame)", Bytes(run.BytesPerFrame), "0", run.AllocatedBytes == 0),
    ];

    public void WriteTable(StringBuilder sb)
    {
        // The property builds a new list at each read, so it is read once here.
        var goals = Goals;
        sb.AppendLine($"workload \"{Name}\"");
        sb.AppendLine($"  {ParticlesWorkload.Systems} looping particle systems of ~{ParticlesWorkload.ParticlesEach} live particles each " +
                      $"({N(liveParticles)} live at the end), headless");
        sb.AppendLine($"  warm-up {N(run.WarmupFrames)} frames ({run.WarmupSeconds.ToString("0.00", Inv)} s), " +
                      $"measured {N(run.Frames)} frames of HeadlessHost.Frame()");
        Header(sb);
        Row(sb, "mean (us/frame)", F(run.MeanMicroseconds), goals[0]);
        Row(sb, "p99 (us/frame)", F(run.P99Microseconds));
        Row(sb, "max (us/frame)", F(run.MaxMicroseconds));
        Row(sb, "allocated (bytes/frame)", Bytes(run.BytesPerFrame), goals[1]);
        Row(sb, "GC collections gen0/1/2", $"{run.Gen0Collections}/{run.Gen1Collections}/{run.Gen2Collections}");
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteNumber("systems", ParticlesWorkload.Systems);
        w.WriteNumber("liveParticlesAtEnd", liveParticles);
        w.WriteNumber("warmupFrames", run.WarmupFrames);
        w.WriteNumber("frames", run.Frames);
        // Times are rounded to three decimals, that is to whole nanoseconds.
        w.WriteNumber("meanMicroseconds", Math.Round(run.MeanMicroseconds, 3));
        w.WriteNumber("p50Microseconds", Math.Round(run.P50Microseconds, 3));
        w.WriteNumber("p99Microseconds", Math.Round(run.P99Microseconds, 3));
        w.WriteNumber("maxMicroseconds", Math.Round(run.MaxMicroseconds, 3));
        w.WriteNumber("allocatedBytes", run.AllocatedBytes);
        w.WriteNumber("bytesPerFrame", Math.Round(run.BytesPerFrame, 3));
    }
}
