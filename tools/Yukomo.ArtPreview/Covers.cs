using SkiaSharp;

namespace Yukomo.ArtPreview;

/// <summary>
/// Each full-screen background as the game draws it on other screen shapes, under the button bar. The
/// canvas keeps at least 750 x 1334 and grows wider or taller with the window; a background is scaled to
/// cover it, centred, and cropped. The bar's 110 px buttons sit 32 px in from the visible canvas's bottom
/// corners and at its bottom centre.
/// </summary>
internal static class Covers
{
    public static void Save(Pictures pictures, OmikujiArt art)
    {
        foreach (var name in new[] { "background", "bg_best", "bg_good", "bg_middle", "bg_bad" })
            if (art[name] is { } back)
                pictures.Save(Pictures.Sheet([Cover(back, 750, 1334), Cover(back, 1000, 1333), Cover(back, 750, 1624)], 800, Pictures.Grey), $"cover_{name}.png");
    }

    private static SKBitmap Cover(SKBitmap back, int width, int height) => Pictures.Screen(c =>
    {
        float s = Math.Max(width / 750f, height / 1334f);
        Pictures.Put(c, back, width / 2f, height / 2f, s, s);
        using var ring = new SKPaint { Color = new SKColor(0x23, 0x1C, 0x18, 200), IsStroke = true, StrokeWidth = 3, IsAntialias = true };
        using var face = new SKPaint { Color = new SKColor(0xFA, 0xF6, 0xEE, 110), IsAntialias = true };
        foreach (var x in new[] { 32 + 55f, width / 2f, width - 32 - 55f })
        {
            c.DrawCircle(x, height - 32 - 55, 55, face);
            c.DrawCircle(x, height - 32 - 55, 55, ring);
        }
    }, width, height);
}
