using SkiaSharp;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// Text drawn from the glyph outlines the game reads itself (the same on every system) is the text drawn
/// from the outlines this system's font engine gives (FreeType's here), filled the same way: the same
/// glyphs, in place, the right way up, at its size; and the outlines stay readable for the whole run,
/// after the collector has run.
/// </summary>
public sealed class GlyphOutlinesTests
{
    private const int Width = 420, Height = 90;

    private static SKBitmap Canvas(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        return bitmap;
    }

    /// <summary>Mean coverage difference on the 0-255 scale, and each picture's total ink.</summary>
    private static (double Mean, long InkA, long InkB) Compare(SKBitmap a, SKBitmap b)
    {
        long diff = 0, inkA = 0, inkB = 0;
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            int pa = a.GetPixel(x, y).Alpha, pb = b.GetPixel(x, y).Alpha;
            diff += Math.Abs(pa - pb);
            inkA += pa;
            inkB += pb;
        }
        return (diff / (double)(Width * Height), inkA, inkB);
    }

    [Theory]
    [InlineData(FontFace.Serif, true, true, "おみくじ 大吉", 56f)]
    [InlineData(FontFace.Serif, true, false, "Omikuji", 64f)]
    [InlineData(FontFace.Sans, false, true, "6回タップしてね", 40f)]
    [InlineData(FontFace.Sans, false, false, "Draw your fortune, 2027!", 26f)]
    [InlineData(FontFace.Sans, true, false, "¥10,000 Otoshidama", 30.5f)]
    public void Outlined_text_matches_the_font_engines_own_drawing(FontFace face, bool bold, bool japanese, string text, float size)
    {
        var typeface = ShippedFonts.Game.Face(face, bold, japanese);
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface, size);
        GlyphOutlines.Prepare(font);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        const float x = 7.3f, baseline = 68.6f;

        // The font data is read once per typeface; what the collector frees meanwhile must not be part of it.
        using (GlyphOutlines.Of(" ", font, 0, 0)) { }
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            var litter = Enumerable.Range(0, 8).Select(_ => Enumerable.Repeat((byte)0xA5, 600_000).ToArray()).ToList();
            GC.KeepAlive(litter);
        }

        using var engine = Canvas(c =>
        {
            using var path = font.GetTextPath(text, new SKPoint(x, baseline));
            c.DrawPath(path, paint);
        });
        using var outlined = Canvas(c =>
        {
            using var path = GlyphOutlines.Of(text, font, x, baseline);
            c.DrawPath(path, paint);
        });
        var (mean, inkEngine, inkOutlined) = Compare(engine, outlined);
        Assert.True(inkEngine > Width * Height, $"the font engine drew almost nothing of '{text}'");
        Assert.InRange(inkOutlined, inkEngine * 0.995, inkEngine * 1.005);
        Assert.True(mean < 0.1, $"outlined '{text}' differs from the engine's by {mean:F2} a pixel on average");
    }
}
