using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// The game's own window driven through the window system, as a player's desktop would: keys typed with
/// xdotool, the window moved and resized from outside, closed by the window manager's request. Needs a
/// display and xdotool; without either they skip, except with CI=true.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHabitsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-habits-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static void NeedsXdotool()
    {
        NeedsDisplay.Check();
        if (Xdotool("version").Code != 0) NeedsDisplay.SkipOrFail("xdotool is not installed (Debian: apt-get install xdotool)");
    }

    private static (int Code, string Out) Xdotool(params string[] args)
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
    private static void Press(string keys) => Xdotool("key", keys);

    /// <summary>The game, without a script: real keys, a real clock, its preferences in a folder of the test's own.</summary>
    private sealed class Game : IDisposable
    {
        public Process Process { get; }
        public string Window { get; }

        public Game(string dir)
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "yukomo"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--data-dir", Path.Combine(dir, "data"), "--lang", "en" }) start.ArgumentList.Add(a);
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
            Process = Process.Start(start)!;
            Process.StandardOutput.ReadToEndAsync();
            Errors = Process.StandardError.ReadToEndAsync();
            var found = Xdotool("search", "--sync", "--onlyvisible", "--pid", Process.Id.ToString(CultureInfo.InvariantCulture));
            Assert.True(found.Code == 0, "the game's window did not show");
            Window = found.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Xdotool("windowfocus", "--sync", Window);
        }

        public Task<string> Errors { get; }

        public WindowRect Geometry()
        {
            var shell = Xdotool("getwindowgeometry", "--shell", Window).Out;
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
    }

    private string StoredRect()
    {
        var prefs = File.ReadAllText(Path.Combine(_dir, "data", "prefs.json"));
        using var json = System.Text.Json.JsonDocument.Parse(prefs);
        return json.RootElement.GetProperty(WindowPlacement.PreferenceKey).GetProperty("string").GetString()!;
    }

    [SkippableFact]
    public void Full_screen_and_back_and_the_window_comes_back_where_it_was_left()
    {
        NeedsXdotool();
        var screen = Xdotool("getdisplaygeometry").Out.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var whole = new WindowRect(0, 0, screen[0], screen[1]);
        var moved = new WindowRect(100, 60, 420, 740);

        using (var game = new Game(_dir))
        {
            // The window's class is the one the desktop entry names, so the desktop puts it under that entry.
            Assert.Contains(game.Window, Xdotool("search", "--class", "^Yukomo$").Out.Split('\n').Select(s => s.Trim()));
            var first = game.Geometry();

            Press("F11");
            game.Expect(whole, "after F11");
            Press("F11");
            game.Expect(first, "after F11 again");
            Press("alt+Return");
            game.Expect(whole, "after Alt+Enter");
            Press("alt+Return");
            game.Expect(first, "after Alt+Enter again");

            Xdotool("windowmove", game.Window, moved.X.ToString(CultureInfo.InvariantCulture), moved.Y.ToString(CultureInfo.InvariantCulture));
            Xdotool("windowsize", game.Window, moved.Width.ToString(CultureInfo.InvariantCulture), moved.Height.ToString(CultureInfo.InvariantCulture));
            game.Expect(moved, "moved and resized");
            game.Close();
        }
        Assert.Equal("100,60,420,740", StoredRect());

        // Closed while full screen, the window is remembered as the window it was.
        using (var game = new Game(_dir))
        {
            game.Expect(moved, "the next start");
            Press("F11");
            game.Expect(whole, "full screen");
            game.Close();
        }
        Assert.Equal("100,60,420,740", StoredRect());

        // A place off the screen (a monitor that is gone) comes back inside it.
        var prefs = Path.Combine(_dir, "data", "prefs.json");
        File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("100,60,420,740", $"{whole.Width + 500},-300,600,900"));
        using (var game = new Game(_dir))
        {
            game.Expect(new WindowRect(whole.Width - 600, 0, 600, 900), "a place off the screen");
            game.Close();
        }
    }

    // The close request a window manager sends when the player clicks the close button: a
    // WM_PROTOCOLS client message carrying WM_DELETE_WINDOW.
    private static void SendDeleteWindow(ulong window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "cannot connect to the display");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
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
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint mask, long[] e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
