using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// A scripted game in a hidden window that draws only what its shots look at: the frames up to a few
/// before each shot step without drawing, the rest are drawn (a window just opened or resized takes a few
/// frames to show its size). Skips without a display, as every window test does.
/// </summary>
internal static class WindowPlay
{
    public const int DrawnBefore = 10;

    /// <summary>Plays <paramref name="script"/> on a game started on <paramref name="scene"/>, up to its quit.</summary>
    public static void Play(InputScript script, string scene, SystemLanguage language, int seed, GameOptions game)
    {
        var engine = GameSetup.Engine(new EngineSetup
        {
            FixedStep = true,
            Seed = seed,
            Language = language,
            Input = new ScriptedInput(script, DesktopFixture.Height),
            Log = new PlatformLog(TextWriter.Null, capture: true),
        }, game);
        var options = new RaylibHostOptions
        {
            ArtRoot = Path.Combine(AppContext.BaseDirectory, "content", "art"),
            Hidden = true,
            WindowSize = (DesktopFixture.Width, DesktopFixture.Height),
            Shots = script.Shots,
        };
        if (!RaylibHost.TryOpen(engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            engine.Start(scene);
            var headless = HeadlessHost.Attach(engine);
            foreach (var shot in script.Shots.Select(s => s.Frame).Distinct().Order())
            {
                headless.Run(shot - DrawnBefore - engine.Clock.FrameCount);
                host!.Run(shot - engine.Clock.FrameCount);
            }
            headless.Run(script.LastFrame - engine.Clock.FrameCount);
            Assert.Equal(0, host!.FailedShots);
        }
    }
}
