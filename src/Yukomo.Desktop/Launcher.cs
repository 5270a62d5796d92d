using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Start-up of the executable: reads the command line, loads the script, composes the game's engine and
/// runs it in the window or headless until the game, the script or --frames ends the run.
/// </summary>
public static class Launcher
{
    /// <summary>
    /// Exit codes: 0 a normal end, 1 the run cannot go on here or a scripted shot could not be written,
    /// 2 bad command line or script, 128 + N a run ended by signal N (SIGINT, SIGTERM, SIGHUP), after saving.
    /// </summary>
    /// <param name="environment">Reads environment variables (the display, the XDG folders and HOME); the process environment when null.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<SceneDirector>? registerScenes = null,
        Func<string, string?>? environment = null)
    {
        var marks = new StartupMarks();
        if (Parse(args, stdout, stderr, out var options) is { } parsed) return parsed;
        marks.Mark("options read");
        if (options.SoundBankPath is { } bank) return BuildOutputs.WriteSoundBank(bank, stderr);
        if (options.IconsPath is { } icons) return BuildOutputs.WriteIcons(icons, stderr);
        if (options.ArtRastersPath is { } rasters) return BuildOutputs.WriteArtRasters(rasters, stderr, registerScenes);

        var register = registerScenes ?? GameScenes.Register;
        // Beside opening the window: nothing of it may wait for this work. Joined on every way out of Run.
        using var beside = new StartupWork();
        if (options.Headless)
        {
            var prepared = Prepare(args, register, stdout, stderr, options, marks);
            if (prepared.Plan is not { } plan) return prepared.Exit;
            using var recorded = plan.Recording;
            return new DesktopRun(options, beside, stderr, environment, marks).Headless(plan);
        }

        // Opening the window takes the main thread for most of a start: the scene is checked, the script read
        // and the engine composed beside it. The window stays hidden until the game is ready, and what a
        // refused command line says comes out as it would without the window.
        DesktopRun.Plan? windowed = null;
        try
        {
            return new DesktopRun(options, beside, stderr, environment, marks).Windowed((earlyOut, earlyErr) =>
            {
                var prepared = Prepare(args, register, earlyOut, earlyErr, options, marks);
                windowed = prepared.Plan;
                return prepared;
            }, stdout);
        }
        finally
        {
            windowed?.Recording?.Dispose();
        }
    }

    /// <summary>What the checks of a start give: the plan of the run, or the exit code of a run that ends here.</summary>
    internal sealed record Prepared(int Exit, DesktopRun.Plan? Plan);

    /// <summary>Checks --scene, reads the script and opens the recording: the run's plan, or why it ends.</summary>
    private static Prepared Prepare(string[] args, Action<SceneDirector> register, TextWriter stdout, TextWriter stderr, LaunchOptions options,
        StartupMarks marks)
    {
        var names = SceneNames(register);
        marks.Mark("scenes named");
        if (LoadScript(args, names, stderr, ref options, out var script) is { } refused) return new Prepared(refused, null);
        marks.Mark("script read");
        if (OpenRecording(options, script, stderr, out var recording) is { } unrecorded) return new Prepared(unrecorded, null);
        if ((options.Scene ?? names.FirstOrDefault()) is not { } first)
        {
            recording?.Dispose();
            stdout.WriteLine("yukomo: there is no scene to show yet; the first game scene comes in a later build.");
            return new Prepared(0, null);
        }
        return new Prepared(0, new DesktopRun.Plan(options, script, recording, first, register));
    }

    /// <summary>The command line, or the exit code of a bad one or of --help.</summary>
    private static int? Parse(string[] args, TextWriter stdout, TextWriter stderr, out LaunchOptions options)
    {
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            options = null!;
            stderr.WriteLine($"yukomo: {e.Message} (see --help)");
            return 2;
        }
        if (!options.Help) return null;
        stdout.Write(LaunchOptions.Usage);
        return 0;
    }

    /// <summary>
    /// Checks --scene, then reads --script: a recorded play's own seed, language, screen, scene and date
    /// join the options (the command line wins). An exit code when either is refused.
    /// </summary>
    private static int? LoadScript(string[] args, IReadOnlyList<string> names, TextWriter stderr, ref LaunchOptions options, out InputScript? script)
    {
        script = null;
        if (options.Scene is { } wanted && !names.Contains(wanted))
        {
            var known = names.Count == 0 ? "there are no scenes yet" : "scenes: " + string.Join(", ", names);
            stderr.WriteLine($"yukomo: unknown scene '{EchoText.Token(wanted)}' for --scene ({known})");
            return 2;
        }
        if (options.ScriptPath is not { } path) return null;
        try
        {
            script = InputScript.Load(path);
            if (script.CutLine is { } cut) stderr.WriteLine("yukomo: " + cut);
            if (script.PlayOptions.Count > 0) options = LaunchOptions.Parse([.. script.PlayOptions, .. args]);
        }
        catch (LaunchOptionsException e)
        {
            stderr.WriteLine($"yukomo: {EchoText.Token(path)}: {e.Message}");
            return 2;
        }
        catch (InputScriptException e)
        {
            stderr.WriteLine($"yukomo: {e.Message}");
            return 2;
        }
        if (options.Scene is { } played && !names.Contains(played))
        {
            stderr.WriteLine($"yukomo: {EchoText.Token(path)}: unknown scene '{EchoText.Token(played)}'");
            return 2;
        }
        return null;
    }

    /// <summary>The file --record writes to, opened before anything runs; an exit code when it cannot be.</summary>
    private static int? OpenRecording(LaunchOptions options, InputScript? script, TextWriter stderr, out PlayRecording? recording)
    {
        recording = null;
        if (options.RecordPath is not { } path) return null;
        if (options.Headless || script != null)
        {
            stderr.WriteLine("yukomo: --record records a live play in the window; it goes with neither --headless nor --script");
            return 2;
        }
        try
        {
            recording = new PlayRecording(new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the play cannot be recorded to '{EchoText.Token(path)}' ({e.Message})");
            return 1;
        }
    }

    /// <summary>
    /// The scenes <paramref name="register"/> makes, registered on an engine of their own with preferences
    /// in memory: a bad --scene is then refused before the real engine's preferences store reads, and may
    /// move aside, the preferences file.
    /// </summary>
    private static IReadOnlyList<string> SceneNames(Action<SceneDirector> register)
    {
        var probe = new Engine(new EngineSetup { Log = new PlatformLog(TextWriter.Null) });
        register(probe.Scenes);
        return probe.Scenes.Names;
    }
}
