using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "engine" workload next to their goals.</summary>
internal sealed class EngineReport(BenchOptions options, EngineWorkload workload, RunResult run) : ISection
{
    public const double MeanGoalMicroseconds = 50;
    public const double BytesPerFrameGoal = 0;

    private const string Note = "the frame cost includes the Update work of the scripts themselves (a table look-up and one or two property sets each), which is tiny";

    public bool MeanMet => run.MeanMicroseconds < MeanGoalMicroseconds;
    public bool AllocationMet => run.AllocatedBytes <= BytesPerFrameGoal;

    public string Name => options.IsFullWorkload ? WorkloadNames.Engine : "engine (partial)";

    public IReadOnlyList<Goal> Goals =>
    [
        new(Name, "mean (us/frame)", F(run.MeanMicroseconds), $"< {MeanGoalMicroseconds.ToString(Inv)}", MeanMet),
        new(Name, "allocated (bytes/frame)", Bytes(run.BytesPerFrame), "0", AllocationMet),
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
            var s = off.Count == 0 ? "all parts on" : "off: " + string.Join(", ", off);
            return options.WorldPass ? s + "; world-matrix pass on" : s;
        }
    }

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        sb.AppendLine($"workload \"{Name}\" ({Parts})");
        sb.AppendLine($"  {EngineWorkload.ObjectCount} UI objects ({EngineWorkload.Chains} chains x {EngineWorkload.Depth} levels), " +
                      $"{workload.ImageCount} images, {workload.ScriptCount} mover scripts, {workload.ColliderCount} box colliders, " +
                      (options.Pointer ? "pointer pressed then held and moving" : "no pointer"));
        sb.AppendLine($"  warm-up {N(run.WarmupFrames)} frames ({run.WarmupSeconds.ToString("0.00", Inv)} s), " +
                      $"measured {N(run.Frames)} frames of HeadlessHost.Frame()");
        Header(sb);
        Row(sb, "mean (us/frame)", F(run.MeanMicroseconds), goals[0]);
        Row(sb, "p50 (us/frame)", F(run.P50Microseconds));
        Row(sb, "p99 (us/frame)", F(run.P99Microseconds));
        Row(sb, "max (us/frame)", F(run.MaxMicroseconds));
        Row(sb, "allocated (bytes/frame)", Bytes(run.BytesPerFrame), goals[1]);
        Row(sb, "allocated (bytes, total)", N(run.AllocatedBytes));
        Row(sb, "GC collections gen0/1/2", $"{run.Gen0Collections}/{run.Gen1Collections}/{run.Gen2Collections}");
        if (options.Pointer)
            sb.AppendLine($"  pointer: {(workload.Tally.Presses > 0 ? "pressed on a collider" : "pressed on no collider")}, " +
                          $"over it on {N(run.PointerOverFrames)} of the measured frames");
        sb.AppendLine($"  note: {Note}.");
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject("parts");
        w.WriteBoolean("scripts", options.Scripts);
        w.WriteBoolean("images", options.Images);
        w.WriteBoolean("colliders", options.Colliders);
        w.WriteBoolean("pointer", options.Pointer);
        w.WriteBoolean("worldPass", options.WorldPass);
        w.WriteEndObject();
        w.WriteNumber("objects", EngineWorkload.ObjectCount);
        w.WriteNumber("images", workload.ImageCount);
        w.WriteNumber("scripts", workload.ScriptCount);
        w.WriteNumber("colliders", workload.ColliderCount);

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
        w.WriteStartObject("pointer");
        w.WriteBoolean("pressedOnCollider", workload.Tally.Presses > 0);
        w.WriteNumber("overFrames", run.PointerOverFrames);
        w.WriteEndObject();
        w.WriteString("note", Note);
    }
}
