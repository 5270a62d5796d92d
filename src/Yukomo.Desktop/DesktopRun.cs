using System.Globalization;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo;

/// <summary>
/// One run of the game on the desktop, once the command line and the script have been read: the engine
/// composed as they ask, then run in the window or headless; every way out saves the preferences.
/// </summary>
internal sealed class DesktopRun
{
    /// <summary>What the command line asks for: its options, the script or recording, the first scene and the scenes.</summary>
    public sealed record Plan(LaunchOptions Options, InputScript? Script, PlayRecording? Recording, string First, Action<SceneDirector> Register);

    private Plan _plan = null!;
    // The command line's until the plan comes; then the plan's (a recording's own options joined).
    private LaunchOptions _options;
    private readonly StartupWork _beside;
    private readonly TextWriter _stderr;
    // What the run's log says before the plan has come.
    private readonly HeldWriter _held;
    private readonly Func<string, string?>? _environment;
    private readonly PlatformLog _log;
    private readonly IPlayerFolders _folders;
    private readonly string? _prefsFolder;
    private readonly StartupMarks _marks;

    /// <param name="options">The command line's options (a script may add to them: the plan brings the options of the run).</param>
    public DesktopRun(LaunchOptions options, StartupWork beside, TextWriter stderr, Func<string, string?>? environment, StartupMarks? startupMarks = null)
    {
        _marks = startupMarks ?? new StartupMarks();
        _marks.Mark("run");
        _options = options;
        _beside = beside;
        _stderr = stderr;
        _environment = environment;
        GameSounds.BankPath = SoundBank.ShippedPath();
        // The player's folders, never the working folder or a home that is not there: without one the
        // preferences stay in memory and the art cache is off, each said once.
        _folders = UserFolders.OfProcess(environment);
        _prefsFolder = _options.DataDir;
        var config = _prefsFolder == null ? _folders.Config() : FolderLookup.Found(_prefsFolder);
        _prefsFolder = config.Path;
        // On Windows the log is also kept beside the preferences, for a player with no console to read it.
        _held = new HeldWriter(LogFile.For(OperatingSystem.IsWindows(), stderr, _prefsFolder));
        _log = new PlatformLog(_held) { Forced = _options.Log };
        if (_prefsFolder == null) _log.Notice($"preferences are kept in memory for this run: {config.Problem}");
        var log = _log;
        beside.Start("sounds", () =>
        {
            GameSounds.All();
            _marks.Mark("sounds read");
        });
        // The local time zone, read from the system's files on first use (a first scene stamps the time).
        beside.Start("clock", static () => _ = DateTime.Now);
        // Fontconfig loaded, and the installed fonts' stamp the art cache checks its rasters against taken,
        // while the window opens.
        if (!_options.Headless) beside.Start("fonts", () =>
        {
            FontPicker.AnyFont(log);
            _marks.Mark("system faces loaded");
            FontPicker.TakeRunFontSet();
            _marks.Mark("installed faces stamped");
        });
    }

    private bool InWindow => !_options.Headless;

    /// <summary>
    /// --frames; without it a headless script with no quit ends with its last line's frame: a recording cut
    /// off by a crash has none, and a run without a window or input would otherwise never end.
    /// </summary>
    private int FrameLimit => _options.Frames ?? (!InWindow && _plan.Script is { QuitFrame: null } script ? script.LastFrame : int.MaxValue);

