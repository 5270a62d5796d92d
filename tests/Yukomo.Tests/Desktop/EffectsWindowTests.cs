/*
 * Runs a small scene in a hidden window and compares screen pixels from before and after its
 * particle effects start. EffectsScene builds the engine, with a gold right half, the services and
 * a Player that starts the effects in frame 2. The test reads the screen after frame 1 as its
 * baseline, then runs on to frames 6, 12 and 22, saving a picture of each. Changed counts
 * differing pixels around each effect at frame 6, and the captured log is checked at the end.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The game's four effects played in a window, on cream and on the gold of the best fortune.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class EffectsWindowTests
{
    private const int W = DesktopFixture.Width, H = DesktopFixture.Height;
    private static readonly string GameArt = Path.Combine(AppContext.BaseDirectory, "content", "art");

    private sealed class Player : SceneScript
    {
        protected internal override void Update()
        {
            var pm = ParticleManager.obj!;
            // Left column on cream, right column on gold; each effect starts again every 40 frames.
            if (Engine.Clock.FrameCount % 40 != 2) return;
            SoundManager.obj?.PlaySE(SoundManager.SE_OTOSIDAMA_COIN_SET);
            pm.Play(ParticleManager.PAR_COIN, new Vector3(-190, 380, 0));
            pm.Play(ParticleManager.PAR_STAR_0, new Vector3(-190, 0, 0));
            pm.Play(ParticleManager.PAR_STAR_1, new Vector3(-190, -380, 0));
            pm.Play(ParticleManager.PAR_OMIKUZI_0, new Vector3(190, 200, 0));
            pm.Play(ParticleManager.PAR_OMIKUZI_0, new Vector3(190, -200, 0));
        }
    }

    private static Engine EffectsScene()
    {
        // The log is captured because the test searches its lines after the run.
        var engine = new Engine(new EngineSetup { Log = new PlatformLog(TextWriter.Null, capture: true) });
        EffectTemplates.Register(engine.Resources);
        engine.Scenes.Register("Effects", s =>
        {
            var canvas = SceneKit.Canvas(s).SceneObject;
            // Centred at 187.5 and 375 wide, it spans x from 0 to 375, the right half, with the
            // effects at x = 190 near its middle.
            var gold = SceneKit.Picture(canvas, "Gold", null, new Vector2(187.5f, 0), new Vector2(375, 1334), takesHits: false);
            gold.Color = Color.FromHex("#E8C45A");
            LongLivedServices.Add(s);
            s.CreateRoot("ParticleManager").AddComponent<ParticleManager>();
            s.CreateRoot("Player").AddComponent<Player>();
        });
        engine.Start("Effects");
        return engine;
    }

    [SkippableFact]
    public void Coin_bursts_stars_and_sparkles_draw_their_particles()
    {
        NeedsDisplay.Check();
        var engine = EffectsScene();
        var options = new RaylibHostOptions { ArtRoot = GameArt, Hidden = true, WindowSize = (W / 2, H / 2) };
        Assert.True(RaylibHost.TryOpen(engine, options, out var host, out var failure), failure);
        using (host)
        {
            host.Run(1);                       // the effects start in frame 2
            var before = host.ReadScreen();
            // A few moments of each effect, written out to look at.
            foreach (var frame in new[] { 6, 12, 22 })
            {
                // Run takes a number of further frames, not a target: 6 - 1 = 5 first, then 6,
                // then 10.
                host.Run(frame - host.FramesRun);
                var screen = host.ReadScreen();
                Screenshot.SavePng(screen, W, H, Path.Combine(Path.GetTempPath(), $"yukomo-effects-{frame}.png"), engine.Log);
                if (frame == 6)
                {
                    // Something is drawn around each place an effect plays.
                    foreach (var (x, y) in new[] { (185, 287), (185, 667), (185, 1047), (565, 467), (565, 867) })
                        Assert.True(Changed(before, screen, x, y, 60) > 20, $"no particles drawn around ({x}, {y})");
                }
            }
            Assert.DoesNotContain(engine.Log.Captured, l => l.Contains(".svg"));
            // No sound card here: said once, and the frames go on.
            if (!host.HasAudio) Assert.Single(engine.Log.Captured, l => l.Contains("no audio device"));
        }
    }

    /// <summary>
    /// Counts pixels whose red, green and blue differences add up to more than 30, leaving alpha
    /// out. Nothing is clipped, so the square of 2 * radius + 1 pixels a side must lie wholly
    /// inside the picture.
    /// </summary>
    private static int Changed(byte[] a, byte[] b, int cx, int cy, int radius)
    {
        var n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
        for (var x = cx - radius; x <= cx + radius; x++)
        {
            var i = (y * W + x) * 4;
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 30) n++;
        }
        return n;
    }
}
