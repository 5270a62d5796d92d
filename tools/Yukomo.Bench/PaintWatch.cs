using System.Diagnostics;
using System.Runtime.InteropServices;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// Sees, from outside, when a child process's first frame reaches the screen: a connection of its own
/// to the X server hears of every window made on the screen after <see cref="Arm"/>, and the Damage
/// extension reports the first drawing into one once it is mapped. A raylib window is made without a
/// background, so being mapped paints nothing: the first damage is the first buffer swap. A window
/// moved while mapped reports damage too (the server copies what it showed to the new place, as raylib's
/// own centring of a window opened visible does); that is no frame, so the damage right after such a
/// move is passed over. This needs nothing in the program watched, so it times the real executable and
/// the empty window alike.
/// </summary>
internal sealed unsafe partial class PaintWatch : IDisposable
{
    private const string Xdamage = "libXdamage.so.1";
    private const string Libc = "libc";

    private const long SubstructureNotifyMask = 1L << 19;
    private const long StructureNotifyMask = 1L << 17;
    private const int CreateNotify = 16;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;
    private const int XDamageReportRawRectangles = 0;
    private const int XDamageNotify = 0;
    private const int EventBytes = 192; // sizeof(XEvent) on a 64-bit system
    private const short PollIn = 1;

    private readonly IntPtr _display;
    private readonly IntPtr _root;
    private readonly int _damageEvent;
    private readonly IntPtr _oldErrorHandler;
    private readonly Thread _thread;
    private readonly object _lock = new();
    private readonly HashSet<IntPtr> _windows = new();
    private readonly HashSet<IntPtr> _mapped = new();
    private readonly Dictionary<IntPtr, (int X, int Y)> _places = new();
    // A mapped window that has just moved, and whether the damage of the copy has begun to come.
    private IntPtr _moved;
    private bool _copyDamage;
    private readonly ManualResetEventSlim _painted = new();
    private volatile bool _stop;
    private bool _armed;
    private long _paintedAt;

    private PaintWatch(IntPtr display, int damageEvent)
    {
        _display = display;
        _root = Xlib.XDefaultRootWindow(display);
        _damageEvent = damageEvent;
        // A window can be gone before the watch asks about it; the default handler would end this process.
        _oldErrorHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&IgnoreError);
        XSelectInput(display, _root, SubstructureNotifyMask);
        Xlib.XFlush(display);
        _thread = new Thread(Listen) { IsBackground = true, Name = "paint watch" };
        _thread.Start();
    }

    /// <summary>A watch on the display named by DISPLAY, or null with the reason there can be none.</summary>
    public static PaintWatch? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "the first frame on screen is seen through X11, on Linux only";
            return null;
        }
        try
        {
            var display = Xlib.XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                problem = "cannot connect to the X display";
                return null;
            }
            if (XDamageQueryExtension(display, out var eventBase, out _) == 0)
            {
                Xlib.XCloseDisplay(display);
                problem = "the X server has no Damage extension";
                return null;
            }
            return new PaintWatch(display, eventBase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"no X11 Damage library ({Xdamage}): {e.Message}";
            return null;
        }
    }

    /// <summary>Forgets earlier windows: from now on, the first paint of a new window counts.</summary>
    public void Arm()
    {
        lock (_lock)
        {
            _windows.Clear();
            _mapped.Clear();
            _places.Clear();
            _moved = IntPtr.Zero;
            _copyDamage = false;
            _paintedAt = 0;
            _painted.Reset();
            _armed = true;
        }
    }

    /// <summary>
    /// The Stopwatch timestamp of the first paint since <see cref="Arm"/>, waiting up to
    /// <paramref name="grace"/> for its event; null when none came.
    /// </summary>
    public long? FirstPaint(TimeSpan grace)
    {
        _painted.Wait(grace);
        lock (_lock)
        {
            _armed = false;
            return _paintedAt == 0 ? null : _paintedAt;
        }
    }

    private void Listen()
    {
        var ev = stackalloc byte[EventBytes];
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        while (!_stop)
        {
            while (Xlib.XPending(_display) > 0)
            {
                Xlib.XNextEvent(_display, ev);
                var now = Stopwatch.GetTimestamp();
                Handle(ev, now);
            }
            Xlib.XFlush(_display);
            poll(&fd, 1, 50);
        }
    }

    private void Handle(byte* ev, long now)
    {
        var type = *(int*)ev & 0x7f; // the top bit says the event was sent by a client
        lock (_lock)
        {
            if (!_armed) return;
            if (type == _damageEvent + XDamageNotify)
            {
                // XDamageNotifyEvent: drawable at 32, "more to come" at 52; area (x, y, width, height as 16-bit values) at 64.
                var window = *(IntPtr*)(ev + 32);
                var more = *(int*)(ev + 52) != 0;
                var width = *(ushort*)(ev + 68);
                var height = *(ushort*)(ev + 70);
                if (window == _moved)
                {
                    // The copy's rectangles come together; the next damage after the last one is drawing again.
                    _copyDamage = more;
                    if (!more) _moved = IntPtr.Zero;
                    return;
                }
                if (_paintedAt != 0 || !_mapped.Contains(window) || width == 0 || height == 0) return;
                _paintedAt = now;
                _painted.Set();
                return;
            }
            // Any other event after the copy's damage has begun means the copy is over (or brought none).
            if (_copyDamage || type != ConfigureNotify) _moved = IntPtr.Zero;
            _copyDamage = false;
            if (type == CreateNotify)
            {
                // XCreateWindowEvent: parent at 32, window at 40, x and y at 48 and 52, override_redirect at 68.
                // Menus and tooltips (override-redirect) are nobody's first frame.
                var window = *(IntPtr*)(ev + 40);
                if (*(int*)(ev + 68) != 0 || !_windows.Add(window)) return;
                _places[window] = (*(int*)(ev + 48), *(int*)(ev + 52));
                XSelectInput(_display, window, StructureNotifyMask);
                XDamageCreate(_display, window, XDamageReportRawRectangles);
            }
            else if (type == MapNotify)
            {
                // XMapEvent: event window at 32, the mapped window at 40.
                var window = *(IntPtr*)(ev + 40);
                if (_windows.Contains(window)) _mapped.Add(window);
            }
            else if (type == ConfigureNotify)
            {
                // XConfigureEvent: event window at 32, the window at 40, x and y at 48 and 52 (each comes
                // twice, to the window and to the root).
                var window = *(IntPtr*)(ev + 40);
                if (!_windows.Contains(window)) return;
                var place = (*(int*)(ev + 48), *(int*)(ev + 52));
                if (_places.TryGetValue(window, out var was) && was != place && _mapped.Contains(window)) _moved = window;
                _places[window] = place;
            }
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XSetErrorHandler(_oldErrorHandler);
        Xlib.XCloseDisplay(_display);
        _painted.Dispose();
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [LibraryImport(Xlib.Library)]
    private static partial int XSelectInput(IntPtr display, IntPtr window, long mask);

    [LibraryImport(Xlib.Library)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(Xlib.Library)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Xdamage)]
    private static partial int XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport(Xdamage)]
    private static partial IntPtr XDamageCreate(IntPtr display, IntPtr drawable, int level);

    [LibraryImport(Libc)]
    private static partial int poll(PollFd* fds, nuint count, int timeout);
}
