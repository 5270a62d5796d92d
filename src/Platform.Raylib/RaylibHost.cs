using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The desktop host: a resizable portrait window showing the logical screen, drawn straight into the
/// window at its own pixel size with letterbox bars (see <see cref="SceneRenderer"/>). One frame: the
/// engine runs its frame (sampling input first and drawing into the back buffer), shots asked for that
/// frame are written, then the frame is presented and raylib polls the window's events. Game time is the
/// real frame time unless the engine was made with a fixed step (every scripted run). All raylib calls
/// happen on the thread that opened the host; one host can be open at a time.
/// </summary>
/// <remarks>
/// Window habits: F11 or Alt+Enter switches full screen (<see cref="ToggleFullScreen"/>); with
/// <see cref="RaylibHostOptions.RememberWindow"/> the window opens where the preferences say it was last
/// (brought back inside the desktop) and its place is written back to them when the host closes.
/// </remarks>
public sealed class RaylibHost : IHost, IDisposable
{
    private static bool s_open;
    // raylib 5.5 cannot open a second window after closing one in the same process: its GL function
    // pointers still point into the unloaded GL library and the next InitWindow crashes. So a closed
    // host only hides its window, the next host of the process takes it over, and the window goes
    // with the process.
    private static bool s_windowMade;

    private readonly RaylibHostOptions _options;
    private readonly FontPicker _fonts;
    private readonly AudioDevice _audio = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _lastFrame;
    private int _nextShot;
    private int _nextWindowShot;
    private int _appliedFps = int.MinValue;
    private bool _disposed;
    private readonly FullScreenKeys _fullScreenKeys = new(RaylibDevice.Instance);
    private readonly StepPacer _minimisedPacer;
    // The window's place before it went full screen; null while it is a window.
    private WindowRect? _windowed;

