using SkiaSharp;
using Svg.Skia;
using Shim = ShimSkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Text drawn as the outlines of its glyphs, filled by Skia's own rasteriser. Skia otherwise has the
/// system's font engine draw each glyph (FreeType on Linux, DirectWrite on Windows), and the two shade
/// glyph edges differently; outlines read from the font files by the same reader everywhere
/// (<see cref="FontOutlines"/>), placed by the fonts' own unhinted advances at fractional positions,
/// come out the same on both systems.
/// </summary>
public static class GlyphOutlines
{
    /// <summary>The settings every text of the game is set and drawn with: unhinted, linear metrics, subpixel positions.</summary>
    public static void Prepare(SKFont font)
    {
        font.Hinting = SKFontHinting.None;
        font.LinearMetrics = true;
        font.Subpixel = true;
        font.Edging = SKFontEdging.Antialias;
        font.ForceAutoHinting = false;
        font.EmbeddedBitmaps = false;
    }

    /// <summary>The outlines of <paramref name="text"/> with its baseline's left end at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static SKPath Of(string text, SKFont font, float x, float y)
    {
        var glyphs = font.GetGlyphs(text);
        return Placed(font, glyphs, font.GetGlyphPositions(glyphs, new SKPoint(x, y)));
    }

    /// <summary>Each glyph's outline at its point on the baseline.</summary>
    private static SKPath Placed(SKFont font, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> points)
    {
        var outlines = font.Typeface is { } typeface ? FontOutlines.Of(typeface) : null;
        using var path = new SKPathBuilder();
        for (var g = 0; g < Math.Min(glyphs.Length, points.Length); g++)
        {
            if (outlines == null)
            {
                // A face whose file cannot be read: the system's outline is the next best thing.
                using var own = font.GetGlyphPath(glyphs[g]);
                if (own != null) path.AddPath(own, points[g].X, points[g].Y, SKPathAddMode.Append);
                continue;
            }
            var place = new SKMatrix(font.Size * font.ScaleX, font.SkewX * font.Size, points[g].X, 0, font.Size, points[g].Y, 0, 0, 1);
            path.AddPath(outlines.Glyph(glyphs[g]), in place, SKPathAddMode.Append);
        }
        return path.Detach();
    }

    /// <summary>
    /// Replaces the texts of a parsed SVG picture by their outlines and rebuilds its picture; the SVG
    /// reader's placing of the words (their runs, anchors and positions) stays as it made it.
    /// </summary>
    internal static void Apply(SKSvg svg)
    {
        if (svg.Model is not { } model) return;
        if (Outline(model, svg.SkiaModel)) svg.RebuildFromModel();
    }

    /// <summary>Outlines the texts of <paramref name="picture"/> and of the pictures it draws; whether any was found.</summary>
    private static bool Outline(Shim.SKPicture picture, SkiaModel skia)
    {
        var found = false;
        var commands = picture.Commands;
        if (commands == null) return false;
        for (var i = 0; i < commands.Count; i++)
        {
            switch (commands[i])
            {
                case Shim.DrawTextCanvasCommand text when text.Paint is { } paint:
                    commands[i] = new Shim.DrawPathCanvasCommand(Path(skia, text.Font, paint, font => Aligned(text, font)), paint);
                    found = true;
                    break;
                case Shim.DrawTextBlobCanvasCommand blob when blob.Paint is { } paint && blob.TextBlob is { } run:
                    commands[i] = new Shim.DrawPathCanvasCommand(Path(skia, run.Font, paint, font => Positioned(run, blob.X, blob.Y, font)), paint);
                    found = true;
                    break;
                case Shim.DrawPictureCanvasCommand { Picture: { } inner }:
                    found |= Outline(inner, skia);
                    break;
            }
        }
        return found;
    }

    private static Shim.SKPath Path(SkiaModel skia, Shim.SKFont? shimFont, Shim.SKPaint paint, Func<SKFont, SKPath> outline)
    {
        using var font = (shimFont != null ? skia.ToSKFont(shimFont) : skia.ToSKFont(paint)) ?? new SKFont(SKTypeface.Default);
        Prepare(font);
        using var path = outline(font);
        return skia.FromSKPath(path);
    }

    private static SKPath Aligned(Shim.DrawTextCanvasCommand text, SKFont font)
    {
        var x = text.X;
        var align = text.TextAlign ?? text.Paint!.TextAlign;
        if (align != Shim.SKTextAlign.Left)
        {
            var width = font.MeasureText(text.Text);
            x -= align == Shim.SKTextAlign.Center ? width / 2 : width;
        }
        return Of(text.Text, font, x, text.Y);
    }

    /// <summary>A run of glyphs, each at its own point (offset by the command's origin).</summary>
    private static SKPath Positioned(Shim.SKTextBlob run, float x, float y, SKFont font)
    {
        var glyphs = run.Glyphs ?? (run.Text is { } text ? font.GetGlyphs(text) : []);
        var points = (run.Points ?? []).Select(p => new SKPoint(p.X + x, p.Y + y)).ToArray();
        return Placed(font, glyphs, points);
    }
}
