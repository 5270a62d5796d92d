using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// A text drawn white on transparent (premultiplied), so a tint colours it. The text block (the box
/// the anchor refers to) is <see cref="BlockWidth"/> × <see cref="BlockHeight"/> pixels, its top-left
/// corner at (<see cref="Pad"/>, <see cref="Pad"/>) in the bitmap; the pad keeps overhanging glyphs.
/// </summary>
public sealed record TextBitmap(SKBitmap Bitmap, float BlockWidth, float BlockHeight, int Pad) : IDisposable
{
    public void Dispose() => Bitmap.Dispose();
}

/// <summary>Sets text in lines and draws it with SkiaSharp (no GPU needed), as glyph outlines (<see cref="GlyphOutlines"/>).</summary>
public static class TextRaster
{
    public static TextBitmap Draw(in TextKey key, SKTypeface typeface)
    {
        using var font = new SKFont(typeface, key.PixelSize);
        GlyphOutlines.Prepare(font);
        var lines = TextLayout.Lines(key.Text, font, key.WrapPixels);
        var metrics = font.Metrics;
        float ascent = -metrics.Ascent, descent = metrics.Descent;
        float advance = font.Spacing * key.LineSpacing;

        var widths = new float[lines.Count];
        float blockWidth = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            widths[i] = font.MeasureText(lines[i]);
            blockWidth = MathF.Max(blockWidth, widths[i]);
        }
        float blockHeight = (lines.Count - 1) * advance + ascent + descent;

        int pad = (int)MathF.Ceiling(key.PixelSize * 0.25f) + 2;
        int width = Math.Max(1, (int)MathF.Ceiling(blockWidth) + 2 * pad);
        int height = Math.Max(1, (int)MathF.Ceiling(blockHeight) + 2 * pad);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (int i = 0; i < lines.Count; i++)
        {
            float x = key.Alignment switch
            {
                TextAlignment.Center => (blockWidth - widths[i]) / 2,
                TextAlignment.Right => blockWidth - widths[i],
                _ => 0,
            };
            float baseline = pad + ascent + i * advance;
            using var outline = GlyphOutlines.Of(lines[i], font, pad + x, baseline);
            canvas.DrawPath(outline, paint);
        }
        canvas.Flush();
        return new TextBitmap(bitmap, blockWidth, blockHeight, pad);
    }
}
