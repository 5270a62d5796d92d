/*
 * Compares two runs of the engine workload, one with the world pass and one plain, and presents
 * them as a section of the benchmark report. The mean goal is judged on the world run alone, the
 * allocation goal on the worse of the two. Goals supplies both the report's summary and the target
 * columns of this section's own table, while WriteTable and WriteJson lay out the same results for
 * reading and for tools. Nothing is measured here: both runs must be finished before the report is
 * made.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// The figures of the "engine" workload next to their goals: the frame with the world pass (every
/// object's world matrix read, as the renderer reads them) is the headline, the plain frame beside it.
/// </summary>
internal sealed class EngineReport(BenchOptions options, EngineWorkload workload, RunResult world, RunResult plain) : ISection
{
    public const double MeanGoalMicroseconds = 20;
    public const double BytesPerFrameGoal = 0;

    private const string Note = "the frame cost includes the Update work of the scripts themselves (a table look-up and one or two property sets each), which is tiny";

    /// <summary>
    /// The comparison is strict: a mean of exactly 20 microseconds misses the goal.
    /// </summary>
    public bool MeanMet => world.MeanMicroseconds < MeanGoalMicroseconds;
    /// <summary>Neither run may allocate.</summary>
    public bool AllocationMet => Math.Max(world.AllocatedBytes, plain.AllocatedBytes) <= BytesPerFrameGoal;

    /// <summary>
    /// A run with parts switched off gets another name, so its figures are not taken for those of
    /// the full workload. The name is also the section's key in the JSON.
    /// </summary>
    public string Name => options.IsFullWorkload ? WorkloadNames.Engine : "engine (partial)";

    /// <summary>
    /// Built anew on each read, and the order matters, since WriteTable picks the goals by index.
    /// The allocation row shows bytes per frame but is judged on total bytes: 24 bytes over 1,000
    /// frames show as a small fraction and still miss the goal.
    /// </summary>
    public IReadOnlyList<Goal> Goals =>
    [
        new(Name, "with world pass: mean (us/frame)", F(world.MeanMicroseconds), $"< {MeanGoalMicroseconds.ToString(Inv)}", MeanMet),
        new(Name, "allocated (bytes/frame)", Bytes(Math.Max(world.BytesPerFrame, plain.BytesPerFrame)), "0", AllocationMet),
    ];

    /// <summary>
    /// Names only what is switched off: without scripts and pointer it reads "off: scripts,
    /// pointer".
    /// </summary>
    private string Parts
    {
        get
        {
            var off = new List<string>();
            if (!options.Scripts) off.Add("scripts");
            if (!options.Images) off.Add("images");
            if (!options.Colliders) off.Add("colliders");
            if (!options.Pointer) off.Add("pointer");
            return off.Count == 0 ? "all parts on" : "off: " + string.Join(", ", off);
        }
    }

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        sb.AppendLine($"workload \"{Name}\" ({Parts})");
        // The object count is fixed at 100 x 5 = 500, but the image, script and collider counts
        // are taken while the scene is built and stay 0 for a part that is off.
        sb.AppendLine($"  {EngineWorkload.ObjectCount} UI objects ({EngineWorkload.Chains} chains x {EngineWorkload.Depth} levels), " +
                      $"{workload.ImageCount} images, {workload.ScriptCount} mover scripts, {workload.ColliderCount} box colliders, " +
                      (options.Pointer ? "pointer pressed then held and moving" : "no pointer"));
        sb.AppendLine("  measured twice: with the world pass (every object's world matrix read once a frame, as the renderer does), " +
                      "and plain (without it)");
        // Warm-up is given for each run because it lasts for a minimum time as well as a number of
        // frames, so the two can differ. The measured count is read from the world run only and
        // stands for both, so both must be run with the same number of frames.
        sb.AppendLine($"  each run: warm-up {N(world.WarmupFrames)} / {N(plain.WarmupFrames)} frames " +
                      $"({world.WarmupSeconds.ToString("0.00", Inv)} / {plain.WarmupSeconds.ToString("0.00", Inv)} s), " +
                      $"measured {N(world.Frames)} frames of HeadlessHost.Frame()");
        Header(sb);
        // Index 0 is the mean goal and index 1, used below, the allocation goal; reordering Goals
        // would put targets beside the wrong rows.
        Row(sb, "with world pass: mean (us/frame)", F(world.MeanMicroseconds), goals[0]);
        Row(sb, "  p50 / p99 (us/frame)", $"{F(world.P50Microseconds)} / {F(world.P99Microseconds)}");
        Row(sb, "  max (us/frame)", F(world.MaxMicroseconds));
        Row(sb, "  allocated (bytes/frame)", Bytes(world.BytesPerFrame), goals[1]);
        Row(sb, "plain: mean (us/frame)", F(plain.MeanMicroseconds));
        Row(sb, "  p50 / p99 (us/frame)", $"{F(plain.P50Microseconds)} / {F(plain.P99Microseconds)}");
        Row(sb, "  max (us/frame)", F(plain.MaxMicroseconds));
        Row(sb, "  allocated (bytes/frame)", Bytes(plain.BytesPerFrame));
        Row(sb, "allocated (bytes, total of both)", N(world.AllocatedBytes + plain.AllocatedBytes));
        // .NET counts a collection of an older generation in the younger ones too, so a single
        // gen2 collection adds one to all three figures.
        Row(sb, "GC collections gen0/1/2, both", $"{world.Gen0Collections + plain.Gen0Collections}/" +
                                                 $"{world.Gen1Collections + plain.Gen1Collections}/{world.Gen2Collections + plain.Gen2Collections}");
        // The press happens on the workload's first frame, normally during warm-up, so it is read
        // from the running tally and not from the measured figures.
        if (options.Pointer)
            sb.AppendLine($"  pointer: {(workload.Tally.Presses > 0 ? "pressed on a collider" : "pressed on no collider")}, " +
                          $"over it on {N(world.PointerOverFrames)} / {N(plain.PointerOverFrames)} of the measured frames");
        sb.AppendLine($"  note: {Note}.");
    }

    /// <summary>
    /// Writes properties only: the caller must have opened the section's object and closes it
    /// afterwards.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("parts");
        w.WriteBoolean("scripts", options.Scripts);
        w.WriteBoolean("images", options.Images);
        w.WriteBoolean("colliders", options.Colliders);
        w.WriteBoolean("pointer", options.Pointer);
        w.WriteEndObject();
        w.WriteNumber("objects", EngineWorkload.ObjectCount);
        w.WriteNumber("images", workload.ImageCount);
        w.WriteNumber("scripts", workload.ScriptCount);
        w.WriteNumber("colliders", workload.ColliderCount);
        w.WriteBoolean("pressedOnCollider", workload.Tally.Presses > 0);
        WriteRun(w, "worldPass", world);
        WriteRun(w, "plain", plain);
        w.WriteString("note", Note);
    }

    /// <summary>
    /// Expects a run of at least one frame, since bytes per frame divides by the frame count and
    /// the JSON writer rejects NaN and infinity.
    /// </summary>
    private static void WriteRun(Utf8JsonWriter w, string name, RunResult run)
    {
        w.WriteStartObject(name);
        w.WriteNumber("warmupFrames", run.WarmupFrames);
        w.WriteNumber("warmupSeconds", Math.Round(run.WarmupSeconds, 3));
        w.WriteNumber("frames", run.Frames);
        w.WriteStartObject("frameMicroseconds");
        w.WriteNumber("mean", Math.Round(run.MeanMicroseconds, 3));
        w.WriteNumber("p50", Math.Round(run.P50Microseconds, 3));
        w.WriteNumber("p99", Math.Round(run.P99Microseconds, 3));
        w.WriteNumber("max", Math.Round(run.MaxMicroseconds, 3));
        w.WriteEndObject();
        w.WriteStartObject("allocatedBytes");
        w.WriteNumber("total", run.AllocatedBytes);
        // Rounding can hide a tiny rate: 1 byte over 10,000 frames is written as 0, which is why
        // the exact total stands beside it.
        w.WriteNumber("perFrame", Math.Round(run.BytesPerFrame, 3));
        w.WriteEndObject();
        w.WriteStartObject("gcCollections");
        w.WriteNumber("gen0", run.Gen0Collections);
        w.WriteNumber("gen1", run.Gen1Collections);
        w.WriteNumber("gen2", run.Gen2Collections);
        w.WriteEndObject();
        // Covers the measured frames only; FrameRun subtracts the count reached before them.
        w.WriteNumber("pointerOverFrames", run.PointerOverFrames);
        w.WriteEndObject();
    }
}
