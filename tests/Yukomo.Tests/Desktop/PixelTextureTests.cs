/*
 * Runs one 4×4 texture through a hidden window and checks what reaches the screen and what stays
 * in memory. A single test builds a scene whose camera, canvas and 400×400 image all show that
 * texture, then alternates between changing the scene, calling Frame and reading the centre pixel
 * back. The steps depend on each other: the texture must be drawn once before its CPU pixels are
 * gone, and later steps reuse the same window and object.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

/// <summary>A game texture's pixels in the window: on the GPU once, and no longer on the CPU beside it.</summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class PixelTextureTests
{
    private const int W = 750, H = 1334;
    private static readonly byte[] Vermilion = [217, 56, 30, 255], Gold = [212, 175, 55, 255], HalfRed = [255, 0, 0, 128];

    /// <summary>
    /// Repeats one RGBA colour for the given number of pixels, so 16 pixels give the 64 bytes a 4×4
    /// texture takes.
    /// </summary>
    private static byte[] Filled(byte[] rgba, int pixels) => Enumerable.Range(0, pixels).SelectMany(_ => rgba).ToArray();

    [SkippableFact]
    public void A_texture_drawn_once_keeps_its_pixels_only_on_the_gpu_and_still_draws_after_going_undrawn_a_long_while()
    {
        NeedsDisplay.Check();
        var texture = new Texture("Capture", 4, 4);
        texture.SetPixels(Filled(Vermilion, 16));
        SceneObject shown = null!;
        var engine = new Engine(new EngineSetup { FixedStep = true, Log = new PlatformLog(TextWriter.Null, capture: true) });
        engine.Scenes.Register("Pixels", scene =>
        {
            var camera = scene.CreateRoot("Camera").AddComponent<Camera>();
            // Half the screen height, 667, makes one canvas unit one logical pixel, so the 400×400
            // image covers the centre.
            camera.OrthographicSize = H / 2f;
            var canvas = scene.CreateRoot("Canvas", ui: true);
            canvas.AddComponent<Canvas>().WorldCamera = camera;
            shown = canvas.CreateChild("Shown", ui: true);
            shown.Rect!.SizeDelta = new Vector2(400, 400);
            shown.AddComponent<RawImage>().Texture = texture;
        });
        engine.Start("Pixels");
        var options = new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, Uncapped = true, WindowSize = (W / 2, H / 2) };
        // SkipOrFail throws either way, by failing or by skipping, so host is set from here on.
        if (!RaylibHost.TryOpen(engine, options, out var host, out var problem)) NeedsDisplay.SkipOrFail(problem);
        using (host)
        {
            byte[] Centre()
            {
                // The screen is read at 750×1334 although the window is half that. The centre is
                // pixel 667 * 750 + 375 = 500625, at byte 2002500.
                var screen = host!.ReadScreen();
                var i = (H / 2 * W + W / 2) * 4;
                return screen[i..(i + 4)];
            }

            host!.Frame();
            Assert.Equal(Vermilion, Centre());
            Assert.True(texture.Pixels == null && texture.OnGpuOnly, "the pixels stay on the CPU beside their GPU copy");

            // Undrawn for longer than an undrawn texture is kept: this one cannot be made again, so it stays.
            shown.SetActive(false);
            for (var i = 0; i < 1300; i++) host.Frame();
            shown.SetActive(true);
            host.Frame();
            Assert.Equal(Vermilion, Centre());

            // New pixels must replace the GPU copy at the next frame and then leave the CPU again.
            texture.SetPixels(Filled(Gold, 16));
            host.Frame();
            Assert.Equal(Gold, Centre());
            Assert.Null(texture.Pixels);

            // Straight alpha from the game, blended as such over what lies beneath.
            shown.SetActive(false);
            host.Frame();
            var beneath = Centre();
            shown.SetActive(true);
            texture.SetPixels(Filled(HalfRed, 16));
            host.Frame();
            var blended = Centre();
            // Over a beneath value of 0, red should give 255 * 128 / 255 = 128; the tolerance of 3
            // leaves room for rounding.
            for (var c = 0; c < 3; c++)
            {
                var expected = (HalfRed[c] * 128 + beneath[c] * 127) / 255.0;
                Assert.True(Math.Abs(blended[c] - expected) <= 3, $"channel {c}: {blended[c]}, blended straight alpha gives {expected:0}");
            }
        }
    }
}
