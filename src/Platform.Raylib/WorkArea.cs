using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>The desktop's work area (the screen less its panels, docks or task bar), for keeping the window inside it.</summary>
internal interface IWorkArea
{
    /// <summary>The work area in screen pixels, or null when the system does not say.</summary>
    WindowRect? Read();
}

internal static class WorkArea
{
    /// <summary>This system's form (the one place that asks): the window manager's on X11, the task bar's on Windows.</summary>
    public static IWorkArea For(bool windows) => windows ? new WindowsWorkArea() : new X11WorkAreaOfDisplay();

    private sealed class X11WorkAreaOfDisplay : IWorkArea
    {
        public WindowRect? Read() => X11WorkArea.Read();
    }
}

/// <summary>The primary monitor's work area as Windows gives it (SPI_GETWORKAREA): the screen less the task bar.</summary>
internal sealed class WindowsWorkArea : IWorkArea
{
    private const uint GetWorkArea = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    public WindowRect? Read()
    {
        try
        {
            if (SystemParametersInfoW(GetWorkArea, 0, out var r, 0) == 0) return null;
            var rect = new WindowRect(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top);
            return rect.Width > 0 && rect.Height > 0 ? rect : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("user32.dll")]
    private static extern int SystemParametersInfoW(uint action, uint param, out Rect rect, uint winIni);
}
