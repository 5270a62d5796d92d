using System.Globalization;

namespace Yukomo.Bench;

/// <summary>Runs the start-up and memory subprocesses of the render workload, one at a time.</summary>
internal static class StartupFigures
{
    public static StartupResult Measure(IReadOnlyList<string> scenes, BenchOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-bench-").FullName;
        try
        {
            var quit = Path.Combine(dir, "quit.txt");
            File.WriteAllText(quit, "at 1 quit\n");
            var data = Path.Combine(dir, "data");
            var executable = Path.Combine(AppContext.BaseDirectory, "yukomo");
            var executableProblem = File.Exists(executable) ? null : $"no yukomo executable at {executable}";

            ProbeRun Empty() => Subprocess.Bench(EmptyWindowProbe.Option);
            ProbeRun Game() => Subprocess.Bench(GameProbe.Option, "--script", quit, "--data-dir", data);
            ProbeRun Executable() => Subprocess.Run(executable, ["--script", quit, "--data-dir", data], firstFrameExpected: false);

            // One untimed run of each first, so every timed run finds the files in the page cache.
            Empty();
            Game();
            if (executableProblem == null) Executable();

            var empty = new List<ProbeRun>();
            var game = new List<ProbeRun>();
            var exe = new List<ProbeRun>();
            for (var i = 0; i < options.StartupRuns; i++)
            {
                empty.Add(Empty());
                game.Add(Game());
                if (executableProblem == null) exe.Add(Executable());
            }

            var plays = new List<(string, ProbeRun)>();
            var seed = options.Seed.ToString(CultureInfo.InvariantCulture);
            foreach (var scene in scenes)
            {
                if (!File.Exists(PlayScripts.PathOf(scene))) continue;
                plays.Add((scene, Subprocess.Bench(GameProbe.Option, "--scene", scene, "--seed", seed,
                    "--script", PlayScripts.PathOf(scene), "--data-dir", data)));
            }
            return new StartupResult(game, empty, exe, executableProblem, plays);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
