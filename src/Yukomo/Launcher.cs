using System.Globalization;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo;

/// <summary>
/// Start-up of the executable: reads the command line, makes the engine and its host, registers the
/// scenes and runs until the game, the script or --frames ends the run.
/// </summary>
public static class Launcher
{
    /// <summary>Exit codes: 0 a normal end, 1 the run cannot go on here, 2 bad command line or script.</summary>
    /// <param name="environment">Reads environment variables (the display); the process environment when null.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<SceneDirector>? registerScenes = null,
        Func<string, string?>? environment = null)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (LaunchOptionsException e)
        {
            stderr.WriteLine($"yukomo: {e.Message} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            stdout.Write(LaunchOptions.Usage);
            return 0;
        }

        InputScript? script = null;
        if (options.ScriptPath is { } path)
        {
            try
            {
                script = InputScript.Load(path);
            }
            catch (InputScriptException e)
            {
                stderr.WriteLine($"yukomo: {e.Message}");
                return 2;
            }
        }

        GameSounds.Prepare();
        var log = new PlatformLog(stderr) { Forced = options.Log };
        var dataDir = options.DataDir ?? PreferenceStore.DefaultFolder();
        bool windowed = !options.Headless;
        var language = options.Lang switch
        {
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            _ => AppServices.LanguageOf(CultureInfo.CurrentUICulture),
        };
        if (windowed && language == SystemLanguage.Japanese && !HasJapaneseFont(log)) language = SystemLanguage.English;

        // A script is the whole input of a run, in the window too; otherwise the mouse and keys are.
        IInputSource? input = script != null
            ? new ScriptedInput(script, options.ScreenHeight)
            : windowed ? new DesktopInput(options.ScreenWidth, options.ScreenHeight) : null;
        var setup = new EngineSetup
        {
            FixedStep = script != null || !windowed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Seed = options.Seed,
            Language = language,
            Log = log,
            PreferencesPath = Path.Combine(dataDir, PreferenceStore.FileName),
            Input = input,
        };

        HeadlessHost? headless = windowed ? null : new HeadlessHost(setup);
        var engine = headless?.Engine ?? new Engine(setup);
        (registerScenes ?? GameScenes.Register)(engine.Scenes);

        if (options.Scene is { } wanted && !engine.Scenes.Has(wanted))
        {
            var known = engine.Scenes.Names.Count == 0 ? "there are no scenes yet" : "scenes: " + string.Join(", ", engine.Scenes.Names);
            stderr.WriteLine($"yukomo: unknown scene '{wanted}' for --scene ({known})");
            return 2;
        }
        var first = options.Scene ?? engine.Scenes.Names.FirstOrDefault();
        if (first == null)
        {
            stdout.WriteLine("yukomo: there is no scene to show yet; the first game scene comes in a later build.");
            return 0;
        }
        var limit = options.Frames ?? int.MaxValue;

        if (windowed)
        {
            var hostOptions = new RaylibHostOptions
            {
                ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
                Shots = script?.Shots ?? Array.Empty<(int, string)>(),
                RaylibWarnings = options.Log,
                ArtCacheFolder = RasterDiskCache.DefaultFolder(),
                Environment = environment ?? Environment.GetEnvironmentVariable,
            };
            if (!RaylibHost.TryOpen(engine, hostOptions, out var window, out var problem))
            {
                stderr.WriteLine($"yukomo: {problem}");
                return 1;
            }
            using (window)
            {
                engine.Start(first);
                window.Run(limit);
            }
            engine.Prefs.Save();
            return 0;
        }

        if (script is { Shots.Count: > 0 })
            log.Notice($"the script asks for {script.Shots.Count} shot(s); shots need a window and are skipped with --headless");

        engine.Start(first);
        var frames = 0;
        while (frames < limit)
        {
            headless!.Frame();
            frames++;
            if (engine.ShouldStop) break;
        }
        engine.Prefs.Save();
        return 0;
    }

    private static bool HasJapaneseFont(PlatformLog log) => new FontPicker(log).HasJapaneseFont;
}
