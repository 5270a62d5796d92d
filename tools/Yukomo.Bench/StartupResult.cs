using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>
/// One scene's scripted play run again and again in the yukomo executable, for its peak memory. The first
/// play is the scene's first start with the tool's cache folder (its pictures not yet on disk), the others
/// are warm plays.
/// </summary>
internal sealed record ScenePlayRuns(string Scene, IReadOnlyList<ProbeRun> Runs)
{
    private static IEnumerable<double> Peaks(IEnumerable<ProbeRun> runs) => runs.Where(r => r.Ok && r.PeakKilobytes >= 0).Select(r => (double)r.PeakKilobytes);

    /// <summary>The first play's peak memory, in kB; NaN when it reported none.</summary>
    public double FirstPeakKilobytes => Peaks(Runs.Take(1)).DefaultIfEmpty(double.NaN).First();

    /// <summary>The largest peak memory of the warm plays (all but the first), in kB; NaN when none reported one.</summary>
    public double WarmPeakKilobytes => Peaks(Runs.Skip(1)).DefaultIfEmpty(double.NaN).Max();

    /// <summary>The median peak memory of the warm plays, in kB.</summary>
    public double WarmMedianKilobytes => StartupResult.Median(Peaks(Runs.Skip(1)));

    /// <summary>The largest peak memory of every play, the first included, in kB.</summary>
    public double PeakKilobytes => Peaks(Runs).DefaultIfEmpty(double.NaN).Max();
}

/// <summary>The median of some runs' figures and their spread (smallest and largest).</summary>
internal readonly record struct Spread(double Median, double Min, double Max, int Count)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var v = values.Where(double.IsFinite).Order().ToArray();
        return v.Length == 0 ? new Spread(double.NaN, double.NaN, double.NaN, 0) : new Spread(StartupResult.Median(v), v[0], v[^1], v.Length);
    }

    /// <summary>"142.3 (131.0-160.2)", or "n/a".</summary>
    public string Text => Count == 0 ? "n/a" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Median:0.0} ({Min:0.0}-{Max:0.0})");
}

