using System.Diagnostics;
using System.Runtime.InteropServices;
using Yukomo.Platform.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// Sees, from outside, when a child process's frames reach the screen: a connection of its own to the X
/// server hears of every window made on the screen after <see cref="Arm"/>, and the Damage extension
/// reports each drawing into one once it is mapped; a <see cref="PaintLog"/> picks out the first drawing
/// and the first whole frame at the window's final size. A raylib window is made without a background,
/// so being mapped paints nothing: the first damage is the first buffer swap. This needs nothing in the
/// program watched, so it times the real executable and the empty window alike.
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
    private PaintLog _log = new();
    private readonly ManualResetEventSlim _whole = new();
    private volatile bool _stop;
    private bool _armed;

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
            _log = new PaintLog();
            _whole.Reset();
            _armed = true;
        }
    }

    /// <summary>
    /// The Stopwatch timestamps of the first paint and of the first whole frame since <see cref="Arm"/>
    /// (null when none came) and the window's final size, waiting up to <paramref name="grace"/> for the
    /// events of a whole frame.
    /// </summary>
    public Paints Result(TimeSpan grace)
    {
        _whole.Wait(grace);
        lock (_lock)
        {
            _armed = false;
            var (w, h) = _log.FinalSize;
            return new Paints(_log.FirstPaint, _log.FirstWhole, w, h);
        }
    }

    /// <summary>What one run showed: its first paint, its first whole frame (timestamps), and its window's final size.</summary>
    public readonly record struct Paints(long? First, long? Whole, int Width, int Height);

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
                _log.Damaged(*(long*)(ev + 32), now, *(short*)(ev + 64), *(short*)(ev + 66), *(ushort*)(ev + 68), *(ushort*)(ev + 70),
                    *(int*)(ev + 52) != 0);
                if (_log.FirstWhole != null) _whole.Set();
                return;
            }
            if (type == CreateNotify)
            {
                // XCreateWindowEvent: parent at 32, window at 40, x, y, width and height at 48, 52, 56 and 60,
                // override_redirect at 68. Menus and tooltips (override-redirect) are nobody's first frame.
                var window = *(long*)(ev + 40);
                if (*(int*)(ev + 68) != 0 || _log.Knows(window)) return;
                _log.Created(window, *(int*)(ev + 48), *(int*)(ev + 52), *(int*)(ev + 56), *(int*)(ev + 60));
                XSelectInput(_display, (IntPtr)window, StructureNotifyMask);
                XDamageCreate(_display, (IntPtr)window, XDamageReportRawRectangles);
            }
            else if (type == MapNotify)
            {
                // XMapEvent: event window at 32, the mapped window at 40.
                _log.Mapped(*(long*)(ev + 40));
            }
            else if (type == ConfigureNotify)
            {
                // XConfigureEvent: event window at 32, the window at 40, x, y, width and height at 48, 52, 56
                // and 60 (each comes twice, to the window and to the root).
                _log.Configured(*(long*)(ev + 40), *(int*)(ev + 48), *(int*)(ev + 52), *(int*)(ev + 56), *(int*)(ev + 60));
            }
            else _log.Other();
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XSetErrorHandler(_oldErrorHandler);
        Xlib.XCloseDisplay(_display);
        _whole.Dispose();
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
