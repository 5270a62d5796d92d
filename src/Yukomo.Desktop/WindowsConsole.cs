using System.Runtime.InteropServices;

namespace Yukomo;

/// <summary>
/// The Windows game is a window program, so no console opens when a player starts it. Started from a
/// console, it attaches to that console, so that a bad command line still says why; output that is
/// already redirected to a file or pipe stays where it goes, written as UTF-8 (the console's own code page
/// has no Japanese).
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11, StdErrorHandle = -12;

    /// <summary>Attaches to the parent's console when standard output or error goes nowhere; before any use of <see cref="Console"/>.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // False when the parent has no console (started from Explorer): there is nothing to show then.
        if (!Goes(StdOutputHandle) || !Goes(StdErrorHandle)) _ = AttachConsole(AttachParentProcess);
        var utf8 = new System.Text.UTF8Encoding(false);
        if (Console.IsOutputRedirected) Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = true });
        if (Console.IsErrorRedirected) Console.SetError(new StreamWriter(Console.OpenStandardError(), utf8) { AutoFlush = true });
    }

    private static bool Goes(int which) => GetStdHandle(which) is var handle && handle != 0 && handle != -1;

    // Blittable signatures (BOOL as int): nothing to marshal.
    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);
}
