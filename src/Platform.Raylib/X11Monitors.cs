using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The monitor a new window opens on, asked of the X server (RandR) on the game's own connection before
/// raylib makes the window, so the window is made at its final size: a window made small and resized
/// afterwards shows its first frame at the old size. GLFW centres a new window on the primary monitor,
/// which is the one given here (the first one when none is marked primary).
/// </summary>
internal static unsafe partial class X11Monitors
{
    private const string Xrandr = "libXrandr.so.2";

    // XRRMonitorInfo (64-bit): name (Atom), primary, automatic, noutput, x, y, width, height, mwidth, mheight, outputs.
    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public nint Name;
        public int Primary, Automatic, Outputs;
        public int X, Y, Width, Height;
        public int MillimetresWide, MillimetresHigh;
        public nint OutputList;
    }

    [LibraryImport(Xrandr)]
    private static partial MonitorInfo* XRRGetMonitors(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool active, out int count);

    [LibraryImport(Xrandr)]
    private static partial void XRRFreeMonitors(MonitorInfo* monitors);

    /// <summary>The primary monitor's place and size; null without a connection, RandR or a monitor.</summary>
    public static WindowRect? Primary(IntPtr connection)
    {
        if (connection == IntPtr.Zero) return null;
        try
        {
            var monitors = XRRGetMonitors(connection, Xlib.XDefaultRootWindow(connection), true, out var count);
            if (monitors == null) return null;
            try
            {
                WindowRect? first = null;
                for (var i = 0; i < count; i++)
                {
                    var m = monitors[i];
                    if (m.Width <= 0 || m.Height <= 0) continue;
                    var rect = new WindowRect(m.X, m.Y, m.Width, m.Height);
                    if (m.Primary != 0) return rect;
                    first ??= rect;
                }
                return first;
            }
            finally
            {
                XRRFreeMonitors(monitors);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
