using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The mouse buttons as the X server holds them right now. The window only hears of a release through
/// an event, and one that happens outside it or while another window has the grab can be missed; the
/// server's own button mask cannot be.
/// </summary>
internal static partial class X11Pointer
{
    private const uint Button1Mask = 1 << 8;

    [LibraryImport(Xlib.Library)]
    private static partial int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    /// <summary>Whether the left button is down; null when the X server cannot be asked.</summary>
    public static bool? LeftButtonHeld()
    {
        var display = Xlib.OwnConnection();
        if (display == IntPtr.Zero) return null;
        if (XQueryPointer(display, Xlib.XDefaultRootWindow(display), out _, out _, out _, out _, out _, out _, out var mask) == 0)
            return null;
        return (mask & Button1Mask) != 0;
    }
}
