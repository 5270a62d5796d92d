/*
 * Turns the measured scene results and the start-up figures into three views: pass-or-fail goals,
 * a text table and JSON. Nothing is measured here; the results come in through the constructor and
 * are only read. The table fetches the goals once and walks them by position, so the order in
 * which Goals adds them and the order in which WriteTable uses them must change together. A scene
 * that could not run still shows up in all three views, with its problem in the table and the
 * JSON. The start-up part is left to StartupSection and comes last each time.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "render" workload next to their goals.</summary>
internal sealed class RenderReport(IReadOnlyList<SceneRenderResult> scenes, StartupResult startup, string glRenderer) : ISection
{
    /// <summary>
    /// The ratio is the anchor's mean frame time over the real loop's: 0.97 ms against 1.00 ms
    /// gives 0.97, and a slower real loop lowers it.
    /// </summary>
    public const double RatioGoal = 0.97;
    public const double FpsGoal = 60;
    public const double SteadyBytesGoal = 0;

    public string Name => WorkloadNames.Render;

    /// <summary>
    /// Built anew on each read. A scene that ran adds three goals in a fixed order (ratio, fps,
    /// steady bytes), one that did not adds a single failed goal, and the start-up goals follow.
    /// </summary>
    public IReadOnlyList<Goal> Goals
    {
        get
        {
            var goals = new List<Goal>();
            foreach (var s in scenes)
            {
                if (s.Problem != null)
                {
                    goals.Add(new Goal(Name, $"{s.Scene} in the window", "not run", "runs", false));
                    continue;
                }
                // The unrounded ratio is judged: 0.9696 fails although one decimal shows it as
                // 97.0%.
                goals.Add(new Goal(Name, $"{s.Scene} real / anchor (median)", $"{F1(s.Ratio * 100)}%", $">= {RatioGoal * 100:0}%", s.Ratio >= RatioGoal));
                goals.Add(new Goal(Name, $"{s.Scene} real loop (fps)", F1(s.RealFps), $">= {FpsGoal:0}", s.RealFps >= FpsGoal));
                // Without the frame count, a play with no steady frame at all would pass with its
                // zero bytes.
                goals.Add(new Goal(Name, $"{s.Scene} steady allocated (bytes/frame)", Bytes(s.SteadyBytesPerFrame), "0",
                    s.SteadyFrames > 0 && s.SteadyBytes <= SteadyBytesGoal));
            }
            goals.AddRange(StartupSection.Goals(Name, startup));
            return goals;
        }
    }

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        // Index of the current scene's first goal. With one scene not run and then one that ran,
        // it goes 0, 1, 4, and the start-up goals begin at 4.
        var g = 0;
        sb.AppendLine($"workload \"{Name}\"");
        sb.AppendLine($"  window {RenderWorkload.Width} x {RenderWorkload.Height}, no frame cap, OpenGL renderer: {glRenderer}");
        sb.AppendLine($"  per scene: warm-up plays, a recording pass (one play), then {RenderWorkload.Rounds} plays in which every frame goes through the " +
                      "real loop (engine + renderer + present) and, in turn, the anchor draws its recorded sprites (same number, same sizes) " +
                      "straight into the window through rlgl, as a plain raylib program would, + present; the goal takes the median of the " +
                      "plays' ratios; steady frames as in the scene workload");
        Header(sb);
        foreach (var s in scenes)
        {
            if (s.Problem != null)
            {
                Row(sb, $"{s.Scene}", "not run", goals[g++]);
                sb.AppendLine($"    {s.Problem}");
                continue;
            }
            // The fps row is printed before the ratio row but its goal was added second, hence g +
            // 1 here and g below.
            Row(sb, $"{s.Scene} real loop (fps)", F1(s.RealFps), goals[g + 1]);
            Row(sb, $"{s.Scene} anchor (fps)", F1(s.AnchorFps));
            Row(sb, $"{s.Scene} real / anchor (median)", $"{F1(s.Ratio * 100)}%", goals[g]);
            if (s.RoundRatios is { Count: > 0 } rounds)
                Row(sb, "  real / anchor by play", string.Join(" ", rounds.Select(r => F1(r * 100) + "%")));
            // The statistics are in microseconds; dividing by 1000 gives the milliseconds of the
            // label.
            Row(sb, "  real loop mean / p99 (ms)", $"{F(s.Real.Mean / 1000)} / {F(s.Real.P99 / 1000)}");
            Row(sb, "  anchor mean / p99 (ms)", $"{F(s.Anchor.Mean / 1000)} / {F(s.Anchor.P99 / 1000)}");
            Row(sb, "  real loop max (ms)", F(s.Real.Max / 1000));
            Row(sb, "  frames measured, real + anchor", $"{s.Real.Frames} + {s.Anchor.Frames}");
            // The floor of 1 keeps an empty recording from dividing by zero.
            Row(sb, "  quads a frame (mean / max)", $"{F1((double)s.Quads / Math.Max(1, s.RecordedFrames))} / {s.MaxQuadsInFrame}");
            Row(sb, "  blend mode changes (per play)", N(s.BlendChanges));
            Row(sb, "  steady allocated (bytes/frame)", Bytes(s.SteadyBytesPerFrame), goals[g + 2]);
            Row(sb, "  whole play allocated (bytes/frame)", Bytes(s.Real.BytesPerFrame));
            Row(sb, "  whole play allocated (bytes/play)", N((long)Math.Round(s.BytesPerPlay)));
            g += 3;
            // The figures by kind are summed over the measured plays, so they are divided back to
            // one play: 3,000 real frames at 600 a play make 5 plays. The division is in whole
            // numbers, so 7 bytes over 5 plays print as 1.
            var plays = Math.Max(1, s.Real.Frames / Math.Max(1, s.PlayFrames));
            string Part(PlayFrameKind kind, string what) =>
                $"{N(s.FramesByKind[(int)kind] / plays)} {what} {N(s.BytesByKind[(int)kind] / plays)} B";
            sb.AppendLine($"    a play's frames and their bytes: {Part(PlayFrameKind.First, "first")}, {Part(PlayFrameKind.Reload, "reload")}, " +
                          $"{Part(PlayFrameKind.New, "with something new")}, {Part(PlayFrameKind.Steady, "steady")}");
            AllocatingFrames.AppendLine(sb, "    ", s.AllocatingSteadyFrames);
            if (s.RecordingOverflowed) sb.AppendLine("    warning: the recording ran out of room; the anchor has fewer calls than the real frames");
        }
        // What the scenes did not use up are the start-up goals, in the order StartupSection.Goals
        // gave them.
        StartupSection.WriteRows(sb, startup, goals.Skip(g).ToArray());
    }

    /// <summary>
    /// Writes bare properties, so the caller must already have an object open in the writer.
    /// </summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteString("glRenderer", glRenderer);
        w.WriteNumber("width", RenderWorkload.Width);
        w.WriteNumber("height", RenderWorkload.Height);
        w.WriteStartObject("scenes");
        foreach (var s in scenes)
        {
            w.WriteStartObject(s.Scene);
            if (s.Problem != null)
            {
                w.WriteString("notRun", s.Problem);
                w.WriteEndObject();
                continue;
            }
            w.WriteNumber("warmupPlays", s.WarmupPlays);
            w.WriteNumber("playFrames", s.PlayFrames);
            w.WriteNumber("realFps", Math.Round(s.RealFps, 2));
            w.WriteNumber("anchorFps", Math.Round(s.AnchorFps, 2));
            w.WriteNumber("ratio", Math.Round(s.Ratio, 4));
            s.Real.WriteJson(w, "realLoop");
            s.Anchor.WriteJson(w, "anchor");
            w.WriteNumber("realLoopBytesPerPlay", Math.Round(s.BytesPerPlay, 1));
            w.WriteStartObject("steady");
            w.WriteNumber("frames", s.SteadyFrames);
            w.WriteNumber("allocatedBytes", s.SteadyBytes);
            w.WriteNumber("bytesPerFrame", Math.Round(s.SteadyBytesPerFrame, 3));
            w.WriteEndObject();
            w.WriteStartObject("framesByKind");
            // The enum's values index both arrays, which therefore need an entry for each kind.
            // These are totals over the measured plays, not the per-play figures of the table.
            foreach (var kind in Enum.GetValues<PlayFrameKind>())
            {
                w.WriteStartObject(JsonNamingPolicy.CamelCase.ConvertName(kind.ToString()));
                w.WriteNumber("frames", s.FramesByKind[(int)kind]);
                w.WriteNumber("allocatedBytes", s.BytesByKind[(int)kind]);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            AllocatingFrames.WriteJson(w, s.AllocatingSteadyFrames);
            w.WriteNumber("quads", s.Quads);
            w.WriteNumber("maxQuadsInFrame", s.MaxQuadsInFrame);
            w.WriteNumber("blendChanges", s.BlendChanges);
            w.WriteBoolean("recordingOverflowed", s.RecordingOverflowed);
            w.WriteStartArray("roundRatios");
            // Missing ratios give an empty array, so a scene that ran has this property either
            // way.
            foreach (var r in s.RoundRatios ?? []) w.WriteNumberValue(Math.Round(r, 4));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        StartupSection.WriteJson(w, startup);
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, Math.Round(value, 3));
        else w.WriteNull(name);
    }
}
