/*
 * Prepares the process, then returns Launcher.Run's result as the exit code.
 */
namespace Yukomo;

public static class Program
{
    public static int Main(string[] args)
    {
        // Must precede Launcher.Run: the StartupMarks built there copies this in its constructor.
        StartupMarks.MainEntered = System.Diagnostics.Stopwatch.GetTimestamp();
        WindowsConsole.AttachToParent();
        Yukomo.Platform.Raylib.NativeHeap.GiveLargeBlocksBack();
        return Launcher.Run(args, new DeferredWriter(() => Console.Out), new DeferredWriter(() => Console.Error));
    }
}
