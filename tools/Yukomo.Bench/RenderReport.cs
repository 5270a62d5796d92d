/*
 * Turns the finished measurements of the window plays and of the start-up subprocesses into goals,
 * a text table and JSON. Goals puts its verdicts in a fixed order, a group for each scene and then
 * the start-up and memory ones, and WriteTable walks the same order with a running index, so the
 * two must change together. WriteJson reads the results directly and leaves the verdicts out. A
 * start-up time or factor that is NaN prints as n/a in the table and becomes null in the JSON.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>The figures of the "render" workload next to their goals.</summary>
internal sealed class RenderReport(IReadOnlyList<SceneRenderResult> scenes, StartupResult startup, string glRenderer) : ISection
{
    public const double RatioGoal = 0.95;
    public const double FpsGoal = 60;
    public const double SteadyBytesGoal = 0;
    public const double WarmFactorGoal = 1.5;
    public const double ColdFactorGoal = 2.5;
    public const double PeakGoalMegabytes = 200;

    public string Name => WorkloadNames.Render;

    /// <summary>
    /// Converts kB of 1024 bytes to MB of 10^6 bytes: 200,000 kB are 204.8 MB, and the 200 MB goal
    /// lies at 195,312.5 kB. A negative size means not known and becomes NaN, which fails the
    /// comparison with the goal.
    /// </summary>
    private static double Megabytes(double kilobytes) => kilobytes < 0 ? double.NaN : kilobytes * 1024.0 / 1e6;

    private static string Factor(double f) => double.IsNaN(f) ? "n/a" : $"{F(f)}x";

    private static string Ms(double ms) => double.IsNaN(ms) ? "n/a" : F1(ms);

    private static string Mb(double kilobytes) => double.IsNaN(kilobytes) ? "n/a" : F1(Megabytes(kilobytes));

    /// <summary>
    /// Keeps the order of the runs. A run with a problem shows as "failed", while one without a
    /// problem whose first frame was not seen holds NaN and shows as "n/a".
    /// </summary>
    private static string ByRun(IEnumerable<ProbeRun> runs) =>
        string.Join(" ", runs.Select(r => !r.Ok ? "failed" : Ms(r.FirstFrameMilliseconds)));

    /// <summary>
    /// The order is a contract with WriteTable: three goals for a scene that ran (ratio, fps,
    /// steady bytes), one for a scene that did not, then warm start, cold start and peak memory.
    /// </summary>
    public IReadOnlyList<Goal> Goals
    {
        get
        {
            var goals = new List<Goal>();
            foreach (var s in scenes)
            {
                // A scene that could not run still yields a missed goal, so it cannot drop out of
                // the verdict unnoticed. Its figures are not read.
                if (s.Problem != null)
                {
                    goals.Add(new Goal(Name, $"{s.Scene} in the window", "not run", "runs", false));
                    continue;
                }
                // The verdict uses the unrounded ratio, so 0.9499 is missed whatever the formatted
                // percentage looks like.
                goals.Add(new Goal(Name, $"{s.Scene} real / anchor (median)", $"{F1(s.Ratio * 100)}%", $">= {RatioGoal * 100:0}%", s.Ratio >= RatioGoal));
                goals.Add(new Goal(Name, $"{s.Scene} real loop (fps)", F1(s.RealFps), $">= {FpsGoal:0}", s.RealFps >= FpsGoal));
                // With no steady frames there is nothing to judge, and a total of 0 bytes would
                // pass by default; the frame count check makes that case a miss. The total is
                // compared, not the mean, so one byte in any steady frame is enough to miss.
                goals.Add(new Goal(Name, $"{s.Scene} steady allocated (bytes/frame)", Bytes(s.SteadyBytesPerFrame), "0",
                    s.SteadyFrames > 0 && s.SteadyBytes <= SteadyBytesGoal));
            }
            // A factor or peak that is NaN compares false with its limit, so a start-up figure
            // that could not be taken counts as missed.
            goals.Add(new Goal(Name, "first frame warm, yukomo / empty window", Factor(startup.WarmFactor),
                $"<= {WarmFactorGoal.ToString(Inv)}x", startup.WarmFactor <= WarmFactorGoal));
            goals.Add(new Goal(Name, "first frame cold, yukomo / empty window", Factor(startup.ColdFactor),
                $"<= {ColdFactorGoal.ToString(Inv)}x", startup.ColdFactor <= ColdFactorGoal));
            var peak = Megabytes(startup.PlayPeakKilobytes);
            goals.Add(new Goal(Name, "peak memory of a play (MB, median)", double.IsNaN(peak) ? "n/a" : F1(peak),
                $"< {PeakGoalMegabytes:0}", peak < PeakGoalMegabytes));
            return goals;
        }
    }

    public void WriteTable(StringBuilder sb)
    {
        // Each read of the property builds the list anew, so one copy is kept for all the rows.
        var goals = Goals;
        // Index of the first goal not yet shown. With three scenes that ran and one that did not,
        // the scenes take 3 * 3 + 1 = 10 goals, so warm, cold and peak memory are at 10, 11 and
        // 12.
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
            // Only one goal exists for this scene, so the index moves by one here and by three at
            // the end of a scene that ran.
            if (s.Problem != null)
            {
                Row(sb, $"{s.Scene}", "not run", goals[g++]);
                sb.AppendLine($"    {s.Problem}");
                continue;
            }
            // The rows are not in goal order: fps comes first in the table but second in the
            // scene's goals, hence g + 1 here and plain g for the ratio below.
            Row(sb, $"{s.Scene} real loop (fps)", F1(s.RealFps), goals[g + 1]);
            Row(sb, $"{s.Scene} anchor (fps)", F1(s.AnchorFps));
            Row(sb, $"{s.Scene} real / anchor (median)", $"{F1(s.Ratio * 100)}%", goals[g]);
            // The row is left out when the ratios are null or empty.
            if (s.RoundRatios is { Count: > 0 } rounds)
                Row(sb, "  real / anchor by play", string.Join(" ", rounds.Select(r => F1(r * 100) + "%")));
            // The frame statistics are in microseconds; dividing by 1000 gives the milliseconds
            // the label promises.
            Row(sb, "  real loop mean / p99 (ms)", $"{F(s.Real.Mean / 1000)} / {F(s.Real.P99 / 1000)}");
            Row(sb, "  anchor mean / p99 (ms)", $"{F(s.Anchor.Mean / 1000)} / {F(s.Anchor.P99 / 1000)}");
            Row(sb, "  real loop max (ms)", F(s.Real.Max / 1000));
            Row(sb, "  frames measured, real + anchor", $"{s.Real.Frames} + {s.Anchor.Frames}");
            // The cast keeps the fraction of the mean, and the lower bound of 1 gives 0 instead of
            // a division by zero when no frame was recorded.
            Row(sb, "  quads a frame (mean / max)", $"{F1((double)s.Quads / Math.Max(1, s.RecordedFrames))} / {s.MaxQuadsInFrame}");
            Row(sb, "  blend mode changes (per play)", N(s.BlendChanges));
            Row(sb, "  steady allocated (bytes/frame)", Bytes(s.SteadyBytesPerFrame), goals[g + 2]);
            Row(sb, "  whole play allocated (bytes/frame)", Bytes(s.Real.BytesPerFrame));
            Row(sb, "  whole play allocated (bytes/play)", N((long)Math.Round(s.BytesPerPlay)));
            g += 3;
            // The counts by kind are sums over all measured plays, so they are divided by the
            // number of plays. With 3,000 real frames and 600 frames a play there are 5 plays, and
            // 1,300 bytes in reload frames show as 260. Both lower bounds keep the divisors above
            // zero.
            var plays = Math.Max(1, s.Real.Frames / Math.Max(1, s.PlayFrames));
            // The enum value is the array index, so both arrays need a slot for each
            // PlayFrameKind. The divisions drop their remainder, and a small total may therefore
            // show as 0.
            string Part(PlayFrameKind kind, string what) =>
                $"{N(s.FramesByKind[(int)kind] / plays)} {what} {N(s.BytesByKind[(int)kind] / plays)} B";
            sb.AppendLine($"    a play's frames and their bytes: {Part(PlayFrameKind.First, "first")}, {Part(PlayFrameKind.Reload, "reload")}, " +
                          $"{Part(PlayFrameKind.New, "with something new")}, {Part(PlayFrameKind.Steady, "steady")}");
            AllocatingFrames.AppendLine(sb, "    ", s.AllocatingSteadyFrames);
            if (s.RecordingOverflowed) sb.AppendLine("    warning: the recording ran out of room; the anchor has fewer calls than the real frames");
        }
        Row(sb, "first frame, empty window (ms)", Ms(startup.EmptyFirstFrame));
        Row(sb, "  by run", ByRun(startup.Empty));
        Row(sb, "first frame, yukomo warm (ms)", Ms(startup.WarmFirstFrame));
        Row(sb, "  by run", ByRun(startup.Warm));
        Row(sb, "first frame, yukomo cold (ms)", Ms(startup.ColdFirstFrame));
        Row(sb, "  by run", ByRun(startup.Cold));
        Row(sb, "first frame warm, yukomo / empty", Factor(startup.WarmFactor), goals[g++]);
        Row(sb, "first frame cold, yukomo / empty", Factor(startup.ColdFactor), goals[g++]);
        Row(sb, "start to exit, empty window (ms)", Ms(startup.EmptyExit));
        Row(sb, "start to exit, yukomo warm (ms)", Ms(startup.WarmExit));
        Row(sb, "start to exit, yukomo cold (ms)", Ms(startup.ColdExit));
        Row(sb, "peak memory, empty window (MB)", Mb(startup.EmptyPeakKilobytes));
        Row(sb, "peak memory, 'at 1 quit' warm (MB)", Mb(startup.WarmPeakKilobytes));
        Row(sb, "peak memory, 'at 1 quit' cold (MB)", Mb(startup.ColdPeakKilobytes));
        // This is the last goal, so the index is not moved on. A goal added after it in Goals
        // needs its own row and a g++ here.
        Row(sb, "peak memory of a play (MB, median)", Mb(startup.PlayPeakKilobytes), goals[g]);
        foreach (var p in startup.Plays)
        {
            Row(sb, $"  {p.Scene} (MB)", Mb(p.PeakKilobytes));
            // A failed run is told apart from a run that went well but whose peak is not known
            // (-1), which shows as "n/a".
            Row(sb, "    by run", string.Join(" ", p.Runs.Select(r => !r.Ok ? "failed" : r.PeakKilobytes < 0 ? "n/a" : F1(Megabytes(r.PeakKilobytes)))));
        }
        // The paths are compared as plain strings, and the outcome changes only the wording of the
        // note below.
        var which = startup.Executable == Path.Combine(AppContext.BaseDirectory, StartupFigures.ExecutableName)
            ? $"the built yukomo executable ({StartupFigures.ExecutableName} next to this tool)"
            : $"the yukomo executable {startup.Executable} (--game)";
        sb.AppendLine($"  start-up: {which} with a script 'at 1 quit', " +
                      $"median of {startup.Warm.Count} runs of each kind after untimed ones, the empty raylib window's runs in turn with the game's; " +
                      "first frame = from just before the process is started to the first drawing into its window, seen by this tool through " +
                      "the X server's Damage extension (raylib's window has no background, so the first drawing is the first frame presented)");
        sb.AppendLine("  warm: the tool's own cache folder (XDG_CACHE_HOME) after earlier runs filled it; cold: every run with a fresh, empty " +
                      "XDG_CACHE_HOME (nothing rasterised on disk, no shader or font cache of its own) and a fresh data folder");
        // Max throws on an empty sequence of numbers, so DefaultIfEmpty supplies a 0 when no scene
        // had a play. If the scenes have different run counts, the largest is named.
        sb.AppendLine("  peak memory: the kernel's peak resident size of the process (wait4 ru_maxrss; known only above this tool's own peak " +
                      "when it started the run, so these runs come before every other workload), MB = 10^6 bytes; a play = the yukomo " +
                      $"executable through the scene's whole scripted play, warm, median of {startup.Plays.Select(p => p.Runs.Count).DefaultIfEmpty(0).Max()} runs, " +
                      "the largest scene's figure against the goal");
        if (startup.ScenesWithoutPlay.Count > 0)
            sb.AppendLine($"  scenes without a scripted play, left out of the memory figure: {string.Join(", ", startup.ScenesWithoutPlay)}");
        foreach (var p in startup.Problems) sb.AppendLine($"  problem: {p}");
    }

    /// <summary>
    /// The caller has opened the workload's object and closes it; everything opened in here must be
    /// closed in here. Scene names serve as property names, and the writer does not check for
    /// duplicates, so a scene should occur once in the list.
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
            // The scene's object then holds the reason alone. It has to be closed before moving
            // on, or the next scene would be nested inside it.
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
            // Goes through the enum itself, so a new PlayFrameKind appears here under its
            // camel-case name (New becomes "new"), whereas the table names its four kinds by hand.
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
            // Null ratios give an empty array, so the property is present for each scene that ran.
            foreach (var r in s.RoundRatios ?? []) w.WriteNumberValue(Math.Round(r, 4));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("startup");
        // The number of warm runs stands for the run count; the arrays below show how many runs of
        // each kind there were.
        w.WriteNumber("runs", startup.Warm.Count);
        Number(w, "emptyWindowFirstFrameMilliseconds", startup.EmptyFirstFrame);
        Number(w, "warmFirstFrameMilliseconds", startup.WarmFirstFrame);
        Number(w, "coldFirstFrameMilliseconds", startup.ColdFirstFrame);
        Number(w, "warmFactor", startup.WarmFactor);
        Number(w, "coldFactor", startup.ColdFactor);
        Number(w, "emptyWindowStartToExitMilliseconds", startup.EmptyExit);
        Number(w, "warmStartToExitMilliseconds", startup.WarmExit);
        Number(w, "coldStartToExitMilliseconds", startup.ColdExit);
        WriteRuns(w, "emptyWindowRuns", startup.Empty);
        WriteRuns(w, "warmRuns", startup.Warm);
        WriteRuns(w, "coldRuns", startup.Cold);
        w.WriteEndObject();
        w.WriteStartObject("peakMemory");
        // The same median is written in both units: the MB value is the one judged by the goal,
        // the kB value the one before conversion.
        Number(w, "playMegabytes", Megabytes(startup.PlayPeakKilobytes));
        Number(w, "playKilobytes", startup.PlayPeakKilobytes);
        Number(w, "emptyWindowKilobytes", startup.EmptyPeakKilobytes);
        Number(w, "warmFirstFrameRunKilobytes", startup.WarmPeakKilobytes);
        Number(w, "coldFirstFrameRunKilobytes", startup.ColdPeakKilobytes);
        w.WriteStartObject("plays");
        foreach (var p in startup.Plays)
        {
            w.WriteStartObject(p.Scene);
            Number(w, "medianKilobytes", p.PeakKilobytes);
            WriteRuns(w, "runs", p.Runs);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("scenesWithoutPlay");
        foreach (var s in startup.ScenesWithoutPlay) w.WriteStringValue(s);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("problems");
        foreach (var p in startup.Problems) w.WriteStringValue(p);
        w.WriteEndArray();
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        // Utf8JsonWriter throws on NaN and infinity, which JSON cannot express, so such a figure
        // is written as null and its property stays in place. Finite values keep three decimals.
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
            // These sizes are whole numbers and are written as they are, so a peak that is not
            // known appears as -1 and not as null.
            w.WriteNumber("peakKilobytes", r.PeakKilobytes);
            w.WriteNumber("toolPeakKilobytes", r.ToolPeakKilobytes);
            // The property exists only for a run that went wrong; a reader should take its absence
            // as success.
            if (r.Problem != null) w.WriteString("problem", r.Problem);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
