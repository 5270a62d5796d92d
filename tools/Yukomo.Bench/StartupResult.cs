namespace Yukomo.Bench;

/// <summary>
/// Start-up and memory, from subprocesses: the game (run by <see cref="GameProbe"/>) and an empty raylib
/// window (<see cref="EmptyWindowProbe"/>) to their first frame, the built yukomo executable from start to
/// exit, all with a script <c>at 1 quit</c>; and the game through each scene's whole play, for its peak memory.
/// </summary>
internal sealed record StartupResult(
    IReadOnlyList<ProbeRun> Game,
    IReadOnlyList<ProbeRun> Empty,
    IReadOnlyList<ProbeRun> Executable,
    string? ExecutableProblem,
    IReadOnlyList<(string Scene, ProbeRun Run)> Plays)
{
    public double GameFirstFrame => Median(Game.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));
    public double EmptyFirstFrame => Median(Empty.Where(r => r.Ok).Select(r => r.FirstFrameMilliseconds));
    public double ExecutableExit => Median(Executable.Where(r => r.Ok).Select(r => r.ExitMilliseconds));
    public double GameExit => Median(Game.Where(r => r.Ok).Select(r => r.ExitMilliseconds));

    /// <summary>The largest peak memory of the scene plays, in kB; -1 when none reported one.</summary>
    public long PeakKilobytes => Plays.Count == 0 ? -1 : Plays.Max(p => p.Run.PeakKilobytes);

    public long FirstFramePeakKilobytes => Game.Count == 0 ? -1 : Game.Max(r => r.PeakKilobytes);

    public long EmptyPeakKilobytes => Empty.Count == 0 ? -1 : Empty.Max(r => r.PeakKilobytes);

    /// <summary>Every run's trouble, one line each.</summary>
    public IEnumerable<string> Problems =>
        Game.Where(r => !r.Ok).Select(r => "game: " + r.Problem)
            .Concat(Empty.Where(r => !r.Ok).Select(r => "empty window: " + r.Problem))
            .Concat(Executable.Where(r => !r.Ok).Select(r => "yukomo: " + r.Problem))
            .Concat(Plays.Where(p => !p.Run.Ok).Select(p => $"play of {p.Scene}: {p.Run.Problem}"));

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }
}