    /// <summary>
    /// The engine of the real game as the command line asks for it, its scenes registered. The language is
    /// the one asked for or the system's, English when Japanese cannot be drawn in the window.
    /// </summary>
    private Engine Compose(out SystemLanguage language)
    {
        var options = _options;
        language = options.Lang switch
        {
            "ja" => SystemLanguage.Japanese,
            "en" => SystemLanguage.English,
            _ => AppServices.LanguageOf(SystemLocale.Language(OperatingSystem.IsWindows(), _environment ?? Environment.GetEnvironmentVariable)),
        };
        if (InWindow) language = GameSetup.Language(language, () => new FontPicker(_log).HasJapaneseFont);

        var script = _plan.Script;
        var recording = _plan.Recording;
        // A script is the whole input of a run, in the window too; otherwise the mouse and keys are.
        IInputSource? input = script != null
            ? new ScriptedInput(script, options.ScreenHeight)
            : InWindow ? new DesktopInput(options.ScreenWidth, options.ScreenHeight) : null;
        if (recording != null) input = recording.Start(input!, options, _plan.First, language);
        var setup = new EngineSetup
        {
            FixedStep = script != null || !InWindow || recording != null,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Seed = options.Seed,
            Language = language,
            Log = _log,
            PreferencesPath = _prefsFolder == null ? null : Path.Combine(_prefsFolder, PreferenceStore.FileName),
            Input = input,
            // A headless run only logs the links and folders it is asked to open.
            Urls = InWindow ? new DesktopUrlOpener(_log) : null,
            Folders = InWindow ? new DesktopFolderOpener(_log) : null,
            // The player's window survives a faulty script step; a headless run stops on it.
            ScriptFaults = InWindow ? ScriptFaultMode.LogAndGoOn : ScriptFaultMode.Throw,
        };
        var engine = GameSetup.Engine(setup, GameOptions.Shipped with
        {
            Scenes = _plan.Register,
            HouseAds = !options.NoAds,
            Date = options.Date,
            TesterTools = options.CaptureDebug,
            Encoder = new PictureEncoder(),
            // Pictures go beside the preferences when a data folder is given.
            PicturesRoot = options.DataDir,
            FindPictures = _folders.Pictures,
        });
        // A recorded play steps 1/60 s a frame, so its window keeps to 60 frames a second.
        if (recording != null) engine.App.TargetFrameRate = 60;
        return engine;
    }

