using System.Globalization;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// Runs the start-up and memory subprocesses, one at a time. Warm: the yukomo executable (its caches filled
/// by earlier runs) and the empty window (<see cref="EmptyWindowPath"/>, published as the game is and opened
/// at the size the game's window ended with), each round running one of each in a turning order so that
/// drift in the machine's speed falls on both alike. Cold: the game after the operating system's page
/// cache has been dropped (when this tool may: as root), with an empty cache folder and data folder. Then
/// yukomo through each scene's scripted play, for its peak memory.
/// </summary>
internal static class StartupFigures
{
    private const string CacheVariable = "XDG_CACHE_HOME";
    public const string ExecutableName = "yukomo";
    /// <summary>The frame the start-up runs end on: a few frames, so a whole frame comes even after a partial first one.</summary>
    public const int QuitFrame = 5;
    private const string DropCaches = "/proc/sys/vm/drop_caches";

    /// <summary>The empty window the tool's build publishes next to it.</summary>
    public static string EmptyWindowPath => Path.Combine(AppContext.BaseDirectory, "empty-window", "yukomo-empty-window");

    /// <summary>The figures of the game <paramref name="options"/> names (<c>--game</c>, or the built one).</summary>
    public static StartupResult Measure(IReadOnlyList<string> scenes, BenchOptions options) =>
        Measure(scenes, options, [options.GamePath ?? Path.Combine(AppContext.BaseDirectory, ExecutableName)])[0];

