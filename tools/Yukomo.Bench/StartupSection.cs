/*
 * Turns a StartupResult into three outputs: a list of goals, table rows with explanatory notes
 * under them, and JSON. Goals has to be called before WriteRows, which takes that list back and
 * picks its entries by position; WriteJson needs neither. A figure that could not be measured
 * arrives as NaN and passes through all three without throwing: it compares as outside its limit,
 * prints as n/a and becomes null in the JSON.
 */
using System.Text;
using System.Text.Json;
using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// The start-up and memory figures of one yukomo executable next to their goals, as the render and the
/// startup workloads print them.
/// </summary>
internal static class StartupSection
{
    /// <summary>
    /// A ratio of two medians, the game's over the empty window's: with the empty window at 100 ms,
    /// a warm first frame of up to and including 130 ms keeps to it.
    /// </summary>
    public const double WarmFactorGoal = 1.3;
    public const double ColdFactorGoal = 2.0;
    /// <summary>
    /// In MB of 10^6 bytes, so the limit lies at 175781.25 of the kernel's kB; a peak of exactly
    /// 180 MB misses it.
    /// </summary>
    public const double PeakGoalMegabytes = 180;

    /// <summary>
    /// The kernel's kB are 1024 bytes, so 100000 kB give 102.4 MB. A negative value marks an
    /// unknown peak (-1) and becomes NaN, as it would otherwise pass for a tiny figure well under
    /// the goal.
    /// </summary>
    private static double Megabytes(double kilobytes) => kilobytes < 0 ? double.NaN : kilobytes * 1024.0 / 1e6;

    private static string Factor(double f) => double.IsNaN(f) ? "n/a" : $"{F(f)}x";

    private static string Ms(double ms) => double.IsNaN(ms) ? "n/a" : F1(ms);

    /// <summary>
    /// Meant for StartupResult's aggregates, which leave negative peaks out and give NaN when
    /// nothing remains.
    /// </summary>
    private static string Mb(double kilobytes) => double.IsNaN(kilobytes) ? "n/a" : F1(Megabytes(kilobytes));

    /// <summary>
    /// Keeps the runs in their order, so a slow or failed one can be traced to its place in the
    /// series. A failed run shows no time even if one was measured.
    /// </summary>
    private static string ByRun(IEnumerable<ProbeRun> runs) =>
        string.Join(" ", runs.Select(r => !r.Ok ? "failed" : Ms(r.FirstFrameMilliseconds)));

    /// <summary>The goals: warm and cold first frame against the empty window's, and the warm plays' peak memory.</summary>
    public static IReadOnlyList<Goal> Goals(string workload, StartupResult s, string prefix = "")
    {
        // NaN when no warm play reported a peak. The comparisons below are false for NaN, so a
        // goal without a figure does not count as reached.
        var peak = Megabytes(s.PlayPeakKilobytes);
        // WriteRows reads these by index (0 warm, 1 cold, 2 peak memory), so a change of order
        // here must be made there too.
        return
        [
            new(workload, $"{prefix}first frame warm, yukomo / empty window", Factor(s.WarmFactor),
                $"<= {WarmFactorGoal.ToString(Inv)}x", s.WarmFactor <= WarmFactorGoal),
            new(workload, $"{prefix}first frame cold, yukomo / empty window cold", Factor(s.ColdFactor),
                $"<= {ColdFactorGoal.ToString(Inv)}x", s.ColdFactor <= ColdFactorGoal),
            new(workload, $"{prefix}peak memory of a warm play (MB, largest)", double.IsNaN(peak) ? "n/a" : F1(peak),
                $"< {PeakGoalMegabytes:0}", peak < PeakGoalMegabytes),
        ];
    }