    /// <summary>
    /// The run in the window: <paramref name="prepare"/> (the checks of the command line and the script, given
    /// writers for what they say) runs, and the engine is composed and its first scene built, while the window
    /// opens. What they say comes out first; when they end the run, the window's notices are not said.
    /// </summary>
    public int Windowed(Func<TextWriter, TextWriter, Launcher.Prepared> prepare, TextWriter stdout)
    {
        var cache = _folders.Cache();
        if (cache.Path == null) _log.Notice($"the art cache is off for this run: {cache.Problem}");
        var windowOptions = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            WindowSize = _options.Window,
            RaylibWarnings = _options.Log,
            ArtCacheFolder = cache.Path is { } cacheRoot ? Path.Combine(cacheRoot, "art") : null,
            Environment = _environment ?? Environment.GetEnvironmentVariable,
            IconFolder = BuildOutputs.IconFolder,
            ShippedArt = BuildOutputs.ShippedArtPath,
            // A script's frames come out the same at every run: a picture asking for a sharper raster than the
            // shipped ones gets it in that frame.
            AwaitExactArt = _options.ScriptPath != null,
            // A scripted run keeps the default window, so its window shots do not depend on the last play.
            RememberWindow = _options.ScriptPath == null,
        };
        // Opening the window takes the main thread (raylib's calls must all come from it) for most of a start.
        SystemLanguage language = default;
        // The command line's screen: the worker below may put a recording's own in _options.
        var screen = (_options.ScreenWidth, _options.ScreenHeight);
        var earlyOut = new StringWriter();
        var earlyErr = new StringWriter();
        var artPlan = RaylibHost.ExpectArtAhead();
        var engineMade = _beside.Start("engine", () =>
        {
            var prepared = prepare(earlyOut, earlyErr);
            if (prepared.Plan is not { } plan) return (prepared.Exit, (Engine?)null);
            _plan = plan;
            _options = plan.Options;
            var made = Compose(out language);
            _marks.Mark("engine composed");
            made.Start(_plan.First);
            _marks.Mark("first scene built");
            RaylibHost.LoadTypesAhead(_log);
            _marks.Mark("host's types loaded");
            RaylibHost.ReadArtAhead(artPlan, made);
            _marks.Mark("art read ahead");
            return (0, made);
        });
        _marks.Mark("window opening");
        var opened = RaylibHost.TryOpenWindow(windowOptions, screen.ScreenWidth, screen.ScreenHeight, _log, out var problem);
        _marks.Mark("window open");
        var (exit, made) = engineMade.Result;
        _marks.Mark("engine taken");
        // Written only when there is something to say: the console's writers take a few ms to make.
        if (earlyOut.GetStringBuilder().Length > 0) stdout.Write(earlyOut.ToString());
        if (earlyErr.GetStringBuilder().Length > 0) _stderr.Write(earlyErr.ToString());
        if (made is not { } engine)
        {
            if (opened) RaylibHost.ReleaseWindow();
            _held.Drop();
            return exit;
        }
        _held.Release();
        if (!opened)
        {
            _stderr.WriteLine($"yukomo: {problem}");
            return 1;
        }
        // A recording's own screen shape: the window fitted to it again, still hidden.
        if (screen != (_options.ScreenWidth, _options.ScreenHeight)) RaylibHost.FitWindow(windowOptions, _options.ScreenWidth, _options.ScreenHeight);
        var script = _plan.Script;
        var hostOptions = windowOptions with
        {
            Shots = script == null ? [] : ShotPaths(script.Shots, language, _options),
            WindowShots = script == null ? [] : ShotPaths(script.WindowShots, language, _options),
            SessionEnding = () => engine.Prefs.Save(),
        };
        using var signals = new QuitSignals();
        int failedShots;
        try
        {
            using var window = RaylibHost.Attach(engine, hostOptions);
            _marks.Mark("host attached");
            if (FrameLimit > 0 && !signals.Asked)
            {
                window.Frame();
                _marks.Mark("first frame presented");
                if (_options.Log) _marks.Write(_stderr);
            }
            if (!engine.ShouldStop && !signals.Asked) window.Run(FrameLimit - window.FramesRun, () => signals.Asked);
            failedShots = window.FailedShots;
        }
        finally
        {
            engine.Prefs.Save();
            AlbumKeeper.FinishWrites(engine);
            signals.Saved();
        }
        if (End(engine, signals) is { } ended) return ended;
        if (failedShots == 0) return 0;
        // Each failed shot has had its notice; this line explains the exit code.
        _stderr.WriteLine($"yukomo: {failedShots} of {hostOptions.Shots.Count + hostOptions.WindowShots.Count} scripted shot(s) could not be written");
        return 1;
    }

    /// <summary>The run without a window: fixed 1/60 s frames, shots skipped.</summary>
    public int Headless(Plan plan)
    {
        _plan = plan;
        _options = plan.Options;
        _held.Release();
        var host = HeadlessHost.Attach(Compose(out _));
        if (_plan.Script is { } script && script.Shots.Count + script.WindowShots.Count > 0)
            _log.Notice($"the script asks for {script.Shots.Count + script.WindowShots.Count} shot(s); shots need a window and are skipped with --headless");
        using var signals = new QuitSignals();
        try
        {
            host.Engine.Start(_plan.First);
            host.Run(FrameLimit, () => signals.Asked);
        }
        finally
        {
            host.Engine.Prefs.Save();
            AlbumKeeper.FinishWrites(host.Engine);
            signals.Saved();
        }
        return End(host.Engine, signals) ?? 0;
    }

    /// <summary>After the frames: --dump-state (1 when it cannot be written), then a signal's exit code; null to go on.</summary>
    private int? End(Engine engine, QuitSignals signals)
    {
        if (_options.DumpStatePath is { } dump && !StateDump.Write(engine, dump, _stderr)) return 1;
        return signals.ExitCode;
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
}
