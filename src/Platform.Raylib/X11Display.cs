using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Connects to the X display before raylib tries: raylib 5.5 crashes (SIGSEGV) when
/// its GLFW cannot open the display, instead of reporting it. The GLFW inside Raylib-cs speaks X11
/// only, so a Wayland session is reached through XWayland's DISPLAY.
/// </summary>
internal static class X11Display
{
    /// <summary>
    /// A connection to <paramref name="display"/>, or 0 with the reason in <paramref name="problem"/>. The
    /// caller closes it with <see cref="Close"/>.
    /// </summary>
    public static IntPtr Connect(string display, out string problem)
    {
        problem = "";
        if (!Xlib.Present)
        {
            problem = "there is no X11 display on this system";
            return IntPtr.Zero;
        }
        try
        {
            // A display server that has only just started may refuse the first connection; try a few times.
            var connection = IntPtr.Zero;
            for (var attempt = 0; attempt < 5 && connection == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(200);
                connection = Xlib.XOpenDisplay(display);
            }
            if (connection == IntPtr.Zero) problem = $"cannot connect to the display {display} to open the game window on";
            return connection;
        }
        catch (DllNotFoundException)
        {
            problem = $"cannot open the game window: the X11 client library ({Xlib.Library}) is not installed";
            return IntPtr.Zero;
        }
    }

    /// <summary>Why <paramref name="display"/> cannot be used, or null when a connection opens.</summary>
    public static string? Problem(string display)
    {
        var connection = Connect(display, out var problem);
        Close(connection);
        return connection == IntPtr.Zero ? problem : null;
    }

    public static void Close(IntPtr connection)
    {
        if (connection != IntPtr.Zero) Xlib.XCloseDisplay(connection);
    }
}
