using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The desktop's work area (the screen less panels and docks) as the window manager publishes it on the
/// root window (<c>_NET_WORKAREA</c>, the current desktop's). Null without a window manager that sets it.
/// </summary>
internal static class X11WorkArea
{
    private const nint XaCardinal = 6;

    /// <summary>Read on the game's own connection (<see cref="Xlib.OwnConnection"/>).</summary>
    public static WindowRect? Read()
    {
        var connection = Xlib.OwnConnection();
        if (connection == 0) return null;
        try
        {
            var atom = Xlib.XInternAtom(connection, "_NET_WORKAREA", onlyIfExists: true);
            if (atom == 0) return null;
            if (Xlib.XGetWindowProperty(connection, Xlib.XDefaultRootWindow(connection), atom, 0, 4, false, XaCardinal,
                    out _, out int format, out nuint items, out _, out nint data) != 0 || data == 0) return null;
            try
            {
                // Format 32 comes as C longs, whatever their size.
                if (format != 32 || items < 4) return null;
                var v = new long[4];
                for (int i = 0; i < 4; i++) v[i] = Marshal.ReadIntPtr(data, i * IntPtr.Size);
                var rect = new WindowRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
                return rect.Width > 0 && rect.Height > 0 ? rect : null;
            }
            finally
            {
                Xlib.XFree(data);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }
}
