using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The Xlib calls the desktop backend (and its benchmark and tests) make beside raylib's own window,
/// declared once, and the game's own connection to the display for asking the server directly.
/// </summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    /// <summary>
    /// Whether this system's windows are X11's (XWayland's included): Linux. Elsewhere (Windows) nothing
    /// here is called and the backend keeps to raylib's own calls.
    /// </summary>
    public static bool Present => OperatingSystem.IsLinux();

    /// <summary>Null opens the display named by DISPLAY.</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    /// <summary>The next event into <paramref name="e"/>, an XEvent's 192 bytes.</summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, void* e);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, IntPtr length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    public static partial int XFree(IntPtr data);

    private static IntPtr _own;
    private static bool _none;

    /// <summary>
    /// The game's one connection to the display beside raylib's, kept for the run (main thread only):
    /// opened by <see cref="OpenOwnConnection"/> before the window, or on first use from DISPLAY; 0 when
    /// there is no display or no Xlib.
    /// </summary>
    public static IntPtr OwnConnection()
    {
        if (_own != IntPtr.Zero || _none) return _own;
        if (!Present)
        {
            _none = true;
            return IntPtr.Zero;
        }
        try
        {
            _own = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            _own = IntPtr.Zero;
        }
        _none = _own == IntPtr.Zero;
        return _own;
    }

    /// <summary>
    /// Opens the game's own connection to <paramref name="display"/> (see <see cref="X11Display.Connect"/>),
    /// unless one is open; 0 with the reason when it cannot be.
    /// </summary>
    public static IntPtr OpenOwnConnection(string display, out string problem)
    {
        problem = "";
        if (_own != IntPtr.Zero) return _own;
        _own = X11Display.Connect(display, out problem);
        _none = _own == IntPtr.Zero;
        return _own;
    }
}