    /// <summary>
    /// The goals must be those of the same result, at least three of them, or the indexing below
    /// throws.
    /// </summary>
    public static void WriteRows(StringBuilder sb, StartupResult s, IReadOnlyList<Goal> goals)
    {
        // This median and the one in the spread below it come from the same runs, the good ones
        // with a finite time, so the two agree.
        Row(sb, "first frame, empty window (ms)", Ms(s.EmptyFirstFrame));
        Row(sb, "  median (min-max)", s.EmptySpread.Text);
        Row(sb, "  by run", ByRun(s.Empty));
        Row(sb, "first frame, yukomo warm (ms)", Ms(s.WarmFirstFrame));
        Row(sb, "  median (min-max)", s.WarmSpread.Text);
        Row(sb, "  by run", ByRun(s.Warm));
        Row(sb, "  first drawing, whole or not (ms)", s.WarmFirstPaintSpread.Text);
        Row(sb, "first frame, empty window cold (ms)", Ms(s.ColdEmptyFirstFrame));
        Row(sb, "  median (min-max)", s.ColdEmptySpread.Text);
        Row(sb, "  by run", ByRun(s.ColdEmpty));
        Row(sb, "first frame, yukomo cold (ms)", Ms(s.ColdFirstFrame));
        Row(sb, "  median (min-max)", s.ColdSpread.Text);
        Row(sb, "  by run", ByRun(s.Cold));
        Row(sb, "first frame warm, yukomo / empty", Factor(s.WarmFactor), goals[0]);
        Row(sb, "first frame cold, yukomo / empty cold", Factor(s.ColdFactor), goals[1]);
        // Exit times ask only that the run went well, not that a first frame was seen, so they can
        // have figures where the rows above say n/a.
        Row(sb, "start to exit, empty window (ms)", Ms(s.EmptyExit));
        Row(sb, "start to exit, yukomo warm (ms)", Ms(s.WarmExit));
        Row(sb, "start to exit, yukomo cold (ms)", Ms(s.ColdExit));
        Row(sb, "peak memory, empty window (MB)", Mb(s.EmptyPeakKilobytes));
        Row(sb, "peak memory, start warm (MB)", Mb(s.WarmPeakKilobytes));
        Row(sb, "peak memory, start cold (MB)", Mb(s.ColdPeakKilobytes));
        // Only warm plays are held to the goal; the next row counts each scene's first play in as
        // well.
        Row(sb, "peak memory of a warm play (MB)", Mb(s.PlayPeakKilobytes), goals[2]);
        Row(sb, "  of any play, first plays included", Mb(s.AnyPlayPeakKilobytes));
        foreach (var p in s.Plays)
        {
            Row(sb, $"  {p.Scene}, warm largest / median", $"{Mb(p.WarmPeakKilobytes)} / {Mb(p.WarmMedianKilobytes)}");
            Row(sb, "    first play (MB)", Mb(p.FirstPeakKilobytes));
            // A run can go well and still have an unknown peak (-1), which is told apart from a
            // failure here.
            Row(sb, "    by run", string.Join(" ", p.Runs.Select(r => !r.Ok ? "failed" : r.PeakKilobytes < 0 ? "n/a" : F1(Megabytes(r.PeakKilobytes)))));
        }
        // A trace that was tried and failed still prints its reason; only a null one leaves the
        // table out.
        s.Trace?.WriteTable(sb);
        sb.AppendLine($"  start-up: {s.Executable} with a script 'at {StartupFigures.QuitFrame} quit', next to the empty window " +
                      $"({StartupFigures.EmptyWindowPath}, published as the game is: self-contained, ReadyToRun) drawing {StartupFigures.QuitFrame} frames " +
                      $"at the size the game's window ended with; {s.Warm.Count} runs of each kind after untimed ones, the empty window's " +
                      "in turn with the game's warm ones, the cold ones of both after them, in turn; window sizes seen: " + s.WindowSizes);
        sb.AppendLine("  first frame = from just before the process is started to the first drawing that covers its window at the size " +
                      "the window ended with, seen by this tool through the X server's Damage extension (a frame presented before the " +
                      "window took its size counts as a first drawing only)");
        sb.AppendLine("  warm: the tool's own cache folder (XDG_CACHE_HOME) after earlier runs filled it; cold: " +
                      (s.PageCacheProblem == null ? "the operating system's page cache dropped before each run, " : "(page cache NOT dropped) ") +
                      "and a fresh, empty XDG_CACHE_HOME (nothing rasterised on disk, no shader or font cache of its own) and data folder");
        // DefaultIfEmpty(0) keeps Max from throwing when there are no plays; if scenes differ in
        // their number of runs, the largest number is printed.
        sb.AppendLine("  peak memory: the kernel's peak resident size of the process (wait4 ru_maxrss; known only above this tool's own peak " +
                      "when it started the run, so these runs come before every other workload), MB = 10^6 bytes; a play = the yukomo " +
                      $"executable through the scene's whole scripted play, {s.Plays.Select(p => p.Runs.Count).DefaultIfEmpty(0).Max()} runs a scene; " +
                      "the first play of a scene is its first start with the tool's cache folder, the others are warm; the goal takes the " +
                      "largest warm play of every scene");
        if (s.ScenesWithoutPlay.Count > 0)
            sb.AppendLine($"  scenes without a scripted play, left out of the memory figure: {string.Join(", ", s.ScenesWithoutPlay)}");
        foreach (var p in s.Problems) sb.AppendLine($"  problem: {p}");
    }

