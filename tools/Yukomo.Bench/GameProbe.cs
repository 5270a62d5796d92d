using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// <c>--game-probe GAME-ARGS...</c>: runs the game as its executable does (<see cref="Launcher.Run"/> with
/// the same arguments), with one more object that survives loads and says <see cref="EmptyWindowProbe.FirstFrameLine"/>
/// when the first frame has been drawn. At the end it says the process's peak memory (VmHWM) in kB.
/// </summary>
internal static class GameProbe
{
    public const string Option = "--game-probe";
    public const string PeakLine = "peak-kb";

    public static int Run(string[] gameArgs)
    {
        var code = Launcher.Run(gameArgs, Console.Out, Console.Error, scenes =>
        {
            GameScenes.Register(scenes);
            scenes.Persistent.CreateRoot("BenchFirstFrame").AddComponent<FirstFrameMarker>();
        });
        Console.Out.WriteLine($"{PeakLine} {PeakMemory.Kilobytes()}");
        Console.Out.Flush();
        return code;
    }
}
