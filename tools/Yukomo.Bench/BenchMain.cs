using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>The tool itself: reads the command line, runs the chosen workloads and reports.</summary>
internal static class BenchMain
{
    public static int Run(string[] args)
    {
        var options = BenchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"yukomo-bench: {error} ({BenchOptions.Usage.Split('\n')[0]})");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(BenchOptions.Usage);
            return 0;
        }

        _ = Machine.LoadAtStart;
        // The game's scenes, by name, from an engine that never runs.
        var registry = new Engine();
        Yukomo.GameScenes.Register(registry.Scenes);
        var sceneNames = registry.Scenes.Names;
        var plan = WorkloadNames.Resolve(options.Workloads, sceneNames, out error);
        if (plan == null)
        {
            Console.Error.WriteLine($"yukomo-bench: {error}");
            return 2;
        }
        if ((plan.Render || plan.Startup || plan.Capture) && RenderWorkload.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"yukomo-bench: the render, startup and capture workloads need a display ({noDisplay}); " +
                                    "run it under xvfb-run -a -s \"-screen 0 1280x1400x24\"");
            return 1;
        }

        // The subprocesses first, while this process is small: a child's peak memory is only known above this
        // process's own peak when it was started (see Subprocess).
        var startup = plan.Render ? StartupFigures.Measure(sceneNames, options) : null;
        StartupComparison? comparison = null;
        if (plan.Startup)
        {
            // The built game and every --game, their runs in turn.
            var executables = new List<string> { Path.Combine(AppContext.BaseDirectory, StartupFigures.ExecutableName) };
            executables.AddRange(options.GamePaths);
            var results = StartupFigures.Measure(sceneNames, options, executables);
            var labels = new List<string> { StartupComparison.BuiltLabel };
            labels.AddRange(options.GamePaths.Select((_, i) => options.GamePaths.Count == 1 ? StartupComparison.GameLabel : $"{StartupComparison.GameLabel} {i + 1}"));
            comparison = new StartupComparison(labels.Zip(results).ToList());
        }

        var sections = new List<ISection>();
        if (plan.Engine)
        {
            // The headline with the world pass, as a renderer reads the matrices; the plain frame beside it. A bigger
            // world runs fewer frames by default, about as long as the default one's.
            var sized = options;
            if (options.Objects > EngineWorkload.DefaultObjectCount && !options.FramesGiven)
            {
                var scale = (double)EngineWorkload.DefaultObjectCount / options.Objects;
                sized = options with
                {
                    Frames = Math.Max(200, (int)(options.Frames * scale)),
                    WarmupFrames = Math.Max(20, (int)(options.WarmupFrames * scale)),
                };
            }
            var world = new EngineWorkload(sized, worldPass: true);
            var worldRun = FrameRun.Measure(world.Prepare, sized, () => world.Tally.Overs);
            var plain = new EngineWorkload(sized, worldPass: false);
            var plainRun = FrameRun.Measure(plain.Prepare, sized, () => plain.Tally.Overs);
            RunResult? reference = null;
            if (options.Objects != EngineWorkload.DefaultObjectCount)
            {
                var at500 = new EngineWorkload(options with { Objects = EngineWorkload.DefaultObjectCount }, worldPass: true);
                reference = FrameRun.Measure(at500.Prepare, options, () => at500.Tally.Overs);
            }
            sections.Add(new EngineReport(sized, world, worldRun, plainRun, reference));
        }
        if (plan.Particles)
        {
            var workload = new ParticlesWorkload();
            var run = FrameRun.Measure(workload.Prepare, options);
            sections.Add(new ParticlesReport(run, workload.LiveParticles));
        }
        if (plan.Pools)
        {
            var workload = new PoolsWorkload();
            var sound = workload.MeasureSound();
            var particles = workload.MeasureParticles();
            sections.Add(new PoolsReport(sound, particles));
        }
        foreach (var scene in plan.Scenes)
        {
            var script = PlayScripts.Load(scene, out var problem);
            sections.Add(script == null
                ? new SceneReport(scene, problem!)
                : new SceneReport(new SceneWorkload(scene, script, options).Run()));
        }
        if (comparison != null) sections.Add(comparison);
        if (startup != null) sections.Add(new RenderWorkload(sceneNames, options).Run(startup));
        if (plan.Capture) sections.Add(CaptureWorkload.Run(options));

        var report = new BenchReport(sections);
        Console.Write(report.Table());
        if (options.JsonPath is { } path)
        {
            try
            {
                report.WriteJson(path);
                Console.WriteLine($"  figures written to {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"yukomo-bench: cannot write '{path}': {e.Message}");
                return 2;
            }
        }
        // A report: the exit code does not depend on the goals.
        return 0;
    }
}
