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
    /// <summary>
    /// Exit codes: 0 a normal end, 1 the run cannot go on here or a scripted shot could not be written,
    /// 2 bad command line or script, 128 + N a run ended by signal N (SIGINT, SIGTERM, SIGHUP), after saving.
    /// </summary>
    /// <param name="environment">Reads environment variables (the display, the XDG folders and HOME); the process environment when null.</param>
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

        if (options.SoundBankPath is { } bank) return WriteSoundBank(bank, stderr);
        if (options.IconsPath is { } icons) return WriteIcons(icons, stderr);

        var register = registerScenes ?? GameScenes.Register;
        var names = SceneNames(register);
        if (options.Scene is { } wanted && !names.Contains(wanted))
        {
            var known = names.Count == 0 ? "there are no scenes yet" : "scenes: " + string.Join(", ", names);
            stderr.WriteLine($"yukomo: unknown scene '{EchoText.Token(wanted)}' for --scene ({known})");
            return 2;
        }

        InputScript? script = null;
        if (options.ScriptPath is { } path)
        {
            try
            {
                script = InputScript.Load(path);
                if (script.CutLine is { } cut) stderr.WriteLine("yukomo: " + cut);
                // A recorded play's own seed, language, screen, scene and date; the command line wins.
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
        }

        if (OpenRecording(options, script, stderr, out var recording) is { } refused) return refused;
        using var recorded = recording;
        var first = options.Scene ?? names.FirstOrDefault();
        if (first == null)
        {
            stdout.WriteLine("yukomo: there is no scene to show yet; the first game scene comes in a later build.");
            return 0;
        }

        GameSounds.BankPath = SoundBank.ShippedPath();
        var log = new PlatformLog(stderr) { Forced = options.Log };
        bool windowed = !options.Headless;
        // Beside opening the window: nothing of it may wait for these. Joined on every way out of Run.
        using var beside = new StartupWork();
        beside.Start("sounds", static () => GameSounds.All());
        if (windowed) beside.Start("fonts", () => FontPicker.AnyFont(log));
        // The player's folders, never the working folder or a home that is not there: without one the
        // preferences stay in memory and the art cache is off, each said once.
        var folders = UserFolders.OfProcess(environment);
        var prefsFolder = options.DataDir;
        if (prefsFolder == null && folders.Config() is var config && (prefsFolder = config.Path) == null)
            log.Notice($"preferences are kept in memory for this run: {config.Problem}");
        Engine MakeEngine(out HeadlessHost? headless, out SystemLanguage language)
        {
            language = options.Lang switch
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
            if (recording != null) input = recording.Start(input!, options, first!, language);
            var setup = new EngineSetup
            {
                FixedStep = script != null || !windowed || recording != null,
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                Seed = options.Seed,
                Language = language,
                Log = log,
                PreferencesPath = prefsFolder == null ? null : Path.Combine(prefsFolder, PreferenceStore.FileName),
                Input = input,
                // A headless run only logs the links and folders it is asked to open.
                Urls = windowed ? new DesktopUrlOpener(log) : null,
                Folders = windowed ? new DesktopFolderOpener(log) : null,
                // The player's window survives a faulty script step; a headless run stops on it.
                ScriptFaults = windowed ? ScriptFaultMode.LogAndGoOn : ScriptFaultMode.Throw,
            };
            headless = windowed ? null : new HeadlessHost(setup);
            var made = headless?.Engine ?? new Engine(setup);
            if (options.Date is { } date) made.Dates.Set(date);
            // A recorded play steps 1/60 s a frame, so its window keeps to 60 frames a second.
            if (recording != null) made.App.TargetFrameRate = 60;
            // Pictures go beside the preferences when a data folder is given.
            var device = DeviceServices.Of(made);
            device.Encoder = new PictureEncoder();
            if (options.DataDir is { } dataDir) device.PicturesFolder = DeviceServices.PicturesFolderFor(dataDir);
            else device.FindPicturesFolderWhenNeeded(folders.Pictures);
            device.TesterTools = options.CaptureDebug;
            var ads = AdNetworks.Of(made);
            ads.OfferWall = new OfflineOfferWall(made.Clock);
            if (options.Seed is { } promotionSeed) ads.Promotions = new Random(unchecked(promotionSeed * 13 + 5));
            if (!options.NoAds) ads.Banner = new HouseAdNetwork(made, options.Seed);
            register(made.Scenes);
            return made;
        }
        var limit = options.Frames ?? int.MaxValue;
        // A headless script with no quit ends with its last line's frame: a recording cut off by a crash
        // has none, and a run without a window or input would otherwise never end.
        if (!windowed && options.Frames == null && script is { QuitFrame: null }) limit = script.LastFrame;

        if (windowed)
        {
            var cache = folders.Cache();
            if (cache.Path == null) log.Notice($"the art cache is off for this run: {cache.Problem}");
            var windowOptions = new RaylibHostOptions
            {
                ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
                WindowSize = options.Window,
                RaylibWarnings = options.Log,
                ArtCacheFolder = cache.Path is { } cacheRoot ? Path.Combine(cacheRoot, "art") : null,
                Environment = environment ?? Environment.GetEnvironmentVariable,
                IconFolder = IconFolder,
                // A scripted run keeps the default window, so its window shots do not depend on the last play.
                RememberWindow = script == null,
            };
            // The engine is made and its first scene built beside opening the window, which takes the
            // main thread (raylib's calls must all come from it) for most of a start.
            SystemLanguage language = default;
            var engineMade = beside.Start("engine", () =>
            {
                var made = MakeEngine(out _, out language);
                made.Start(first);
                return made;
            });
            if (!RaylibHost.TryOpenWindow(windowOptions, options.ScreenWidth, options.ScreenHeight, log, out var problem))
            {
                stderr.WriteLine($"yukomo: {problem}");
                return 1;
            }
            var engine = engineMade.Result;
            var hostOptions = windowOptions with
            {
                Shots = script == null ? Array.Empty<(int, string)>() : ShotPaths(script.Shots, language, options),
                WindowShots = script == null ? Array.Empty<(int, string)>() : ShotPaths(script.WindowShots, language, options),
            };
            int failedShots;
            // Every way out saves: the end of the frames, the game quitting, the window closed (its close
            // button or the window manager asking), a signal, and a fault that escapes a frame.
            using var signals = new QuitSignals();
            try
            {
                using var window = RaylibHost.Attach(engine, hostOptions);
                window.Run(limit, () => signals.Asked);
                failedShots = window.FailedShots;
            }
            finally
            {
                engine.Prefs.Save();
            }
            if (options.DumpStatePath is { } windowDump && !StateDump.Write(engine, windowDump, stderr)) return 1;
            if (signals.ExitCode is { } signalled) return signalled;
            if (failedShots == 0) return 0;
            // Each failed shot has had its notice; this line explains the exit code.
            stderr.WriteLine($"yukomo: {failedShots} of {hostOptions.Shots.Count + hostOptions.WindowShots.Count} scripted shot(s) could not be written");
            return 1;
        }

        var gameEngine = MakeEngine(out var headlessHost, out _);
        if (script != null && script.Shots.Count + script.WindowShots.Count > 0)
            log.Notice($"the script asks for {script.Shots.Count + script.WindowShots.Count} shot(s); shots need a window and are skipped with --headless");

        using var quitSignals = new QuitSignals();
        try
        {
            gameEngine.Start(first);
            var frames = 0;
            while (frames < limit)
            {
                headlessHost!.Frame();
                frames++;
                if (gameEngine.ShouldStop || quitSignals.Asked) break;
            }
        }
        finally
        {
            gameEngine.Prefs.Save();
        }
        if (options.DumpStatePath is { } dump && !StateDump.Write(gameEngine, dump, stderr)) return 1;
        return quitSignals.ExitCode ?? 0;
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

    /// <summary>
    /// Shot paths with <c>{lang}</c> and <c>{screen}</c> filled in ("ja" or "en", "750x1334"), so one shot
    /// script run in both languages and at several shapes keeps every picture.
    /// </summary>
    internal static IReadOnlyList<(int Frame, string Path)> ShotPaths(IReadOnlyList<(int Frame, string Path)> shots, SystemLanguage language, LaunchOptions options)
    {
        var lang = language == SystemLanguage.Japanese ? "ja" : "en";
        var screen = string.Create(CultureInfo.InvariantCulture, $"{options.ScreenWidth}x{options.ScreenHeight}");
        return shots.Select(s => (s.Frame, s.Path.Replace("{lang}", lang, StringComparison.Ordinal).Replace("{screen}", screen, StringComparison.Ordinal))).ToList();
    }

    private static int WriteSoundBank(string path, TextWriter stderr)
    {
        try
        {
            SoundBank.Save(path, GameSounds.Synthesize());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the sound bank cannot be written to '{EchoText.Token(path)}' ({e.Message})");
            return 1;
        }
    }

    /// <summary>The window's icons, drawn by the build next to the executable.</summary>
    internal static string IconFolder => Path.Combine(AppContext.BaseDirectory, "content", "icon");

    private static int WriteIcons(string folder, TextWriter stderr)
    {
        var svg = Path.Combine(AppContext.BaseDirectory, "content", "art", "icon", WindowIcon.Name + ".svg");
        try
        {
            if (WindowIcon.WriteSet(svg, folder) is not { } problem) return 0;
            stderr.WriteLine($"yukomo: {problem}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yukomo: the icons cannot be written to '{EchoText.Token(folder)}' ({e.Message})");
        }
        return 1;
    }

    private static bool HasJapaneseFont(PlatformLog log) => new FontPicker(log).HasJapaneseFont;
}
