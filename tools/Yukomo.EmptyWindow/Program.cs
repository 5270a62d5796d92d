using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// yukomo-empty-window WIDTH HEIGHT FRAMES: a window of that size, opened as the game opens its own
// (resizable, vsync, always run) and shown at once at its size, FRAMES empty frames at 60 a second, then exit.
if (args.Length != 3 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out var width) ||
    !int.TryParse(args[1], CultureInfo.InvariantCulture, out var height) ||
    !int.TryParse(args[2], CultureInfo.InvariantCulture, out var frames) || width < 1 || height < 1 || frames < 1)
{
    Console.Error.WriteLine("usage: yukomo-empty-window WIDTH HEIGHT FRAMES");
    return 2;
}
RL.SetTraceLogLevel(TraceLogLevel.Error);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
RL.InitWindow(width, height, "empty");
if (!RL.IsWindowReady()) return 1;
RL.SetTargetFPS(60);
for (var i = 0; i < frames && !RL.WindowShouldClose(); i++)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(0x26, 0x31, 0x59, 255));
    RL.EndDrawing();
}
RL.CloseWindow();
return 0;
