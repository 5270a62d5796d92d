namespace Yukomo;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupMarks.MainEntered = System.Diagnostics.Stopwatch.GetTimestamp();
        WindowsConsole.AttachToParent();
        return Launcher.Run(args, new DeferredWriter(() => Console.Out), new DeferredWriter(() => Console.Error));
    }
}
