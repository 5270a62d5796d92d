using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// <c>--empty-window-probe</c>: the least a raylib program does before its first frame (open a window,
/// draw one empty frame), to set the game's start-up against. Says <see cref="FirstFrameLine"/> once the
/// frame is presented, and at the end its peak memory as the game probe does.
/// </summary>
internal static class EmptyWindowProbe
{
    public const string Option = "--empty-window-probe";
    public const string FirstFrameLine = "first-frame";

    public static int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(375, 667, "empty");
        if (!RL.IsWindowReady()) return 1;
        RL.BeginDrawing();
        RL.ClearBackground(new Color(0x26, 0x31, 0x59, 255));
        RL.EndDrawing();
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.Flush();
        RL.CloseWindow();
        Console.Out.WriteLine($"{GameProbe.PeakLine} {PeakMemory.Kilobytes()}");
        Console.Out.Flush();
        return 0;
    }
}
