using SkiaSharp;

namespace Yukomo.ArtPreview;

/// <summary>
/// The best fortune's sparkle as PAR_OMIKUZI_0 draws it: a light-gold glint added to what is below it,
/// with a smaller glint drawn plainly at its heart (the sizes of EffectTemplates' sparkle); the smallest
/// and the largest at their brightest and the largest as it fades out, on the gold background, on white
/// and on the paper's washi.
/// </summary>
internal static class Glints
{
    public static void Save(Pictures pictures, OmikujiArt art) =>
        pictures.Save(Pictures.Sheet([Row(art, SKColors.Black, art["bg_best"]), Row(art, SKColors.White, null), Row(art, new SKColor(0xFA, 0xF6, 0xEE), null)], 200, Pictures.Grey),
            "sheet_glint.png");

    private static SKBitmap Row(OmikujiArt art, SKColor under, SKBitmap? back)
    {
        var row = new SKBitmap(520, 200);
        using var canvas = new SKCanvas(row);
        canvas.Clear(under);
        if (back != null) Pictures.Put(canvas, back, 260, 380);
        if (art["glint"] is not { } glint) return row;
        using var image = SKImage.FromBitmap(glint);

        void Glint(float x, float size, bool additive, SKColor tint)
        {
            using var paint = new SKPaint
            {
                BlendMode = additive ? SKBlendMode.Plus : SKBlendMode.SrcOver,
                ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate),
            };
            canvas.DrawImage(image, new SKRect(x - size / 2, 100 - size / 2, x + size / 2, 100 + size / 2), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        var lightGold = new SKColor(0xF2, 0xD6, 0x75);
        float[] glow = [0.65f * 60, 0.65f * 96, 1.3f * 96], core = [0.64f * 26, 0.64f * 44, 1.2f * 44];
        for (var i = 0; i < 3; i++)
        {
            float x = 90 + i * 170;
            Glint(x, glow[i], true, lightGold);
            Glint(x, core[i], false, SKColors.White);
        }
        return row;
    }
}