    /// <summary>
    /// The writer must stand inside an open object: the properties are added to it, and closing it
    /// is left to the caller.
    /// </summary>
    public static void WriteJson(Utf8JsonWriter w, StartupResult s)
    {
        w.WriteString("executable", s.Executable);
        w.WriteStartObject("startup");
        w.WriteNumber("runs", s.Warm.Count);
        w.WriteNumber("quitFrame", StartupFigures.QuitFrame);
        // Only the yes or no goes here; the reason for a cache that was not dropped is among the
        // problems at the end.
        w.WriteBoolean("pageCacheDropped", s.PageCacheProblem == null);
        Number(w, "emptyWindowFirstFrameMilliseconds", s.EmptyFirstFrame);
        Number(w, "warmFirstFrameMilliseconds", s.WarmFirstFrame);
        Number(w, "coldFirstFrameMilliseconds", s.ColdFirstFrame);
        Number(w, "warmFactor", s.WarmFactor);
        Number(w, "coldFactor", s.ColdFactor);
        Number(w, "emptyWindowStartToExitMilliseconds", s.EmptyExit);
        Number(w, "warmStartToExitMilliseconds", s.WarmExit);
        Number(w, "coldStartToExitMilliseconds", s.ColdExit);
        WriteRuns(w, "emptyWindowRuns", s.Empty);
        WriteRuns(w, "warmRuns", s.Warm);
        WriteRuns(w, "coldRuns", s.Cold);
        Number(w, "emptyWindowColdFirstFrameMilliseconds", s.ColdEmptyFirstFrame);
        WriteRuns(w, "emptyWindowColdRuns", s.ColdEmpty);
        w.WriteEndObject();
        w.WriteStartObject("peakMemory");
        // The two play figures are in MB, the ones after them in kB. Megabytes hands NaN on, since
        // NaN < 0 is false, and Number then writes null.
        Number(w, "warmPlayMegabytes", Megabytes(s.PlayPeakKilobytes));
        Number(w, "anyPlayMegabytes", Megabytes(s.AnyPlayPeakKilobytes));
        Number(w, "emptyWindowKilobytes", s.EmptyPeakKilobytes);
        Number(w, "warmStartKilobytes", s.WarmPeakKilobytes);
        Number(w, "coldStartKilobytes", s.ColdPeakKilobytes);
        w.WriteStartObject("plays");
        foreach (var p in s.Plays)
        {
            w.WriteStartObject(p.Scene);
            Number(w, "firstPlayKilobytes", p.FirstPeakKilobytes);
            Number(w, "warmLargestKilobytes", p.WarmPeakKilobytes);
            Number(w, "warmMedianKilobytes", p.WarmMedianKilobytes);
            WriteRuns(w, "runs", p.Runs);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("scenesWithoutPlay");
        foreach (var n in s.ScenesWithoutPlay) w.WriteStringValue(n);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("problems");
        foreach (var p in s.Problems) w.WriteStringValue(p);
        w.WriteEndArray();
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        // Utf8JsonWriter throws on NaN and infinity, which JSON cannot express. Null keeps the key
        // in place for readers; finite values are rounded, 1.23456 to 1.235.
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
            Number(w, "firstPaintMilliseconds", r.FirstPaintMilliseconds);
            Number(w, "exitMilliseconds", r.ExitMilliseconds);
            // Written raw, so an unknown peak is -1 here but null in the aggregates.
            w.WriteNumber("peakKilobytes", r.PeakKilobytes);
            w.WriteNumber("toolPeakKilobytes", r.ToolPeakKilobytes);
            w.WriteNumber("windowWidth", r.WindowWidth);
            w.WriteNumber("windowHeight", r.WindowHeight);
            // A run with a problem may still carry times, as a child that ended with a non-zero
            // exit code was timed all the same.
            if (r.Problem != null) w.WriteString("problem", r.Problem);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
