using static Yukomo.Bench.TableText;

namespace Yukomo.Bench;

/// <summary>One scene's scripted play run again and again in the yukomo executable, for its peak memory.</summary>
internal sealed record ScenePlayRuns(string Scene, IReadOnlyList<ProbeRun> Runs)
{
    /// <summary>The median peak memory of the runs, in kB; NaN when none reported one.</summary>
    public double PeakKilobytes => StartupResult.Median(Runs.Where(r => r.Ok && r.PeakKilobytes >= 0).Select(r => (double)r.PeakKilobytes));
}

/// <summary>
/// Start-up and memory, from subprocesses: the built yukomo executable with a script <c>at 1 quit</c>,
/// warm (its caches filled by earlier runs) and cold (a fresh, empty cache folder and data folder for
/// every run), next to an empty raylib window (<see cref="EmptyWindowProbe"/>); and yukomo through each
/// scene's whole scripted play, for its peak memory. Figures are medians of the runs that went well.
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
    public double EmptyFirstFrame => FirstFrame(Empty);
    public double WarmFirstFrame => FirstFrame(Warm);
    public double ColdFirstFrame => FirstFrame(Cold);
    public double WarmFactor => WarmFirstFrame / EmptyFirstFrame;
    public double ColdFactor => ColdFirstFrame / EmptyFirstFrame;

    public double EmptyExit => Exit(Empty);
    public double WarmExit => Exit(Warm);
    public double ColdExit => Exit(Cold);

    public double EmptyPeakKilobytes => Peak(Empty);
    public double WarmPeakKilobytes => Peak(Warm);
    public double ColdPeakKilobytes => Peak(Cold);

    /// <summary>The largest of the scenes' median peaks, in kB; NaN when no play reported one.</summary>
    public double PlayPeakKilobytes => Plays.Select(p => p.PeakKilobytes).Where(double.IsFinite).DefaultIfEmpty(double.NaN).Max();

    /// <summary>Every run's trouble, one line each.</summary>
    public IEnumerable<string> Problems =>
        (ExecutableProblem is { } e ? [e] : Array.Empty<string>())
            .Concat(WatchProblem is { } w ? [$"no first-frame figures: {w}"] : [])
            .Concat(Empty.Where(r => !r.Ok).Select(r => "empty window: " + r.Problem))
            .Concat(Warm.Where(r => !r.Ok).Select(r => "yukomo, warm: " + r.Problem))
            .Concat(Cold.Where(r => !r.Ok).Select(r => "yukomo, cold: " + r.Problem))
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
