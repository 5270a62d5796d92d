using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Bench;

/// <summary>
/// <c>--empty-window-probe</c>: the least a raylib program does before its first frame (open a window,
/// draw one empty frame), to set the game's start-up against. Its first frame on screen and its peak
/// memory are taken from outside, as the game's are (<see cref="Subprocess"/>).
/// </summary>
internal static class EmptyWindowProbe
{
    public const string Option = "--empty-window-probe";

    public static int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(375, 667, "empty");
        if (!RL.IsWindowReady()) return 1;
        RL.BeginDrawing();
        RL.ClearBackground(new Color(0x26, 0x31, 0x59, 255));
        RL.EndDrawing();
        RL.CloseWindow();
        return 0;
    }
}
