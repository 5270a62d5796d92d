using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "render" workload next to their goals.</summary>
internal sealed class RenderReport(IReadOnlyList<SceneRenderResult> scenes, StartupResult startup, string glRenderer) : ISection
{
    public const double RatioGoal = 0.90;
    public const double FpsGoal = 60;
    public const double FirstFrameGoalFactor = 2;
    public const double PeakGoalMegabytes = 250;

    public string Name => WorkloadNames.Render;

    private double FirstFrameFactor => startup.GameFirstFrame / startup.EmptyFirstFrame;

    private static double Megabytes(long kilobytes) => kilobytes < 0 ? double.NaN : kilobytes * 1024.0 / 1e6;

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
                goals.Add(new Goal(Name, $"{s.Scene} real / replay", $"{F1(s.Ratio * 100)}%", $">= {RatioGoal * 100:0}%", s.Ratio >= RatioGoal));
                goals.Add(new Goal(Name, $"{s.Scene} real loop (fps)", F1(s.RealFps), $">= {FpsGoal:0}", s.RealFps >= FpsGoal));
            }
            var factor = FirstFrameFactor;
            goals.Add(new Goal(Name, "first frame, game / empty window", double.IsNaN(factor) ? "n/a" : $"{F(factor)}x",
                $"<= {FirstFrameGoalFactor:0}x", factor <= FirstFrameGoalFactor));
            var peak = Megabytes(startup.PeakKilobytes);
            goals.Add(new Goal(Name, "peak memory of a play (MB)", double.IsNaN(peak) ? "n/a" : F1(peak), $"< {PeakGoalMegabytes:0}", peak < PeakGoalMegabytes));
            return goals;
        }
    }

    public void WriteTable(StringBuilder sb)
    {
        var goals = Goals;
        var g = 0;
        sb.AppendLine($"workload \"{Name}\"");
        sb.AppendLine($"  window {RenderWorkload.Width} x {RenderWorkload.Height}, no frame cap, OpenGL renderer: {glRenderer}");
        sb.AppendLine($"  per scene: warm-up plays, a recording pass (one play), then {RenderWorkload.Rounds} plays in which every frame goes through the " +
                      "real loop (engine + renderer + present) and, in turn, its recorded draw calls are replayed straight through rlgl " +
                      "into the same render texture + present");
        Header(sb);
        foreach (var s in scenes)
        {
            if (s.Problem != null)
            {
                Row(sb, $"{s.Scene}", "not run", goals[g++]);
                sb.AppendLine($"    {s.Problem}");
                continue;
            }
            Row(sb, $"{s.Scene} real loop (fps)", F1(s.RealFps), goals[g + 1]);
            Row(sb, $"{s.Scene} replay (fps)", F1(s.ReplayFps));
            Row(sb, $"{s.Scene} real / replay", $"{F1(s.Ratio * 100)}%", goals[g]);
            if (s.RoundRatios is { Count: > 0 } rounds)
                Row(sb, "  real / replay by play", string.Join(" ", rounds.Select(r => F1(r * 100) + "%")));
            g += 2;
            Row(sb, "  real loop mean / p99 (ms)", $"{F(s.Real.Mean / 1000)} / {F(s.Real.P99 / 1000)}");
            Row(sb, "  replay mean / p99 (ms)", $"{F(s.Replay.Mean / 1000)} / {F(s.Replay.P99 / 1000)}");
            Row(sb, "  real loop max (ms)", F(s.Real.Max / 1000));
            Row(sb, "  frames measured, real + replay", $"{s.Real.Frames} + {s.Replay.Frames}");
            Row(sb, "  quads a frame (mean / max)", $"{F1((double)s.Quads / Math.Max(1, s.RecordedFrames))} / {s.MaxQuadsInFrame}");
            Row(sb, "  blend mode changes (per play)", N(s.BlendChanges));
            Row(sb, "  real loop allocated (bytes/frame)", Bytes(s.Real.BytesPerFrame));
            if (s.RecordingOverflowed) sb.AppendLine("    warning: the recording ran out of room; the replay has fewer calls than the real frames");
        }
        Row(sb, "first frame, game (ms, median)", F1(startup.GameFirstFrame));
        Row(sb, "first frame, empty window (ms)", F1(startup.EmptyFirstFrame));
        Row(sb, "peak memory, empty window (MB)", F1(Megabytes(startup.EmptyPeakKilobytes)));
        Row(sb, "first frame, game / empty window", double.IsNaN(FirstFrameFactor) ? "n/a" : $"{F(FirstFrameFactor)}x", goals[g++]);
        Row(sb, "yukomo 'at 1 quit', start to exit (ms)", startup.ExecutableProblem ?? F1(startup.ExecutableExit));
        Row(sb, "game probe 'at 1 quit', start to exit (ms)", F1(startup.GameExit));
        Row(sb, "peak memory, 'at 1 quit' (MB)", F1(Megabytes(startup.FirstFramePeakKilobytes)));
        Row(sb, "peak memory of a play (MB)", F1(Megabytes(startup.PeakKilobytes)), goals[g]);
        sb.AppendLine($"  start-up: median of {startup.Game.Count} runs each after one untimed run, from just before the process starts to " +
                      "its line on standard output; the game's first frame is the end of frame 1's drawing into the logical " +
                      "screen (just before it is presented), the empty window's after its one frame is presented");
        sb.AppendLine("  peak memory: VmHWM of the game process through the whole scripted play of each scene (the largest), MB = 10^6 bytes");
        foreach (var p in startup.Problems) sb.AppendLine($"  problem: {p}");
    }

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
            w.WriteNumber("realFps", Math.Round(s.RealFps, 2));
            w.WriteNumber("replayFps", Math.Round(s.ReplayFps, 2));
            w.WriteNumber("ratio", Math.Round(s.Ratio, 4));
            s.Real.WriteJson(w, "realLoop");
            s.Replay.WriteJson(w, "replay");
            w.WriteNumber("quads", s.Quads);
            w.WriteNumber("maxQuadsInFrame", s.MaxQuadsInFrame);
            w.WriteNumber("blendChanges", s.BlendChanges);
            w.WriteBoolean("recordingOverflowed", s.RecordingOverflowed);
            w.WriteStartArray("roundRatios");
            foreach (var r in s.RoundRatios ?? []) w.WriteNumberValue(Math.Round(r, 4));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("startup");
        w.WriteNumber("runs", startup.Game.Count);
        Number(w, "gameFirstFrameMilliseconds", startup.GameFirstFrame);
        Number(w, "emptyWindowFirstFrameMilliseconds", startup.EmptyFirstFrame);
        Number(w, "factor", FirstFrameFactor);
        Number(w, "yukomoStartToExitMilliseconds", startup.ExecutableExit);
        Number(w, "gameProbeStartToExitMilliseconds", startup.GameExit);
        WriteRuns(w, "gameRuns", startup.Game);
        WriteRuns(w, "emptyWindowRuns", startup.Empty);
        WriteRuns(w, "yukomoRuns", startup.Executable);
        w.WriteEndObject();
        w.WriteStartObject("peakMemory");
        w.WriteNumber("playKilobytes", startup.PeakKilobytes);
        Number(w, "playMegabytes", Megabytes(startup.PeakKilobytes));
        w.WriteNumber("firstFrameRunKilobytes", startup.FirstFramePeakKilobytes);
        w.WriteNumber("emptyWindowKilobytes", startup.EmptyPeakKilobytes);
        w.WriteStartObject("plays");
        foreach (var (scene, run) in startup.Plays) w.WriteNumber(scene, run.PeakKilobytes);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteStartArray("problems");
        foreach (var p in startup.Problems) w.WriteStringValue(p);
        w.WriteEndArray();
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, Math.Round(value, 3));
        else w.WriteNull(name);
    }

    private static void WriteRuns(Utf8JsonWriter w, string name, IReadOnlyList<ProbeRun> runs)
    {
        w.WriteStartArray(name);
        foreach (var r in runs)
        {
            w.WriteStartObject();
            Number(w, "firstFrameMilliseconds", r.FirstFrameMilliseconds);
            Number(w, "exitMilliseconds", r.ExitMilliseconds);
            w.WriteNumber("peakKilobytes", r.PeakKilobytes);
            if (r.Problem != null) w.WriteString("problem", r.Problem);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
