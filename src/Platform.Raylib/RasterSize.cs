namespace Yukomo.Platform.Raylib;

/// <summary>
/// Picks the pixel size to rasterise a picture at for the size it is drawn at, each side on its own (a
/// stretched stick is rasterised stretched): the picture's own size on this surface, times a step of
/// 1/16 of a doubling at or above the drawn size, so it is never magnified and at most about 4% larger
/// than shown. Drawn at exactly its own size it is rasterised at exactly that size.
/// </summary>
public static class RasterSize
{
    public const int MaxSide = 4096;
    public const int StepsPerDoubling = 16;

    /// <param name="ownWidth">The picture's own size in surface pixels (its sprite size times the surface scale).</param>
    /// <param name="drawnWidth">The size it is drawn at now, in surface pixels.</param>
    /// <param name="atLeastOwnSize">
    /// Never below its own size: a picture drawn smaller is usually on its way to that size (a window
    /// growing from nothing, a paper unfolding), and one raster then serves the whole animation.
    /// </param>
    public static (int Width, int Height) For(float ownWidth, float ownHeight, float drawnWidth, float drawnHeight, bool atLeastOwnSize)
    {
        float w = Side(ownWidth, drawnWidth, atLeastOwnSize), h = Side(ownHeight, drawnHeight, atLeastOwnSize);
        float fit = MathF.Min(1, MaxSide / MathF.Max(w, h));
        return (Whole(w * fit), Whole(h * fit));
    }

    /// <summary>
    /// Which raster of a picture serves a draw: pictures that may be drawn below their own size keep a
    /// raster for each halving below it (sparkles of many sizes at once), so none is shrunk by more than
    /// half, which bilinear sampling does cleanly; 0 for everything at or above the own size.
    /// </summary>
    public static int Band(float ownWidth, float ownHeight, float drawnWidth, float drawnHeight, bool atLeastOwnSize)
    {
        if (atLeastOwnSize) return 0;
        float ratio = MathF.Max(MathF.Abs(drawnWidth) / MathF.Max(ownWidth, 1), MathF.Abs(drawnHeight) / MathF.Max(ownHeight, 1));
        if (!(ratio < 1)) return 0;
        return Math.Max(-8, (int)MathF.Floor(MathF.Log2(MathF.Max(ratio, 1f / 256))));
    }

    private static float Side(float own, float drawn, bool atLeastOwnSize)
    {
        own = MathF.Max(own, 1);
        float ratio = MathF.Abs(drawn) / own;
        if (atLeastOwnSize) ratio = MathF.Max(ratio, 1);
        // A hair over a step (float noise) stays on that step.
        int step = (int)MathF.Ceiling(MathF.Log2(MathF.Max(ratio, 1f / 256)) * StepsPerDoubling - 0.05f);
        return own * MathF.Pow(2, step / (float)StepsPerDoubling);
    }

    private static int Whole(float v) => Math.Clamp((int)MathF.Round(v), 1, MaxSide);
}
