using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>xdotool, which types keys and moves and clicks the mouse through the window system as a player's desk would.</summary>
internal static class Xdotool
{
    /// <summary>Skips without a display or xdotool (fails instead with CI=true).</summary>
    public static void Needed()
    {
        NeedsDisplay.Check();
        if (Run("version").Code != 0) NeedsDisplay.SkipOrFail("xdotool is not installed (Debian: apt-get install xdotool)");
    }

    public static (int Code, string Out) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(30_000))
            {
                process.Kill();
                return (-1, "");
            }
            return (process.ExitCode, output.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }

    /// <summary>
    /// A quick tap (down and up at once), as xdotool types: often both within one of the game's frames,
    /// which a key state alone never shows.
    /// </summary>
    public static void Press(string keys) => Run("key", keys);
}

/// <summary>Tests that start the game in its window (<see cref="LiveGame"/>): a folder of their own for its files, removed after.</summary>
public abstract class LiveGameTests : IDisposable
{
    protected LiveGameTests(string name) => Dir = Directory.CreateTempSubdirectory($"yukomo-{name}-").FullName;

    protected string Dir { get; }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}

/// <summary>The game in its window without a script: real keys and mouse, a real clock, its preferences in a folder of the test's own.</summary>
internal sealed class LiveGame : IDisposable
{
    public Process Process { get; }
    public string Window { get; }
    public Task<string> Errors { get; }

    // The --record file, when the game writes one: its last line is the quit of the frame the game is at.
    private readonly string? _recording;

    public LiveGame(string dir, params string[] args)
    {
        var record = Array.IndexOf(args, "--record");
        if (record >= 0) _recording = args[record + 1];
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data") }.Concat(args)) start.ArgumentList.Add(a);
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
        Process = Process.Start(start)!;
        Process.StandardOutput.ReadToEndAsync();
        Errors = Process.StandardError.ReadToEndAsync();
        var found = Xdotool.Run("search", "--sync", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture));
        Assert.True(found.Code == 0, "the game's window did not show");
        Window = found.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Xdotool.Run("windowfocus", "--sync", Window);
    }

    public WindowRect Geometry()
    {
        var shell = Xdotool.Run("getwindowgeometry", "--shell", Window).Out;
        int Value(string name) => int.Parse(shell.Split('\n').Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return new WindowRect(Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Waits until the window has <paramref name="expected"/>'s place and size (the game applies a key at its next frame).</summary>
    public void Expect(WindowRect expected, string what)
    {
        var deadline = Stopwatch.StartNew();
        var now = Geometry();
        while (now != expected && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
            now = Geometry();
        }
        Assert.True(now == expected, $"{what}: expected {expected}, the window is at {now}");
    }

    /// <summary>The frame the game has played to, as its recording says (0 before the first).</summary>
    public int Frame
    {
        get
        {
            if (_recording == null) throw new InvalidOperationException("the game's frames are read from its recording: start it with --record");
            using var file = new FileStream(_recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var last = 0;
            foreach (var line in new StreamReader(file).ReadToEnd().Split('\n'))
                if (line.Split(' ') is ["at", var f, ..] && int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) last = Math.Max(last, n);
            return last;
        }
    }

    /// <summary>Waits until the game has played <paramref name="frame"/> frames.</summary>
    public void WaitForFrame(int frame)
    {
        var deadline = Stopwatch.StartNew();
        while (Frame < frame)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60) && !Process.HasExited, $"the game did not reach frame {frame} (it is at {Frame})");
            Thread.Sleep(10);
        }
    }

    /// <summary>Waits for <paramref name="frames"/> more of the game's frames.</summary>
    public void WaitFrames(int frames) => WaitForFrame(Frame + frames);

    /// <summary>A click of the left button at window pixel (x, y), held for 5 frames as a finger on a mouse holds it.</summary>
    public void Click(int x, int y)
    {
        Xdotool.Run("mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Xdotool.Run("mousedown", "1");
        WaitFrames(5);
        Xdotool.Run("mouseup", "1");
    }

    /// <summary>A click as xdotool makes it, down and up at once: both often within one of the game's frames.</summary>
    public void QuickClick(int x, int y)
    {
        Xdotool.Run("mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        // The game sees the pointer there first.
        WaitFrames(2);
        Xdotool.Run("click", "1");
    }

    /// <summary>Asks the window to close as a window manager does (its close button), and waits for the game to end.</summary>
    public void Close()
    {
        SendDeleteWindow(ulong.Parse(Window, CultureInfo.InvariantCulture));
        Assert.True(Process.WaitForExit(20_000), "the game did not end when its window was asked to close");
        Assert.True(Process.ExitCode == 0, $"the game ended with {Process.ExitCode}: {Errors.Result}");
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill();
        Process.Dispose();
    }

    /// <summary>The sizes of the icons the window carries (_NET_WM_ICON: width, height, then the pixels, for each).</summary>
    public List<(long Width, long Height)> IconSizes()
    {
        var sizes = new List<(long, long)>();
        var display = Xlib.XOpenDisplay(null);
        Assert.True(display != 0, "cannot connect to the display");
        try
        {
            var atom = Xlib.XInternAtom(display, "_NET_WM_ICON", false);
            if (Xlib.XGetWindowProperty(display, nint.Parse(Window, CultureInfo.InvariantCulture), atom, 0, 1 << 22, false, 0,
                    out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0) return sizes;
            try
            {
                // Format 32 comes as C longs.
                long At(long i) => Marshal.ReadIntPtr(data, (int)(i * IntPtr.Size));
                for (long i = 0; format == 32 && i + 2 <= (long)items; i += 2 + At(i) * At(i + 1))
                    sizes.Add((At(i), At(i + 1)));
            }
            finally
            {
                Xlib.XFree(data);
            }
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
        return sizes;
    }

    // The close request a window manager sends when the player clicks the close button: a
    // WM_PROTOCOLS client message carrying WM_DELETE_WINDOW.
    private static void SendDeleteWindow(ulong window)
    {
        var display = Xlib.XOpenDisplay(null);
        Assert.True(display != 0, "cannot connect to the display");
        try
        {
            var protocols = Xlib.XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = Xlib.XInternAtom(display, "WM_DELETE_WINDOW", false);
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5].
            var e = new long[24];
            e[0] = 33; // ClientMessage
            e[3] = display;
            e[4] = (long)window;
            e[5] = protocols;
            e[6] = 32;
            e[7] = delete;
            e[8] = 0; // CurrentTime
            Assert.NotEqual(0, XSendEvent(display, (nint)window, false, 0, e));
            Xlib.XFlush(display);
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    [DllImport(Xlib.Library)]
    private static extern int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, long[] e);

}
