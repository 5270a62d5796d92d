using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Yukomo.Bench;

/// <summary>The figures next to their goals, as a table and as JSON.</summary>
internal sealed class Report(BenchOptions options, EngineWorkload workload, RunResult run)
{
    public const double MeanGoalMicroseconds = 50;
    public const double BytesPerFrameGoal = 0;

    private const string Note = "the frame cost includes the Update work of the scripts themselves (a table look-up and one or two property sets each), which is tiny";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public bool MeanMet => run.MeanMicroseconds < MeanGoalMicroseconds;
    public bool AllocationMet => run.AllocatedBytes <= BytesPerFrameGoal;

    private string WorkloadName => options.IsFullWorkload ? "engine" : "engine (partial)";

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

    private static string Configuration =>
#if DEBUG
        "Debug (figures not representative; use -c Release)";
#else
        "Release";
#endif

    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Yukomo engine benchmark: workload \"{WorkloadName}\" ({Parts})");
        sb.AppendLine($"  {EngineWorkload.ObjectCount} UI objects ({EngineWorkload.Chains} chains x {EngineWorkload.Depth} levels), " +
                      $"{workload.ImageCount} images, {workload.ScriptCount} mover scripts, {workload.ColliderCount} box colliders, " +
                      (options.Pointer ? "pointer pressed then held and moving" : "no pointer"));
        sb.AppendLine($"  machine: {Environment.ProcessorCount} cores, {RuntimeInformation.FrameworkDescription} ({Environment.Version}), " +
                      $"{RuntimeInformation.OSDescription.Trim()} {RuntimeInformation.ProcessArchitecture}, {Configuration}, " +
                      $"{(GCSettings.IsServerGC ? "server" : "workstation")} GC");
        sb.AppendLine($"  warm-up {run.WarmupFrames.ToString("N0", Inv)} frames ({run.WarmupSeconds.ToString("0.00", Inv)} s), " +
                      $"measured {run.Frames.ToString("N0", Inv)} frames of HeadlessHost.Frame()");
        sb.AppendLine();
        sb.AppendLine("  figure                      measured        goal   status");
        sb.AppendLine("  --------------------------  ------------  ---------  -------");
        Row(sb, "mean (us/frame)", F(run.MeanMicroseconds), $"< {MeanGoalMicroseconds.ToString(Inv)}", MeanMet ? "met" : "NOT MET");
        Row(sb, "p50 (us/frame)", F(run.P50Microseconds), "", "");
        Row(sb, "p99 (us/frame)", F(run.P99Microseconds), "", "");
        Row(sb, "max (us/frame)", F(run.MaxMicroseconds), "", "");
        Row(sb, "allocated (bytes/frame)", run.BytesPerFrame.ToString("0.##", Inv), "0", AllocationMet ? "met" : "NOT MET");
        Row(sb, "allocated (bytes, total)", run.AllocatedBytes.ToString("N0", Inv), "0", "");
        Row(sb, "GC collections gen0/1/2", $"{run.Gen0Collections}/{run.Gen1Collections}/{run.Gen2Collections}", "", "");
        sb.AppendLine();
        if (options.Pointer)
            sb.AppendLine($"  pointer: {(workload.Tally.Presses > 0 ? "pressed on a collider" : "pressed on no collider")}, " +
                          $"over it on {run.PointerOverFrames.ToString("N0", Inv)} of the measured frames");
        sb.AppendLine($"  note: {Note}.");
        return sb.ToString();
    }

    private static string F(double micro) => micro.ToString("0.00", Inv);

    private static void Row(StringBuilder sb, string name, string value, string goal, string status) =>
        sb.AppendLine($"  {name,-26}  {value,12}  {goal,9}  {status}".TrimEnd());

    public void WriteJson(string path)
    {
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("tool", "Yukomo.Bench");
        w.WriteString("workload", WorkloadName);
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

        w.WriteStartObject("machine");
        w.WriteNumber("processorCount", Environment.ProcessorCount);
        w.WriteString("dotnetVersion", Environment.Version.ToString());
        w.WriteString("framework", RuntimeInformation.FrameworkDescription);
        w.WriteString("os", RuntimeInformation.OSDescription.Trim());
        w.WriteString("architecture", RuntimeInformation.ProcessArchitecture.ToString());
        w.WriteString("configuration", Configuration);
        w.WriteBoolean("serverGc", GCSettings.IsServerGC);
        w.WriteEndObject();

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
        w.WriteStartObject("goals");
        w.WriteNumber("meanMicroseconds", MeanGoalMicroseconds);
        w.WriteBoolean("meanMet", MeanMet);
        w.WriteNumber("bytesPerFrame", BytesPerFrameGoal);
        w.WriteBoolean("allocationMet", AllocationMet);
        w.WriteEndObject();
        w.WriteString("note", Note);
        w.WriteEndObject();
    }
}