    /// <summary>
    /// The figures of each of <paramref name="executables"/>, every kind of run taken of each in turn, round
    /// after round, beside the same empty window's runs: so that drift in a shared machine's speed falls on
    /// all of them alike and they can be set side by side.
    /// </summary>
    public static IReadOnlyList<StartupResult> Measure(IReadOnlyList<string> scenes, BenchOptions options, IReadOnlyList<string> executables)
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-bench-").FullName;
        var watch = PaintWatch.Open(out var watchProblem);
        try
        {
            var quit = Path.Combine(dir, "quit.txt");
            File.WriteAllText(quit, $"at {QuitFrame} quit\n");
            var executableProblem = executables.FirstOrDefault(e => !File.Exists(e)) is { } missing ? $"no yukomo executable at {missing}" : null;
            executableProblem ??= File.Exists(EmptyWindowPath) ? null
                : $"no empty window at {EmptyWindowPath} (the tool's build publishes it; build the tool again)";

            // Warm: a cache folder of the tool's own, filled by the untimed runs (rasters, and the shader and font caches
            // that live there too), so the figures neither depend on nor touch the caches of whoever runs the tool.
            var warmData = Path.Combine(dir, "warm-data");
            var warm = new Dictionary<string, string> { [CacheVariable] = Path.Combine(dir, "warm-cache") };
            var none = new Dictionary<string, string>();

            // The game's window size on this screen, from an untimed run; the empty window opens at it.
            var size = (Width: 0, Height: 0);
            ProbeRun Empty(bool dropped = false)
            {
                if (dropped) DropPageCache(out _);
                return Subprocess.Run(EmptyWindowPath, [Text(size.Width), Text(size.Height), Text(QuitFrame)], dir, none, watch);
            }
            // A Windows build (yukomo.exe) runs through Wine, its paths as Wine's programs see them; each
            // executable's command is worked out once.
            var commands = new Dictionary<string, GameCommand>(StringComparer.Ordinal);
            GameCommand Command(string executable) =>
                commands.TryGetValue(executable, out var known) ? known : commands[executable] = GameCommand.For(executable, dir);
            ProbeRun Game(string executable, IReadOnlyDictionary<string, string> environment, PaintWatch? paints, params string[] args)
            {
                var game = Command(executable);
                var mapped = args.Select(a => a.StartsWith('/') ? game.PathArgument(a) : a).ToArray();
                return Subprocess.Run(game.File, game.Arguments(mapped), dir, game.Environment(environment), paints);
            }
            ProbeRun Warm(string executable) => Game(executable, warm, watch, "--script", quit, "--data-dir", warmData);
            ProbeRun Cold(string executable, bool dropped)
            {
                // A machine's first start since boot: nothing rasterised on disk, no preferences, a cache folder never
                // used, and (when the page cache could be dropped) every file read from the disk.
                var home = Directory.CreateTempSubdirectory("yukomo-bench-cold-").FullName;
                try
                {
                    var cold = new Dictionary<string, string> { [CacheVariable] = Path.Combine(home, "cache") };
                    Command(executable).ForgetCache();
                    if (dropped) DropPageCache(out _);
                    return Game(executable, cold, watch, "--script", quit, "--data-dir", Path.Combine(home, "data"));
                }
                finally
                {
                    Delete(home);
                }
            }

            var n = executables.Count;
            var empty = new List<ProbeRun>();
            var coldEmpty = new List<ProbeRun>();
            var warmRuns = executables.Select(_ => new List<ProbeRun>()).ToArray();
            var coldRuns = executables.Select(_ => new List<ProbeRun>()).ToArray();
            var traces = new StartupTrace?[n];
            string? dropProblem = null;
            if (executableProblem == null)
            {
                // Untimed runs first: the files in the page cache, the warm cache filled, the window's size learnt.
                var first = Warm(executables[0]);
                foreach (var e in executables) Warm(e);
                size = first.WindowWidth > 0 ? (first.WindowWidth, first.WindowHeight) : (ScreenInfo.DefaultWidth / 2, ScreenInfo.DefaultHeight / 2);
                Empty();
                var kinds = new List<Action> { () => empty.Add(Empty()) };
                for (var e = 0; e < n; e++)
                {
                    var which = e;
                    kinds.Add(() => warmRuns[which].Add(Warm(executables[which])));
                }
                for (var i = 0; i < options.StartupRuns; i++)
                    for (var k = 0; k < kinds.Count; k++)
                        kinds[(i + k) % kinds.Count]();
                // The cold runs after the warm ones (a dropped page cache would slow whichever run came next), the
                // empty window's in turn with the game's, each after its own drop.
                var dropped = DropPageCache(out dropProblem);
                var coldKinds = new List<Action> { () => coldEmpty.Add(Empty(dropped)) };
                for (var e = 0; e < n; e++)
                {
                    var which = e;
                    coldKinds.Add(() => coldRuns[which].Add(Cold(executables[which], dropped)));
                }
                for (var i = 0; i < options.StartupRuns; i++)
                    for (var k = 0; k < coldKinds.Count; k++)
                        coldKinds[(i + k) % coldKinds.Count]();
                // The files back in the page cache for what follows, then one warm run of each traced.
                for (var e = 0; e < n; e++)
                {
                    Warm(executables[e]);
                    var traced = Game(executables[e], warm, watch, "--script", quit, "--data-dir", warmData, "--log");
                    traces[e] = StartupTrace.Of(traced, Path.Combine(dir, Subprocess.ErrorsFile));
                }
            }

            var seed = options.Seed.ToString(CultureInfo.InvariantCulture);
            var withPlay = scenes.Where(s => File.Exists(PlayScripts.PathOf(s))).ToArray();
            var runs = executables.Select(_ => withPlay.ToDictionary(s => s, _ => new List<ProbeRun>())).ToArray();
            for (var i = 0; i < options.PlayRuns && executableProblem == null; i++)
                foreach (var scene in withPlay)
                    for (var e = 0; e < n; e++)
                    {
                        // The Windows build's memory under Wine is Wine's as much as the game's: its start-up figures only.
                        if (Command(executables[e]).UnderWine) continue;
                        // The plays' taps are for the game, not for the house-ad card that a game's start brings up.
                        runs[e][scene].Add(Subprocess.Run(executables[e],
                            ["--scene", scene, "--seed", seed, "--script", PlayScripts.PathOf(scene), "--data-dir", warmData, "--no-ads"],
                            dir, warm, watch: null));
                    }
            var without = scenes.Where(s => !withPlay.Contains(s)).ToArray();
            return executables.Select((executable, e) =>
                new StartupResult(empty, warmRuns[e], coldRuns[e], executableProblem, watchProblem,
                    withPlay.Select(s => new ScenePlayRuns(s, runs[e][s])).ToList(), without, executable)
                {
                    PageCacheProblem = dropProblem,
                    ColdEmpty = coldEmpty,
                    Trace = traces[e],
                }).ToArray();
        }
        finally
        {
            watch?.Dispose();
            Delete(dir);
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes what is dirty and drops the page cache; false with the reason when this process may not.</summary>
    private static bool DropPageCache(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "the page cache is dropped on Linux only";
            return false;
        }
        try
        {
            Subprocess.Sync();
            File.WriteAllText(DropCaches, "3\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the page cache was not dropped ({DropCaches}: {e.Message}; run the tool as root for that), " +
                      "so cold runs read the game's files from memory";
            return false;
        }
    }

    private static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
