using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// A Windows user logging off or shutting down ends every window program once its window has answered
/// WM_ENDSESSION, whatever it was doing; a program started from Explorer has no console to be told
/// otherwise. The game's window procedure is wrapped so that the session's end saves first (on the main
/// thread, inside raylib's event poll, where the message comes).
/// </summary>
internal static unsafe class WindowsSessionEnd
{
    private const uint EndSession = 0x0016; // WM_ENDSESSION
    private const int WindowProcedure = -4;  // GWLP_WNDPROC

    private static nint s_window, s_previous;
    private static Action? s_ending;

    /// <summary>Has <paramref name="ending"/> run when the session ends under raylib's window; the procedure is wrapped once per window.</summary>
    public static void Watch(Action ending)
    {
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        s_ending = ending;
        if (window == 0 || window == s_window) return;
        try
        {
            var previous = SetWindowLongPtrW(window, WindowProcedure, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&Procedure);
            if (previous == 0) return;
            s_window = window;
            s_previous = previous;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint Procedure(nint window, uint message, nint w, nint l)
    {
        // wParam is nonzero when the session really ends (not when the ending was cancelled).
        if (message == EndSession && w != 0)
        {
            try
            {
                s_ending?.Invoke();
            }
            catch (Exception)
            {
                // Nothing may leave a window procedure; the session ends either way.
            }
        }
        return CallWindowProcW(s_previous, window, message, w, l);
    }

    [DllImport("user32.dll")]
    private static extern nint SetWindowLongPtrW(nint window, int index, nint value);

    [DllImport("user32.dll")]
    private static extern nint CallWindowProcW(nint previous, nint window, uint message, nint w, nint l);
}
