/*
 * Checks how the 750 x 1334 logical screen is fitted into a window, how points are mapped between
 * the two, and how large the first window is made. The tests are pure arithmetic on Letterbox and
 * open no window.
 */
using System.Numerics;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(375, 667, 0, 0, 375, 667)]             // exactly half size: no bars
    [InlineData(800, 500, 259.44, 0, 281.11, 500)]     // wide: bars left and right
    [InlineData(750, 2000, 0, 333, 750, 1334)]         // tall: bars above and below
    public void The_screen_is_scaled_to_fit_and_centred(int ww, int wh, float x, float y, float w, float h)
    {
        // One scale serves both sides, the smaller ratio: for 800 x 500 it is 500 / 1334 = 0.3748,
        // giving a width of 281.11 and bars of (800 - 281.11) / 2 = 259.44.
        var box = Letterbox.Fit(ww, wh, 750, 1334);
        Assert.Equal(x, box.X, 1);
        Assert.Equal(y, box.Y, 1);
        Assert.Equal(w, box.Width, 1);
        Assert.Equal(h, box.Height, 1);
    }

    [Theory]
    [InlineData(800, 500)]
    [InlineData(750, 2000)]
    [InlineData(1000, 1000)]
    public void Window_points_map_to_engine_coordinates_with_the_origin_at_the_bottom_left(int ww, int wh)
    {
        var box = Letterbox.Fit(ww, wh, 750, 1334);
        // Window y runs down and engine y runs up, so the box's top-left corner is engine (0,
        // 1334).
        Near(new Vector2(0, 1334), box.WindowToEngine(new Vector2(box.X, box.Y)));
        Near(new Vector2(750, 0), box.WindowToEngine(new Vector2(box.X + box.Width, box.Y + box.Height)));
        Near(new Vector2(375, 667), box.WindowToEngine(new Vector2(ww / 2f, wh / 2f)));
        Near(new Vector2(100, 200), box.WindowToLogical(box.LogicalToWindow(new Vector2(100, 200))));
    }

    [Fact]
    public void A_point_on_a_bar_lies_off_the_screen()
    {
        var box = Letterbox.Fit(800, 500, 750, 1334);
        // Points are not clamped to the screen: x = 10 maps to (10 - 259.44) / 0.3748, about -665.
        Assert.True(box.WindowToEngine(new Vector2(10, 250)).X < 0);
        Assert.True(box.WindowToEngine(new Vector2(790, 250)).X > 750);
    }

    /// <summary>
    /// For 600 x 1400 the width is 90% of 600 = 540, and the height 540 * 1334 / 750 = 960.48
    /// becomes 960.
    /// </summary>
    [Theory]
    [InlineData(1280, 1400, 708, 1260)]  // 90% of the monitor's height
    [InlineData(1920, 1080, 546, 972)]
    [InlineData(600, 1400, 540, 960)]    // a narrow monitor: the width decides
    [InlineData(3840, 2160, 750, 1334)]  // never larger than the logical screen
    [InlineData(0, 0, 750, 1334)]        // monitor size unknown
    public void The_first_window_fits_the_monitor(int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), Letterbox.WindowSizeFor(mw, mh, 750, 1334));

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