/// <summary>
/// Start-up and memory, from subprocesses: a yukomo executable with a script that quits after a few frames,
/// warm (its caches filled by earlier runs) and cold (the page cache dropped when the tool may, and a
/// fresh, empty cache folder and data folder for every run), next to the published empty window; and
/// yukomo through each scene's whole scripted play, for its peak memory. The start-up figures are
/// medians of the runs that went well, the first frame the first whole one at the window's final size.
/// </summary>
internal sealed record StartupResult(
    IReadOnlyList<ProbeRun> Empty,
    IReadOnlyList<ProbeRun> Warm,
    IReadOnlyList<ProbeRun> Cold,
    string? ExecutableProblem,
    string? WatchProblem,
    IReadOnlyList<ScenePlayRuns> Plays,
    IReadOnlyList<string> ScenesWithoutPlay,
    string Executable)
{
    /// <summary>One more warm run's moments, from the game's own marks; null when not run.</summary>
    public StartupTrace? Trace { get; init; }

    /// <summary>The empty window's cold runs (after the page cache was dropped, as the game's cold ones).</summary>
    public IReadOnlyList<ProbeRun> ColdEmpty { get; init; } = [];

    public double ColdEmptyFirstFrame => FirstFrame(ColdEmpty);
    public Spread ColdEmptySpread => Spread.Of(ColdEmpty.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));

    /// <summary>Why the page cache was not dropped before the cold runs; null when it was.</summary>
    public string? PageCacheProblem { get; init; }

    public Spread EmptySpread => Spread.Of(Empty.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));
    public Spread WarmSpread => Spread.Of(Warm.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));
    public Spread ColdSpread => Spread.Of(Cold.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));
    /// <summary>The first drawing of the game's window, whole or not, warm.</summary>
    public Spread WarmFirstPaintSpread => Spread.Of(Warm.Where(r => r.Ok).Select(r => r.FirstPaintMilliseconds));

    /// <summary>The window sizes the game's warm runs ended with, and the empty window's.</summary>
    public string WindowSizes => string.Join(", ", Warm.Concat(Empty).Where(r => r.WindowWidth > 0).Select(r => $"{r.WindowWidth} x {r.WindowHeight}").Distinct());

    public double EmptyFirstFrame => FirstFrame(Empty);
    public double WarmFirstFrame => FirstFrame(Warm);
    public double ColdFirstFrame => FirstFrame(Cold);
    public double WarmFactor => WarmFirstFrame / EmptyFirstFrame;
    /// <summary>Cold against the empty window's cold runs.</summary>
    public double ColdFactor => ColdFirstFrame / ColdEmptyFirstFrame;

    public double EmptyExit => Exit(Empty);
    public double WarmExit => Exit(Warm);
    public double ColdExit => Exit(Cold);

    public double EmptyPeakKilobytes => Peak(Empty);
    public double WarmPeakKilobytes => Peak(Warm);
    public double ColdPeakKilobytes => Peak(Cold);

    /// <summary>The largest peak of every scene's warm plays, in kB; NaN when no play reported one.</summary>
    public double PlayPeakKilobytes => Plays.Select(p => p.WarmPeakKilobytes).Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max();

    /// <summary>The largest peak of every play, first plays included, in kB.</summary>
    public double AnyPlayPeakKilobytes => Plays.Select(p => p.PeakKilobytes).Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max();

    /// <summary>Every run's trouble, one line each.</summary>
    public IEnumerable<string> Problems =>
        (ExecutableProblem is { } e ? [e] : Array.Empty<string>())
            .Concat(WatchProblem is { } w ? [$"no first-frame figures: {w}"] : [])
            .Concat(PageCacheProblem is { } d ? [d] : [])
            .Concat(Empty.Where(r => !r.Ok).Select(r => "empty window: " + r.Problem))
            .Concat(Warm.Where(r => !r.Ok).Select(r => "yukomo, warm: " + r.Problem))
            .Concat(Cold.Where(r => !r.Ok).Select(r => "yukomo, cold: " + r.Problem))
            .Concat(ColdEmpty.Where(r => !r.Ok).Select(r => "empty window, cold: " + r.Problem))
            .Concat(Plays.SelectMany(p => p.Runs.Where(r => !r.Ok).Select(r => $"play of {p.Scene}: {r.Problem}")))
            .Concat(UnknownPeaks);

    /// <summary>Runs that went well but whose peak memory was no higher than this tool's own when it started them.</summary>
    private IEnumerable<string> UnknownPeaks
    {
        get
        {
            var runs = Empty.Select(r => ("empty window", r)).Concat(Warm.Select(r => ("yukomo, warm", r)))
                .Concat(Cold.Select(r => ("yukomo, cold", r))).Concat(Plays.SelectMany(p => p.Runs.Select(r => ($"play of {p.Scene}", r))));
            foreach (var group in runs.Where(x => x.r.Ok && x.r.PeakKilobytes < 0).GroupBy(x => x.Item1))
                yield return $"{group.Key}: peak memory not known in {group.Count()} run(s), as it was no higher than this tool's own " +
                             $"({F1(group.Max(x => x.r.ToolPeakKilobytes) * 1024.0 / 1e6)} MB) when it started the run";
        }
    }

    private static double FirstFrame(IEnumerable<ProbeRun> runs) =>
        Median(runs.Where(r => r.Ok && double.IsFinite(r.FirstFrameMilliseconds)).Select(r => r.FirstFrameMilliseconds));

    private static double Exit(IEnumerable<ProbeRun> runs) => Median(runs.Where(r => r.Ok).Select(r => r.ExitMilliseconds));

    private static double Peak(IEnumerable<ProbeRun> runs) =>
        Median(runs.Where(r => r.Ok && r.PeakKilobytes >= 0).Select(r => (double)r.PeakKilobytes));

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
