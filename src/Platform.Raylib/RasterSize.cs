namespace Yukomo.Platform.Raylib;

/// <summary>
/// Picks the pixel size to rasterise a picture at for the size it is drawn on screen: the picture's own
/// size times a power of two at or above the screen scale, so it is never magnified and is re-drawn
/// only when the drawn size changes by more than a factor of two.
/// </summary>
public static class RasterSize
{
    public const int MaxSide = 4096;

    public static (int Width, int Height) For(float pictureWidth, float pictureHeight, float screenWidth, float screenHeight)
    {
        pictureWidth = MathF.Max(pictureWidth, 1);
        pictureHeight = MathF.Max(pictureHeight, 1);
        float scale = MathF.Max(MathF.Abs(screenWidth) / pictureWidth, MathF.Abs(screenHeight) / pictureHeight);
        // A hair over a power of two (float noise) stays on that power.
        int exponent = (int)MathF.Ceiling(MathF.Log2(MathF.Max(scale, 1f / 64)) - 0.02f);
        float bucket = MathF.Pow(2, Math.Clamp(exponent, -6, 4));
        float fit = MathF.Min(1, MaxSide / MathF.Max(pictureWidth * bucket, pictureHeight * bucket));
        return (Side(pictureWidth * bucket * fit), Side(pictureHeight * bucket * fit));
    }

    private static int Side(float v) => Math.Clamp((int)MathF.Round(v), 1, MaxSide);
}
