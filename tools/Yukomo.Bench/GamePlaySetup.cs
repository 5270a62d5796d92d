using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>
/// The engine of a scripted play of the game's scenes, the same in the headless and the window runs. It
/// has no house ads (an engine's banner network draws nothing until given them), so no card at a game's
/// start takes the plays' taps, as with the executable's --no-ads.
/// </summary>
internal static class GamePlaySetup
{
    /// <summary>An ordinary day (not one of the first three days of the year, which draw from another table).</summary>
    public static readonly DateTime Day = new(2026, 1, 10, 12, 0, 0);

    private static EngineSetup Setup(int seed, ScenePlay play) => new()
    {
        FixedStep = true,
        Seed = seed,
        Language = SystemLanguage.English,
        // Off, as the title leaves the game's log for the rest of a normal run.
        Log = new PlatformLog(TextWriter.Null) { Enabled = false },
        Input = play,
        // A store link leaves the game on a phone; the desktop's notice of it is not the game's cost.
        Urls = new UnopenedLinks(),
    };

    private sealed class UnopenedLinks : IUrlOpener
    {
        public void Open(string url, Action<string> failed) { }
    }

    /// <summary>The game's engine for the play, on <see cref="Day"/>.</summary>
    public static Engine Engine(int seed, ScenePlay play) => GameSetup.Engine(Setup(seed, play), Game);

    /// <summary>The same in the headless host.</summary>
    public static HeadlessHost Headless(int seed, ScenePlay play) => GameSetup.Headless(Setup(seed, play), Game);

    private static GameOptions Game => new() { Date = Day };

    /// <summary>Hooks the play in and loads its scene.</summary>
    public static void Start(Engine engine, ScenePlay play)
    {
        engine.AddSystem(play);
        engine.Start(play.Scene);
    }
}
