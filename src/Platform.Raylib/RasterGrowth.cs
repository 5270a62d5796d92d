namespace Yukomo.Platform.Raylib;

/// <summary>
/// The raster size of one picture (or text) on one surface, over the frames it is drawn: a raster is
/// made at the largest size asked for, and while that size is still growing from frame to frame (a
/// stick stretching past its own size, a text in a window growing) the raster at hand is stretched, so the
/// animation is rasterised once, at its largest, when it stops growing.
/// </summary>
internal sealed class RasterGrowth
{
    private long _frame = long.MinValue;
    private (int W, int H) _peak, _peakBefore, _least;

    /// <summary>The size of the raster in use; (0, 0) before the first.</summary>
    public (int Width, int Height) Made { get; private set; }

    /// <summary>The size to draw <paramref name="need"/> from in <paramref name="frame"/>; when it differs from <see cref="Made"/>, make it.</summary>
    public (int Width, int Height) Want((int Width, int Height) need, long frame)
    {
        need = (Math.Max(need.Width, _least.W), Math.Max(need.Height, _least.H));
        if (frame != _frame)
        {
            _peakBefore = _peak;
            _peak = (0, 0);
            _frame = frame;
        }
        _peak = (Math.Max(_peak.W, need.Width), Math.Max(_peak.H, need.Height));
        var made = Made;
        if (made.Width >= need.Width && made.Height >= need.Height) return made;
        if (made.Width == 0) return need;
        bool growing = _peak.W > _peakBefore.W || _peak.H > _peakBefore.H;
        if (growing) return made;
        // Last frame's peak too: what a frame draws, the next draws again.
        return (Math.Max(made.Width, Math.Max(_peak.W, _peakBefore.W)), Math.Max(made.Height, Math.Max(_peak.H, _peakBefore.H)));
    }

    /// <summary>Never a raster smaller than <paramref name="size"/>: the size a picture had before it was let go.</summary>
    public void AtLeast((int Width, int Height) size) => _least = size;

    /// <summary>Records the raster made for the size <see cref="Want"/> gave.</summary>
    public void MadeAt((int Width, int Height) size) => Made = size;
}