    private RaylibHost(Engine engine, RaylibHostOptions options)
    {
        Engine = engine;
        _options = options;
        _minimisedPacer = new StepPacer(FrameClock.FixedStepSeconds > 0 ? 1 / FrameClock.FixedStepSeconds : 60, () => _clock.Elapsed.TotalSeconds, Thread.Sleep);
        var dpiScale = RL.GetWindowScaleDPI().X;
        if (dpiScale > 0) engine.Screen.Dpi = 160f * dpiScale;
        _fonts = new FontPicker(engine.Log);
        Art = new ArtCache(options.ArtRoot, engine.Log, options.ArtCacheFolder is { } cache ? new RasterDiskCache(cache) : null,
            options.ShippedArt is { } shipped ? s_shippedArt.Take(shipped, () => ShippedRasters.Open(shipped, engine.Log)) : null, options.AwaitExactArt);
        Text = new TextCache(_fonts);
        Renderer = new SceneRenderer(Art, Text, engine.Screen.Width, engine.Screen.Height);
        // The game's screenshots read the screen at the end of a frame the same way as a scripted shot.
        var device = DeviceServices.Of(engine);
        device.ReadScreen = ReadScreen;
        device.ReadScreenInto = into => Renderer.ReadScreenInto(Engine, into);
        device.Encoder ??= new PictureEncoder();
        device.Clipboard = new RaylibClipboard(engine.Log);
        _audio.Open(engine.Log);
        // Given once the first frame is on screen, which it would otherwise wait for (a few ms of X traffic).
        _iconFolder = options.IconFolder;
        if (options.RememberWindow && options.WindowSize == null) RestorePlacement();
        // X11 sessions end through the signals the launcher takes; Windows' through the window.
        if (OperatingSystem.IsWindows() && options.SessionEnding is { } ending) WindowsSessionEnd.Watch(ending);
        // Shown only now, at its place: the window opens hidden and the preferences come with the engine.
        if (!options.Hidden) RL.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    /// <summary>Whether a sound card was found; without one the game runs silently.</summary>
    public bool HasAudio => _audio.Ready;

    public Engine Engine { get; }
    public SceneRenderer Renderer { get; }
    public ArtCache Art { get; }
    public TextCache Text { get; }
    public int FramesRun { get; private set; }

    /// <summary>Frames run while the window was minimised (not drawn).</summary>
    public int MinimisedFrames { get; private set; }

    /// <summary>Scripted shots that could not be written so far (each named in a notice).</summary>
    public int FailedShots { get; private set; }

    /// <summary>Where the logical screen sits in the window now.</summary>
    public Letterbox Letterbox => Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>
    /// Opens the window for <paramref name="engine"/>. Without a display (DISPLAY and WAYLAND_DISPLAY
    /// unset, or no window could be made there), returns false with a one-line reason.
    /// </summary>
    public static bool TryOpen(Engine engine, RaylibHostOptions options, [NotNullWhen(true)] out RaylibHost? host, out string problem)
    {
        host = null;
        if (!TryOpenWindow(options, engine.Screen.Width, engine.Screen.Height, engine.Log, out problem)) return false;
        host = Attach(engine, options);
        return true;
    }

    /// <summary>
    /// Opens the window for a logical screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// without an engine yet, so that the engine can be made and its first scene built while the window
    /// opens; <see cref="Attach"/> then makes the host. False with a one-line reason as <see cref="TryOpen"/>.
    /// </summary>
    public static bool TryOpenWindow(RaylibHostOptions options, int screenWidth, int screenHeight, PlatformLog log, out string problem)
    {
        try
        {
            return OpenWindow(options, screenWidth, screenHeight, log, out problem);
        }
        finally
        {
            // A way out before the window's size was known: no plan, so that a worker waiting for one goes on.
            s_artPlan?.TrySetResult(null);
            s_artPlan = null;
        }
    }

    private static bool OpenWindow(RaylibHostOptions options, int screenWidth, int screenHeight, PlatformLog log, out string problem)
    {
        problem = "";
        if (s_open)
        {
            problem = "the game window is already open";
            return false;
        }
        WindowRect? monitor = null;
        if (Xlib.Present)
        {
            // raylib itself crashes on a display it cannot open, so find out first.
            if (DisplayProblem(options.Environment) is { } missing)
            {
                problem = missing;
                return false;
            }
            // The game's own connection (pointer, raw buttons, work area, monitors), opened first: it shows
            // that the display answers, and it keeps a bare X server (Xvfb under xvfb-run), which resets
            // when its last client leaves and drops the connections that come meanwhile, from dropping
            // GLFW's, which makes raylib crash in InitWindow (SIGSEGV).
            if (!s_windowMade)
            {
                var own = Xlib.OpenOwnConnection(options.Environment("DISPLAY")!, out var unreachable);
                if (own == 0)
                {
                    problem = unreachable + Advice;
                    return false;
                }
                if (options.WindowSize == null) monitor = X11Monitors.Primary(own);
            }
        }

        // The SVG reader's first use overlaps opening the window only when pictures will have to be drawn:
        // with rasters shipped or on disk it would load Svg.Skia for nothing (24 MB more at the peak, no faster).
        if (!ShippedRasters.Exists(options.ShippedArt) && !RasterDiskCache.HasEntries(options.ArtCacheFolder)) SvgRaster.StartWarmUp();
        if (options.IconFolder is { } iconFolder) s_icons.Start(iconFolder, () => WindowIcon.Read(iconFolder));
        if (options.ShippedArt is { } shippedArt) s_shippedArt.Start(shippedArt, () => ShippedRasters.Open(shippedArt, log));
        else s_shippedArt.Drop();
        RL.SetTraceLogLevel(options.RaylibWarnings ? TraceLogLevel.Warning : TraceLogLevel.Error);
        // Made at its final size where the monitor is known: a window resized after it was made shows its
        // first frame at the old size.
        var (w, h) = options.WindowSize
                     ?? (monitor is { } m ? Letterbox.WindowSizeFor(m.Width, m.Height, screenWidth, screenHeight) : (screenWidth / 2, screenHeight / 2));
        s_artPlan?.TrySetResult(new WindowArtPlan(s_shippedArt.Pending, Surface.In(Letterbox.Fit(w, h, screenWidth, screenHeight)).Scale));
        if (s_windowMade)
        {
            // The window of an earlier host in this process is reused (see Dispose).
            RL.SetWindowTitle(options.Title);
            RL.SetWindowSize(w, h);
        }
        else
        {
            // Opened hidden so it is not seen at a provisional size; shown once sized for the monitor.
            // Always run: raylib would otherwise wait for events in WindowShouldClose while the window is
            // minimised, and the game's clock, music and timed steps would stop with it.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.AlwaysRunWindow;
            if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
            RL.SetConfigFlags(flags);
            RL.InitWindow(w, h, options.Title);
            if (!RL.IsWindowReady())
            {
                SvgRaster.FinishWarmUp();
                s_shippedArt.Drop();
                problem = $"could not open the game window on the display {options.Environment("DISPLAY")}" + Advice;
                return false;
            }
            s_windowMade = true;
        }
        s_open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "quit"
        RL.SetWindowMinSize(100, 100);
        if (options.WindowSize == null) FitToMonitor(screenWidth, screenHeight);
        // Cheap by now: the SVG warm-up has had fontconfig load while the window opened.
        FontPicker.AnyFont(log);
        return true;
    }

    /// <summary>
    /// Gives up the window <see cref="TryOpenWindow"/> opened when no host will come for it (the run ends
    /// before its first frame): it stays hidden, for the next host of the process to take over.
    /// </summary>
    public static void ReleaseWindow()
    {
        if (!s_open) return;
        SvgRaster.FinishWarmUp();
        s_shippedArt.Drop();
        RL.SetWindowState(ConfigFlags.HiddenWindow);
        s_open = false;
    }

    private string? _iconFolder;
    private bool _firstFrameShown;

    /// <summary>What waits until the first frame is on screen: the window's icons, and letting go of the rasters read ahead for it.</summary>
    private void AfterFirstFrame()
    {
        _firstFrameShown = true;
        Art.DropReadAhead();
        if (_iconFolder is { } icons && !WindowIcon.Apply(s_icons.Take(icons, () => WindowIcon.Read(icons))))
            Engine.Log.Notice($"no window icon in {icons}; the desktop's default icon is shown");
        _iconFolder = null;
    }

    // The window icons and the shipped rasters' index, read beside the window's opening.
    private static readonly ReadBeside<IReadOnlyList<(int, byte[])>> s_icons = new();
    private static readonly ReadBeside<ShippedRasters?> s_shippedArt = new(static rasters => rasters?.Dispose());

    // The plan of the window about to open, for an engine reading its art ahead.
    private static TaskCompletionSource<WindowArtPlan?>? s_artPlan;

    /// <summary>Where the shipped art is and at what scale a window about to open draws (<see cref="ExpectArtAhead"/>).</summary>
    public sealed record WindowArtPlan(Task<ShippedRasters?>? Art, float Scale);

    /// <summary>
    /// Says, on the thread that will open the window, that an engine made meanwhile on a worker reads its
    /// first frame's art ahead: the next <see cref="TryOpenWindow"/> gives the returned plan (null when it
    /// opens no window) before the window opens; hand it to <see cref="ReadArtAhead"/>.
    /// </summary>
    public static Task<WindowArtPlan?> ExpectArtAhead()
    {
        s_artPlan = new(TaskCreationOptions.RunContinuationsAsynchronously);
        return s_artPlan.Task;
    }

    /// <summary>
    /// On the worker that made <paramref name="engine"/>, once its first scene is built: inflates the shipped
    /// rasters of the pictures shown, so that the first frame only uploads them.
    /// </summary>
    public static void ReadArtAhead(Task<WindowArtPlan?> plan, Engine engine)
    {
        if (plan.Result is not { Art: { } art, Scale: > 0 } window || art.Result is not { } shipped) return;
        var pictures = new List<Sprite>();
        // As the renderer, none for a closed window or a faded-out picture.
        foreach (var image in engine.FindObjectsOfType<Image>())
            if (image is { Sprite: { } sprite, Rect: not null, Color.A: > 0 }) pictures.Add(sprite);
        foreach (var renderer in engine.FindObjectsOfType<SpriteRenderer>()) if (renderer.Sprite is { } sprite) pictures.Add(sprite);
        shipped.ReadAhead(ArtCache.LikelyRasters(shipped, pictures, window.Scale));
    }

    /// <summary>
    /// Loads the types a host is made of on the calling thread, a worker while the window opens, so that
    /// making the host on the main thread does not wait for the loading: throwaway caches and a renderer,
    /// which make no GPU call.
    /// </summary>
    public static void LoadTypesAhead(PlatformLog log)
    {
        using var art = new ArtCache(AppContext.BaseDirectory, log);
        using var text = new TextCache(new FontPicker(log));
        using var renderer = new SceneRenderer(art, text, 1, 1);
    }

    /// <summary>The host of <paramref name="engine"/> in the window <see cref="TryOpenWindow"/> opened.</summary>
    public static RaylibHost Attach(Engine engine, RaylibHostOptions options) => new(engine, options);

    private const string Advice = "; run under a desktop session, with xvfb-run, or with --headless";

    /// <summary>
    /// Why no window can be opened here, judged from the environment alone, or null when a display is
    /// named. The window needs DISPLAY (X11, or XWayland in a Wayland session).
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("DISPLAY"))) return null;
        var why = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "DISPLAY is not set"
            : "DISPLAY is not set; the window needs X11 or XWayland";
        return $"no display to open the game window on ({why})" + Advice;
    }

    /// <summary>The open window fitted again for a logical screen of another shape (unless its size was given).</summary>
    public static void FitWindow(RaylibHostOptions options, int screenWidth, int screenHeight)
    {
        if (options.WindowSize == null) FitToMonitor(screenWidth, screenHeight);
    }

    private static void FitToMonitor(int logicalWidth, int logicalHeight)
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (w, h) = Letterbox.WindowSizeFor(mw, mh, logicalWidth, logicalHeight);
        // Made at this size already when the monitor was known beforehand.
        if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight()) RL.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }

    /// <summary>
    /// Runs frames until the window is closed (its close button, or the window manager asking), the game or
    /// script quits, <paramref name="stopAsked"/> says so, or <paramref name="maxFrames"/> have run.
    /// </summary>
    /// <returns>The frames run.</returns>
    public int Run(int maxFrames = int.MaxValue, Func<bool>? stopAsked = null)
    {
        int frames = 0;
        while (frames < maxFrames && !RL.WindowShouldClose())
        {
            Frame();
            frames++;
            if (Engine.ShouldStop || stopAsked?.Invoke() == true) break;
        }
        return frames;
    }

    /// <summary>
    /// One frame: the engine's frame (input, scripts, drawing into the window), this frame's shots, then
    /// presenting. A minimised window draws nothing: its frames run the game, poll the window's events and
    /// sleep to keep 60 steps a second, as nothing else paces them then. In the background or minimised,
    /// the sound fades out (<see cref="AudioSystem.InBackground"/>).
    /// </summary>
    public void Frame()
    {
        if (FramesRun > 0 && !_firstFrameShown) AfterFirstFrame();
        RaylibDevice.Instance.TakePressedKeys();
        if (_fullScreenKeys.Step()) ToggleFullScreen();
        ApplyFrameRate();
        var now = _clock.Elapsed;
        float seconds = FramesRun == 0 ? FrameClock.FixedStepSeconds : (float)(now - _lastFrame).TotalSeconds;
        _lastFrame = now;
        bool minimised = RL.IsWindowMinimized();
        Engine.Audio.InBackground = minimised || !RL.IsWindowFocused();

        if (minimised)
        {
            Engine.RunFrame(seconds);
            _audio.Sync(Engine);
            FramesRun++;
            MinimisedFrames++;
            RL.PollInputEvents();
            _minimisedPacer.Wait();
            return;
        }
        _minimisedPacer.Reset();

        RL.BeginDrawing();
        Renderer.Window = Surface.In(Letterbox);
        int frame = Engine.Clock.FrameCount + 1;
        // The shot shows the frame as drawn, before the frame's destroys and scene load.
        Renderer.CaptureScreen = _nextShot < _options.Shots.Count && _options.Shots[_nextShot].Frame <= frame;
        Engine.RunFrame(seconds, Renderer);
        _audio.Sync(Engine);
        FramesRun++;
        TakeShots(Engine.Clock.FrameCount);
        RL.EndDrawing();
    }

    /// <summary>
    /// The logical screen at its logical size, exactly as a window of that size shows it, whatever the
    /// window's size: opaque RGBA, rows top to bottom. The one way to the screen's pixels (scripted
    /// shots read it too).
    /// </summary>
    public byte[] ReadScreen() => Renderer.ReadScreen(Engine);

    /// <summary>The whole window (letterbox bars included), drawn again from the scene as it is now: RGBA rows top to bottom, and its size.</summary>
    public (byte[] Pixels, int Width, int Height) ReadWindow()
    {
        RL.BeginDrawing();
        Renderer.Window = Surface.In(Letterbox);
        Renderer.Render(Engine);
        var window = CaptureWindow();
        RL.EndDrawing();
        return window;
    }

    /// <summary>The back buffer as drawn so far this frame.</summary>
    private static unsafe (byte[] Pixels, int Width, int Height) CaptureWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return (pixels, image.Width, image.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Resizes the window (as the player dragging its border would).</summary>
    public void SetWindowSize(int width, int height) => RL.SetWindowSize(width, height);

    /// <summary>Whether the window covers its monitor (F11, Alt+Enter).</summary>
    public bool FullScreen => _windowed != null;

    /// <summary>
    /// Switches between a window and full screen. Full screen is borderless: the window, undecorated,
    /// covers the monitor at the desktop's own resolution. A real mode switch would gain nothing (the
    /// game letterboxes its picture at any size) and costs a flicker, a resolution change on the other
    /// windows and a slow switch back. Back in a window, it takes its old place and size again.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (_windowed is { } rect)
        {
            _windowed = null;
            RL.ToggleBorderlessWindowed();
            RL.SetWindowSize(rect.Width, rect.Height);
            RL.SetWindowPosition(rect.X, rect.Y);
        }
        else
        {
            _windowed = CurrentRect();
            RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's place as the preferences keep it: where it was as a window, also while full screen.</summary>
    public WindowRect Placement => _windowed ?? CurrentRect();

    private static WindowRect CurrentRect()
    {
        var at = RL.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private void RestorePlacement()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(WindowPlacement.PreferenceKey)) return;
        var text = prefs.GetString(WindowPlacement.PreferenceKey);
        if (WindowPlacement.Parse(text) is not { } stored)
        {
            Engine.Log.Notice($"the stored window place ({WindowPlacement.PreferenceKey} = '{EchoText.Token(text)}') is not one the game writes; the window opens at its default place");
            return;
        }
        var rect = WindowPlacement.Fit(stored, WorkAreas());
        RL.SetWindowSize(rect.Width, rect.Height);
        RL.SetWindowPosition(rect.X, rect.Y);
    }

    /// <summary>Each monitor's work area; the current monitor's first, where a window that fits nowhere goes.</summary>
    private WindowRect[] WorkAreas()
    {
        int count = RL.GetMonitorCount(), current = RL.GetCurrentMonitor();
        var monitors = new List<WindowRect>(count);
        for (int i = 0; i < count; i++)
        {
            var origin = RL.GetMonitorPosition(i);
            var m = new WindowRect((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i));
            if (m.Width <= 0 || m.Height <= 0) continue;
            if (i == current) monitors.Insert(0, m);
            else monitors.Add(m);
        }
        return WindowPlacement.WorkAreas(monitors, WorkArea.For(OperatingSystem.IsWindows()).Read()).ToArray();
    }

    private void StorePlacement()
    {
        if (RL.IsWindowMinimized()) return;
        var rect = Placement;
        if (WindowPlacement.IsSane(rect)) Engine.Prefs.SetString(WindowPlacement.PreferenceKey, WindowPlacement.Format(rect));
    }

    private void TakeShots(int frame)
    {
        var shots = _options.Shots;
        while (_nextShot < shots.Count && shots[_nextShot].Frame <= frame)
        {
            var path = shots[_nextShot++].Path;
            if (!Screenshot.SavePng(ReadScreen(), Engine.Screen.Width, Engine.Screen.Height, path, Engine.Log)) FailedShots++;
        }
        var windowShots = _options.WindowShots;
        while (_nextWindowShot < windowShots.Count && windowShots[_nextWindowShot].Frame <= frame)
        {
            var path = windowShots[_nextWindowShot++].Path;
            var (pixels, w, h) = CaptureWindow();
            if (!Screenshot.SavePng(pixels, w, h, path, Engine.Log)) FailedShots++;
        }
    }

    private void ApplyFrameRate()
    {
        // 0: no target of raylib's own; vsync (when the driver gives it) paces the frames.
        int fps = _options.Uncapped || Engine.App.TargetFrameRate <= 0 ? 0 : Engine.App.TargetFrameRate;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        RL.SetTargetFPS(fps);
        if (_options.Uncapped) return;
        // The game counts frames as sixtieths of a second. On a 120 or 144 Hz display vsync would show
        // a 60 fps target as uneven 1-2 refresh steps, so raylib's own timer paces the frames there.
        if (UseVsync(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()), fps)) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// Whether vsync paces the frames: with no target of the game's own, or when the display refreshes
    /// at about the target rate (or its rate is unknown); not on a display much faster than the target.
    /// </summary>
    internal static bool UseVsync(int refreshRate, int targetFps) =>
        targetFps <= 0 || refreshRate <= 0 || refreshRate <= targetFps * 1.05;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Before anything closes: the caller saves the preferences once the host is gone.
        if (_options.RememberWindow) StorePlacement();
        // The next host of this process reuses the window as a window.
        if (_windowed != null) ToggleFullScreen();
        // No worker of ours may still be running once the host is gone (see SvgRaster.FinishWarmUp).
        SvgRaster.FinishWarmUp();
        _audio.Dispose();
        Renderer.Dispose();
        Text.Dispose();
        Art.Dispose();
        RL.SetWindowState(ConfigFlags.HiddenWindow);
        s_open = false;
    }
}
