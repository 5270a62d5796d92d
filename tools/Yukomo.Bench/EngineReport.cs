/*
 * Turns the results of finished engine runs into goals, a text table and JSON; it measures nothing
 * itself. The goals, the table and the JSON are all derived from the same run results, so they
 * agree with each other. Whether a reference run was passed decides the shape of the output:
 * without one the headline goal is the mean frame time, with one it is the cost per object against
 * the reference. The table picks its goals by position, so the order of the goal list matters to
 * it.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// The figures of the "engine" workload next to their goals: the frame with the world pass (every
/// object's world matrix read, as the renderer reads them) is the headline, the plain frame beside it.
/// </summary>
/// <remarks>
/// At another object count (<c>--objects N</c>) the world-pass frame is measured at the default 500 objects
/// too (<paramref name="reference"/>), and the goal is the cost per object: within
/// <see cref="PerObjectFactorGoal"/> of the 500-object figure, so that nothing grows faster than the objects.
/// </remarks>
internal sealed class EngineReport(BenchOptions options, EngineWorkload workload, RunResult world, RunResult plain, RunResult? reference = null) : ISection
{
    public const double MeanGoalMicroseconds = 15;
    public const double PerObjectFactorGoal = 1.5;
    /// <summary>
    /// AllocationMet compares this with a run's total bytes, not its bytes per frame; the two tests
    /// agree only because the goal is zero.
    /// </summary>
    public const double BytesPerFrameGoal = 0;

    private const string Note = "the frame cost includes the Update work of the scripts themselves (a table look-up and one or two property sets each), which is tiny";

    public bool MeanMet => world.MeanMicroseconds <= MeanGoalMicroseconds;

    /// <summary>Nanoseconds per object of the world-pass frame.</summary>
    public double PerObjectNanoseconds => world.MeanMicroseconds * 1000 / workload.ObjectCount;

    /// <summary>
    /// Divides by the constant, not by a count taken from the run, so the reference must have been
    /// measured at DefaultObjectCount. A mean of 7.5 us gives 7.5 * 1000 / 500 = 15 ns.
    /// </summary>
    public double ReferencePerObjectNanoseconds => reference == null ? double.NaN : reference.MeanMicroseconds * 1000 / EngineWorkload.DefaultObjectCount;

    /// <summary>The cost per object against the 500-object figure's; NaN without a reference run.</summary>
    public double PerObjectFactor => PerObjectNanoseconds / ReferencePerObjectNanoseconds;
    /// <summary>Neither run may allocate.</summary>
    public bool AllocationMet => Math.Max(world.AllocatedBytes, plain.AllocatedBytes) <= BytesPerFrameGoal;

    /// <summary>
    /// Heads the table and labels each goal, so figures taken with a reduced workload are not read
    /// as the full one's.
    /// </summary>
    public string Name => options.IsFullWorkload ? WorkloadNames.Engine : "engine (partial)";

    /// <summary>
    /// The headline goal comes first and the allocation goal second; WriteTable relies on this
    /// order. With 2,000 objects at 36 us the cost is 18 ns per object; against 15 ns in the
    /// reference the factor is 1.2, which meets the goal of 1.5.
    /// </summary>
    public IReadOnlyList<Goal> Goals =>
    [
        reference == null
            ? new(Name, "with world pass: mean (us/frame)", F(world.MeanMicroseconds), $"<= {MeanGoalMicroseconds.ToString(Inv)}", MeanMet)
            : new(Name, $"per object at {N(workload.ObjectCount)} / at {EngineWorkload.DefaultObjectCount}", $"{F(PerObjectFactor)}x",
                $"<= {PerObjectFactorGoal.ToString(Inv)}x", PerObjectFactor <= PerObjectFactorGoal),
        new(Name, "allocated (bytes/frame)", Bytes(Math.Max(world.BytesPerFrame, plain.BytesPerFrame)), "0", AllocationMet),
    ];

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
        // Each read of Goals builds a new list, so it is read once here.
        var goals = Goals;
        sb.AppendLine($"workload \"{Name}\" ({Parts})");
        // The count is chains times depth, so it can differ from the number asked for: 503 gives
        // 100 chains and 500 objects.
        sb.AppendLine($"  {workload.ObjectCount} UI objects ({workload.Chains} chains x {EngineWorkload.Depth} levels), " +
                      $"{workload.ImageCount} images, {workload.ScriptCount} mover scripts, {workload.ColliderCount} box colliders, " +
                      (options.Pointer ? "pointer pressed then held and moving" : "no pointer"));
        sb.AppendLine("  measured twice: with the world pass (every object's world matrix read once a frame, as the renderer does), " +
                      "and plain (without it)");
        // Warm-up is shown for each run because it lasts for a minimum time as well as a number of
        // frames, so the two can differ. The measured frame count is the world-pass run's.
        sb.AppendLine($"  each run: warm-up {N(world.WarmupFrames)} / {N(plain.WarmupFrames)} frames " +
                      $"({world.WarmupSeconds.ToString("0.00", Inv)} / {plain.WarmupSeconds.ToString("0.00", Inv)} s), " +
                      $"measured {N(world.Frames)} frames of HeadlessHost.Frame()");
        Header(sb);
        // The first goal belongs to this row only without a reference; otherwise it is about the
        // factor and goes on that row below.
        if (reference == null) Row(sb, "with world pass: mean (us/frame)", F(world.MeanMicroseconds), goals[0]);
        else Row(sb, "with world pass: mean (us/frame)", F(world.MeanMicroseconds));
        Row(sb, "  p50 / p99 (us/frame)", $"{F(world.P50Microseconds)} / {F(world.P99Microseconds)}");
        Row(sb, "  max (us/frame)", F(world.MaxMicroseconds));
        Row(sb, "  per object (ns)", F(PerObjectNanoseconds));
        if (reference != null)
        {
            Row(sb, $"  at {EngineWorkload.DefaultObjectCount} objects: mean (us/frame)", F(reference.MeanMicroseconds));
            Row(sb, $"  at {EngineWorkload.DefaultObjectCount} objects: per object (ns)", F(ReferencePerObjectNanoseconds));
            Row(sb, "  per object against 500 objects", $"{F(PerObjectFactor)}x", goals[0]);
        }
        // The goal shown here covers both runs, since it takes the larger allocation of the two;
        // the plain run can decide it.
        Row(sb, "  allocated (bytes/frame)", Bytes(world.BytesPerFrame), goals[1]);
        Row(sb, "plain: mean (us/frame)", F(plain.MeanMicroseconds));
        Row(sb, "  p50 / p99 (us/frame)", $"{F(plain.P50Microseconds)} / {F(plain.P99Microseconds)}");
        Row(sb, "  max (us/frame)", F(plain.MaxMicroseconds));
        Row(sb, "  allocated (bytes/frame)", Bytes(plain.BytesPerFrame));
        // The total shows what an average can hide: 40 bytes over 10,000 frames is only 0.004
        // bytes per frame, yet it misses the goal.
        Row(sb, "allocated (bytes, total of both)", N(world.AllocatedBytes + plain.AllocatedBytes));
        // The runtime counts a collection of an older generation in the younger ones too, so the
        // three numbers overlap and must not be added up.
        Row(sb, "GC collections gen0/1/2, both", $"{world.Gen0Collections + plain.Gen0Collections}/" +
                                                 $"{world.Gen1Collections + plain.Gen1Collections}/{world.Gen2Collections + plain.Gen2Collections}");
        // The press comes on the workload's first frame, so its tally is not limited to the
        // measured frames, while the over counts are.
        if (options.Pointer)
            sb.AppendLine($"  pointer: {(workload.Tally.Presses > 0 ? "pressed on a collider" : "pressed on no collider")}, " +
                          $"over it on {N(world.PointerOverFrames)} / {N(plain.PointerOverFrames)} of the measured frames");
        sb.AppendLine($"  note: {Note}.");
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("parts");
        w.WriteBoolean("scripts", options.Scripts);
        w.WriteBoolean("images", options.Images);
        w.WriteBoolean("colliders", options.Colliders);
        w.WriteBoolean("pointer", options.Pointer);
        w.WriteEndObject();
        w.WriteNumber("objects", workload.ObjectCount);
        w.WriteNumber("perObjectNanoseconds", Math.Round(PerObjectNanoseconds, 3));
        // The guard is needed as well as tidy: without a reference the factor is NaN, and the JSON
        // writer throws on NaN.
        if (reference != null)
        {
            WriteRun(w, "worldPassAt500", reference);
            w.WriteNumber("perObjectFactor", Math.Round(PerObjectFactor, 3));
        }
        w.WriteNumber("images", workload.ImageCount);
        w.WriteNumber("scripts", workload.ScriptCount);
        w.WriteNumber("colliders", workload.ColliderCount);
        w.WriteBoolean("pressedOnCollider", workload.Tally.Presses > 0);
        WriteRun(w, "worldPass", world);
        WriteRun(w, "plain", plain);
        w.WriteString("note", Note);
    }

    /// <summary>
    /// Writes one run as a named object and closes all it opens, so the caller's object is still
    /// the open one afterwards. The run needs at least one frame, or its bytes per frame would not
    /// be a finite number and the writer would throw.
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
        w.WriteNumber("perFrame", Math.Round(run.BytesPerFrame, 3));
        w.WriteEndObject();
        w.WriteStartObject("gcCollections");
        w.WriteNumber("gen0", run.Gen0Collections);
        w.WriteNumber("gen1", run.Gen1Collections);
        w.WriteNumber("gen2", run.Gen2Collections);
        w.WriteEndObject();
        w.WriteNumber("pointerOverFrames", run.PointerOverFrames);
        w.WriteEndObject();
    }
}
