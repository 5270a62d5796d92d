/*
 * Draws one frame in a hidden window, with a gold band along the top of a blue background whose
 * alpha is zero, and checks the bytes read back. The two colours sit at opposite ends of the
 * screen, so a flipped image would swap them, and the background's alpha would show through if it
 * were passed on. The frame must be drawn before either way of reading the screen is used.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The logical screen read back from the GPU: rows top to bottom, and opaque as a phone screen is.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class ScreenReadTests
{
    private const int W = 750, H = 1334;
    private static readonly byte[] Gold = [212, 175, 55, 255];

    [SkippableFact]
    public void A_see_through_background_and_a_picture_at_the_top_read_back_opaque_and_the_right_way_up()
    {
        NeedsDisplay.Check();
        var texture = new Texture("Top", 2, 2);
        texture.SetPixels([.. Gold, .. Gold, .. Gold, .. Gold]);
        var engine = new Engine(new EngineSetup { FixedStep = true, Log = new PlatformLog(TextWriter.Null, capture: true) });
        engine.Scenes.Register("Read", scene =>
        {
            var camera = scene.CreateRoot("Camera").AddComponent<Camera>();
            camera.OrthographicSize = H / 2f;
            camera.BackgroundColor = new Color(0, 0, 1, 0);
            var canvas = scene.CreateRoot("Canvas", ui: true);
            canvas.AddComponent<Canvas>().WorldCamera = camera;
            var top = canvas.CreateChild("Top", ui: true);
            top.Rect!.SizeDelta = new Vector2(W, 200);
            // Positions count from the centre with y upwards: 667 - 100 = 567 puts the 200 high
            // band on rows 0 to 199.
            top.Rect.AnchoredPosition = new Vector2(0, H / 2f - 100);
            top.AddComponent<RawImage>().Texture = texture;
        });
        engine.Start("Read");
        var options = new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, Uncapped = true, WindowSize = (W / 2, H / 2) };
        if (!RaylibHost.TryOpen(engine, options, out var host, out var problem)) NeedsDisplay.SkipOrFail(problem);
        using (host)
        {
            host!.Frame();
            // Four bytes a pixel at the logical size, 4,002,000 in all, although the window is
            // half as wide and high.
            var screen = new byte[W * H * 4];
            Assert.True(host.Renderer.ReadScreenInto(engine, screen));
            byte[] At(int x, int y) => screen[((y * W + x) * 4)..((y * W + x) * 4 + 4)];

            // Row 100 is the middle of the band; row 1234 is its mirror place and must be
            // background.
            Assert.Equal(Gold, At(W / 2, 100));
            Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(W / 2, H - 100));
            for (int i = 3; i < screen.Length; i += 4)
                Assert.True(screen[i] == 255, $"pixel {i / 4} has alpha {screen[i]}");
            // No frame is drawn between the two reads, so both ways must give identical bytes.
            Assert.Equal(screen, host.ReadScreen());
        }
    }
}
