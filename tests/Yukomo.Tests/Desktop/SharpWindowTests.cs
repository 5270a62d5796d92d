using System.Numerics;
using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// A window larger than the logical screen shows the art at its own pixel size, not a stretched copy of
/// the logical screen: the Omikuji play in a 1500 x 2668 window (twice the logical screen), its opened
/// fortune paper's rank lettering against the paper's SVG rasterised directly at twice its size.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(Lane.Name, Lane.Window)]
public sealed class SharpWindowTests
{
    private const int W = 750, H = 1334, Twice = 2;
    private static readonly string GameArt = Path.Combine(AppContext.BaseDirectory, "content", "art");

    /// <summary>The play of tools/shots/omikuji.txt up to the opened paper (frame 400).</summary>
    private const string Play = """
        at 40 tap 300 200
        at 70 tap 300 200
        at 100 shake
        at 110 shake
        at 120 shake
        at 130 shake
        at 140 shake
        at 150 shake
        """;

    /// <summary>Where the rank is lettered on the paper (both layouts), in the paper's own pixels, clear of the stamp.</summary>
    private static readonly (int X, int Y, int W, int H) RankBox = (80, 150, 280, 290);

    /// <param name="shipped">
    /// With the rasters the build ships, made at the logical size: the window draws them stretched at first,
    /// and the exact ones from the worker once they come.
    /// </param>
    [SkippableTheory]
    [InlineData(SystemLanguage.English, "en", false)]
    [InlineData(SystemLanguage.Japanese, "ja", false)]
    [InlineData(SystemLanguage.English, "en", true)]
    [InlineData(SystemLanguage.Japanese, "ja", true)]
    public void A_window_twice_the_logical_size_shows_the_papers_rank_as_sharp_as_its_svg_drawn_at_twice_its_size(SystemLanguage language, string tag, bool shipped)
    {
        NeedsDisplay.Check();
        var dir = Directory.CreateTempSubdirectory("yukomo-sharp-").FullName;
        try
        {
            var windowShot = Path.Combine(dir, "window.png");
            var script = InputScript.Parse($"{Play}\nat 400 shot-window {windowShot}\nat 400 shot {dir}/screen.png\n", "sharp.txt");
            Assert.Equal([(400, windowShot)], script.WindowShots);

            var engine = GameSetup.Engine(new EngineSetup
            {
                FixedStep = true,
                Seed = 7,
                Language = language,
                Input = new ScriptedInput(script, H),
                Log = new PlatformLog(TextWriter.Null, capture: true),
            }, new GameOptions { Date = new DateTime(2026, 1, 10, 12, 0, 0) });
            var options = new RaylibHostOptions
            {
                ArtRoot = GameArt,
                Hidden = true,
                WindowSize = (W * Twice, H * Twice),
                Shots = script.Shots,
                WindowShots = script.WindowShots,
                ShippedArt = shipped ? Path.Combine(AppContext.BaseDirectory, "content", ShippedRasters.FileName) : null,
            };
            if (!RaylibHost.TryOpen(engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
            using (host)
            {
                engine.Start(Scene_04_Omikuzi.NAME);
                // The play steps without drawing up to the last frames before the one looked at, which the
                // window draws (a window just opened or resized takes a few frames to show its new size).
                HeadlessHost.Attach(engine).Run(390);
                if (shipped)
                {
                    host!.Run(1);
                    Assert.Empty(host.Art.SvgRead);
                    Assert.Contains(host.Art.ExactAsked, a => a.StartsWith("omikuji/paper.svg 880x1840", StringComparison.Ordinal));
                    host.Run(4);
                    host.Art.FinishExact();
                    host.Run(5);
                }
                else host!.Run(10);
                Assert.Equal((W * Twice, H * Twice), (RaylibDevice.Instance.WindowSize));

                var paper = engine.Find("Lot")!.GetComponent<Image>()!;
                var sprite = paper.Sprite!;
                Assert.Equal("omikuji/paper.svg", sprite.Source);
                var topLeft = PaperTopLeft(paper);

                using var reference = Reference(sprite, Twice);
                using var window = SKBitmap.Decode(windowShot);
                Assert.Equal((W * Twice, H * Twice), (window.Width, window.Height));
                using var screen = SKBitmap.Decode(Path.Combine(dir, "screen.png"));
                Assert.Equal((W, H), (screen.Width, screen.Height));

                var (bx, by, bw, bh) = RankBox;
                var inWindow = Crop(window, (int)MathF.Round((topLeft.X + bx) * Twice), (int)MathF.Round((topLeft.Y + by) * Twice), bw * Twice, bh * Twice);
                var drawn = Crop(reference, bx * Twice, by * Twice, bw * Twice, bh * Twice);
                // The logical screen stretched to the window, as the window used to show it.
                using var stretched = Stretched(Crop(screen, (int)MathF.Round(topLeft.X + bx), (int)MathF.Round(topLeft.Y + by), bw, bh), Twice);
                Save(tag + (shipped ? "-shipped" : ""), inWindow, drawn, stretched);

                var sharp = Difference(inWindow, drawn);
                Assert.True(sharp.Mean <= 2 && sharp.Max <= 48, $"window against the SVG at 2x: mean {sharp.Mean:0.00}, max {sharp.Max}");
                var blurred = Difference(stretched, drawn);
                Assert.True(blurred.Mean > 2 || blurred.Max > 48, $"the stretched screen should not pass: mean {blurred.Mean:0.00}, max {blurred.Max}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void The_screens_pixels_are_what_a_window_of_the_logical_size_shows_whatever_size_the_window_has()
    {
        NeedsDisplay.Check();
        var fixture = new DesktopFixture(SystemLanguage.English);
        var options = new RaylibHostOptions { ArtRoot = DesktopFixture.ArtRoot, Hidden = true, WindowSize = (W, H) };
        if (!RaylibHost.TryOpen(fixture.Engine, options, out var host, out var failure)) NeedsDisplay.SkipOrFail(failure);
        using (host)
        {
            host!.Run(3);
            var (window, ww, wh) = host.ReadWindow();
            Assert.Equal((W, H), (ww, wh));
            var screen = host.ReadScreen();
            Assert.True(Largest(window, screen) <= 1, "the logical screen as read and as the window of its size shows it");

            // A window of another shape and size: the screen is drawn off screen, the same.
            host.SetWindowSize(W / 2 + 61, H / 2);
            host.Run(2);
            Assert.True(Largest(screen, host.ReadScreen()) <= 1, "the logical screen read in a smaller window");
        }
    }

    private static int Largest(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        int max = 0;
        for (int i = 0; i < a.Length; i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }

    /// <summary>The paper's top-left corner in logical screen pixels (world units are logical pixels, origin at the centre, y up).</summary>
    private static Vector2 PaperTopLeft(Image paper)
    {
        var r = paper.Rect!.Rect;
        var world = Vector2.Transform(new Vector2(r.X, r.YMax), paper.Transform.WorldMatrix);
        return new Vector2(world.X + W / 2f, H / 2f - world.Y);
    }

    private static SKBitmap Reference(Sprite sprite, int scale)
    {
        using var svg = SvgRaster.Load(Path.Combine(GameArt, sprite.Source!), sprite.Fill, out var problem);
        Assert.True(svg != null, problem);
        return SvgRaster.Draw(svg!.Picture!, (int)sprite.Width * scale, (int)sprite.Height * scale);
    }

    private static SKBitmap Crop(SKBitmap from, int x, int y, int w, int h)
    {
        var to = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        Assert.True(from.ExtractSubset(to, new SKRectI(x, y, x + w, y + h)), $"crop ({x}, {y}, {w}, {h}) of {from.Width} x {from.Height}");
        var copy = to.Copy(SKColorType.Rgba8888);
        to.Dispose();
        return copy;
    }

    private static SKBitmap Stretched(SKBitmap from, int scale)
    {
        var to = new SKBitmap(new SKImageInfo(from.Width * scale, from.Height * scale, SKColorType.Rgba8888, SKAlphaType.Premul));
        from.ScalePixels(to, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        from.Dispose();
        return to;
    }

    /// <summary>Mean difference per colour channel and the largest of any, on the 0-255 scale (the paper here is opaque).</summary>
    private static (double Mean, int Max) Difference(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long sum = 0;
        int max = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            foreach (var d in new[] { p.Red - q.Red, p.Green - q.Green, p.Blue - q.Blue })
            {
                sum += Math.Abs(d);
                max = Math.Max(max, Math.Abs(d));
            }
        }
        return ((double)sum / (a.Width * a.Height * 3), max);
    }

    /// <summary>The three crops, to look at: the window, the SVG at 2x, the stretched screen.</summary>
    private static void Save(string tag, SKBitmap window, SKBitmap drawn, SKBitmap stretched)
    {
        foreach (var (name, bitmap) in new[] { ("window", window), ("svg", drawn), ("stretched", stretched) })
        {
            using var image = SKImage.FromBitmap(bitmap);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(Path.GetTempPath(), $"yukomo-sharp-{tag}-{name}.png"), png.ToArray());
        }
    }
}
