using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class RasterSizeTests
{
    [Theory]
    [InlineData(200, 100, 200, 100, true, 200, 100)]         // drawn at its own size: exactly that
    [InlineData(200, 100, 200.01, 100.01, true, 200, 100)]   // float noise does not step it up
    [InlineData(400, 200, 400, 200, true, 400, 200)]         // its own size in a window twice the logical screen
    [InlineData(200, 100, 300, 150, true, 308, 154)]         // magnified: the next 1/16 doubling, never blurred, at most 4% more
    [InlineData(24, 40, 24, 400, true, 24, 415)]             // stretched one way: each side on its own
    [InlineData(660, 1000, 66, 100, true, 660, 1000)]        // a window growing from nothing: its own size from the start
    [InlineData(64, 64, 16, 16, false, 16, 16)]              // a sparkle drawn small, nothing growing to its own size
    [InlineData(64, 64, 20, 20, false, 21, 21)]
    [InlineData(1000, 500, 16000, 8000, true, 4096, 2048)]   // capped at the largest side, keeping the shape
    public void Pictures_are_rasterised_just_above_the_drawn_size_in_fine_steps_of_their_own_size(
        float ow, float oh, float dw, float dh, bool atLeastOwn, int w, int h)
    {
        Assert.Equal((w, h), RasterSize.For(ow, oh, dw, dh, atLeastOwn));
    }

    [Theory]
    [InlineData(64, true, 0)]    // a window growing from nothing: one raster for every size
    [InlineData(64, false, 0)]
    [InlineData(100, false, 0)]  // larger than its own size: one raster, the largest
    [InlineData(40, false, -1)]  // sparkles below their own size: one raster per halving
    [InlineData(32, false, -1)]
    [InlineData(31, false, -2)]
    [InlineData(11, false, -3)]
    public void Pictures_drawn_at_many_small_sizes_keep_a_raster_per_halving(float drawn, bool atLeastOwn, int band) =>
        Assert.Equal(band, RasterSize.Band(64, 64, drawn, drawn, atLeastOwn));

    [Fact]
    public void A_growing_picture_is_rasterised_once_at_its_largest_when_it_stops_growing()
    {
        var growth = new RasterGrowth();
        var made = new List<(int, int)>();
        void Frame(long frame, params (int, int)[] needs)
        {
            foreach (var need in needs)
            {
                var want = growth.Want(need, frame);
                if (want == growth.Made) continue;
                made.Add(want);
                growth.MadeAt(want);
            }
        }

        // A stick stretching frame by frame, then standing.
        Frame(1, (24, 40));
        for (int f = 2; f <= 19; f++) Frame(f, (24, 40 + 20 * (f - 1)));
        Frame(20, (24, 400));
        Frame(21, (24, 400));
        Assert.Equal(new[] { (24, 40), (24, 400) }, made);

        // Drawn smaller again (shrinking back, drawn twice at once), the raster at hand serves.
        Frame(22, (24, 100), (24, 300));
        Assert.Equal(2, made.Count);

        // A larger size that holds for a frame (a second copy drawn bigger) is made once, covering both.
        made.Clear();
        Frame(23, (30, 400), (24, 500));
        Frame(24, (30, 400), (24, 500));
        Frame(25, (30, 400), (24, 500));
        Assert.Equal(new[] { (30, 500) }, made);
    }
}
