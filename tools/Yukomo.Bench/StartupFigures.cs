using System.Globalization;

namespace Yukomo.Bench;

/// <summary>
/// Runs the start-up and memory subprocesses of the render workload, one at a time: the built yukomo
/// executable next to this tool, warm and cold, and the empty raylib window as the anchor, each round
/// running one of each (in a turning order) so that drift in the machine's speed falls on all alike;
/// then yukomo through each scene's scripted play, for its peak memory.
/// </summary>
internal static class StartupFigures
{
    private const string CacheVariable = "XDG_CACHE_HOME";
    public const string ExecutableName = "yukomo";

    public static StartupResult Measure(IReadOnlyList<string> scenes, BenchOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-bench-").FullName;
        var watch = PaintWatch.Open(out var watchProblem);
        try
        {
            var quit = Path.Combine(dir, "quit.txt");
            File.WriteAllText(quit, "at 1 quit\n");
            var executable = options.GamePath ?? Path.Combine(AppContext.BaseDirectory, ExecutableName);
            var executableProblem = File.Exists(executable) ? null : $"no yukomo executable at {executable}";
            var game = GameCommand.For(executable, dir);

            // Warm: a cache folder of the tool's own, filled by the untimed runs (rasters, and the shader and font caches
            // that live there too), so the figures neither depend on nor touch the caches of whoever runs the tool.
            var warmData = Path.Combine(dir, "warm-data");
            var warm = new Dictionary<string, string> { [CacheVariable] = Path.Combine(dir, "warm-cache") };

            ProbeRun Empty() => Subprocess.Bench(dir, warm, watch, EmptyWindowProbe.Option);
            ProbeRun Warm() => Subprocess.Run(game.File, game.Arguments("--script", game.PathArgument(quit), "--data-dir", game.PathArgument(warmData)),
                dir, game.Environment(warm), watch);
            ProbeRun Cold()
            {
                // A machine's very first start: nothing rasterised on disk, no preferences, a cache folder never used.
                var home = Directory.CreateTempSubdirectory("yukomo-bench-cold-").FullName;
                try
                {
                    var cold = new Dictionary<string, string> { [CacheVariable] = Path.Combine(home, "cache") };
                    game.ForgetCache();
                    return Subprocess.Run(game.File, game.Arguments("--script", game.PathArgument(quit), "--data-dir", game.PathArgument(Path.Combine(home, "data"))),
                        dir, game.Environment(cold), watch);
                }
                finally
                {
                    Delete(home);
                }
            }

            var empty = new List<ProbeRun>();
            var warmRuns = new List<ProbeRun>();
            var coldRuns = new List<ProbeRun>();
            if (executableProblem == null)
            {
                // Untimed runs first: the files in the page cache, and the warm cache filled.
                Empty();
                Warm();
                Warm();
                Action[] kinds = [() => empty.Add(Empty()), () => warmRuns.Add(Warm()), () => coldRuns.Add(Cold())];
                for (var i = 0; i < options.StartupRuns; i++)
                    for (var k = 0; k < kinds.Length; k++)
                        kinds[(i + k) % kinds.Length]();
            }

            var plays = new List<ScenePlayRuns>();
            var seed = options.Seed.ToString(CultureInfo.InvariantCulture);
            // The Windows build's memory under Wine is Wine's as much as the game's: its start-up figures only.
            var withPlay = game.UnderWine ? [] : scenes.Where(s => File.Exists(PlayScripts.PathOf(s))).ToArray();
            var runs = withPlay.ToDictionary(s => s, _ => new List<ProbeRun>());
            for (var i = 0; i < options.StartupRuns && executableProblem == null; i++)
                foreach (var scene in withPlay)
                    // The plays' taps are for the game, not for the house-ad card that a game's start brings up.
                    runs[scene].Add(Subprocess.Run(executable,
                        ["--scene", scene, "--seed", seed, "--script", PlayScripts.PathOf(scene), "--data-dir", warmData, "--no-ads"],
                        dir, warm, watch: null));
            foreach (var scene in withPlay) plays.Add(new ScenePlayRuns(scene, runs[scene]));
            var without = scenes.Where(s => !withPlay.Contains(s)).ToArray();
            return new StartupResult(empty, warmRuns, coldRuns, executableProblem, watchProblem, plays, without, executable);
        }
        finally
        {
            watch?.Dispose();
            Delete(dir);
        }
    }

    private static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
