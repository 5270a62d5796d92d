/*
 * Pins down how a remembered window rectangle is turned into one that fits the monitors present
 * now. Parse and Format convert the stored text, WorkAreas cuts the panels' space off the
 * monitors, and Fit moves or shrinks a rectangle into one of the resulting areas. The tests call
 * these functions directly with made-up monitors, so they need neither a display nor an open
 * window.
 */
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public class WindowPlacementTests
{
    private static readonly WindowRect Laptop = new(0, 0, 1920, 1080);
    private static readonly WindowRect RightMonitor = new(1920, 0, 2560, 1440);

    /// <summary>
    /// Rows hold the reason, the stored rectangle, the usable areas and the expected result. With
    /// the second monitor gone, height 1200 shrinks to 1080 and x 2100 moves back to 1920 - 700 =
    /// 1220. The window across two monitors has 220 px on the left one and 380 on the right, so it
    /// moves to x = 1920.
    /// </summary>
    public static TheoryData<string, WindowRect, WindowRect[], WindowRect> Fits => new()
    {
        { "fits where it is", new(300, 100, 600, 900), [Laptop], new(300, 100, 600, 900) },
        { "fits on the second monitor", new(2100, 200, 700, 1200), [Laptop, RightMonitor], new(2100, 200, 700, 1200) },
        { "the second monitor is gone: onto the first, shrunk to its height", new(2100, 200, 700, 1200), [Laptop], new(1220, 0, 700, 1080) },
        { "hangs over the right edge", new(1600, 100, 600, 900), [Laptop], new(1320, 100, 600, 900) },
        { "above and left of the screen", new(-400, -300, 600, 900), [Laptop], new(0, 0, 600, 900) },
        { "larger than the screen", new(-10, -10, 3000, 2000), [Laptop], new(0, 0, 1920, 1080) },
        { "across two monitors: onto the one it covers most", new(1700, 100, 600, 900), [Laptop, RightMonitor], new(1920, 100, 600, 900) },
        { "a monitor left of the main one (negative place)", new(-1500, 50, 700, 1000), [new(-1920, 0, 1920, 1200), Laptop], new(-1500, 50, 700, 1000) },
        { "a panel at the top: below it", new(100, 0, 600, 900), [new(0, 32, 1920, 1048)], new(100, 32, 600, 900) },
        { "no monitor known: as stored", new(5000, 5000, 600, 900), [], new(5000, 5000, 600, 900) },
        { "a screen smaller than the least size: the screen", new(0, 0, 300, 300), [new(0, 0, 80, 60)], new(0, 0, 80, 60) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_stored_window_is_brought_inside_the_desktop_as_it_is_now(string why, WindowRect stored, WindowRect[] areas, WindowRect expected)
    {
        // Compared through Assert.True so that a failure prints the row's reason.
        Assert.True(expected == WindowPlacement.Fit(stored, areas), why);
    }

    [Theory]
    [InlineData("300,100,600,900", 300, 100, 600, 900)]
    [InlineData("-1500,-20,700,1000", -1500, -20, 700, 1000)]
    public void A_stored_place_reads_back(string text, int x, int y, int w, int h)
    {
        var rect = new WindowRect(x, y, w, h);
        Assert.Equal(rect, WindowPlacement.Parse(text));
        Assert.Equal(text, WindowPlacement.Format(rect));
    }

    /// <summary>
    /// Null is the answer to a wrong count, separator or number format, and to sizes or places out
    /// of range: width 99 and width 40000 both fail. The rows near the ends of int matter because
    /// adding a width to such a place would overflow.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("300,100,600")]
    [InlineData("300,100,600,900,1")]
    [InlineData("300;100;600;900")]
    [InlineData("300, 100, 600, 900")]
    [InlineData("a,b,c,d")]
    [InlineData("1.5,100,600,900")]
    [InlineData("300,100,99,900")]
    [InlineData("300,100,600,0")]
    [InlineData("300,100,-600,900")]
    [InlineData("300,100,40000,900")]
    [InlineData("99999999999,100,600,900")]
    [InlineData("3000000,100,600,900")]
    [InlineData("-2147483648,0,708,1260")]
    [InlineData("0,-2147483648,708,1260")]
    [InlineData("2147483647,2147483647,708,1260")]
    [InlineData("0,0,2147483647,-2147483648")]
    public void A_damaged_or_foreign_stored_place_is_ignored(string text)
    {
        Assert.Null(WindowPlacement.Parse(text));
    }

    [Fact]
    public void The_work_area_takes_the_panels_off_each_monitor_it_covers_and_leaves_the_others_whole()
    {
        // A panel 40 px high along the top of the first monitor only; the work area spans both as one box.
        var areas = WindowPlacement.WorkAreas([Laptop, RightMonitor], new WindowRect(0, 40, 4480, 1400));
        // The box reaches from y = 40 to 1440, so both monitors lose their top 40 rows: 1080 - 40
        // = 1040 and 1440 - 40 = 1400.
        Assert.Equal([new WindowRect(0, 40, 1920, 1040), new WindowRect(1920, 40, 2560, 1400)], areas);
        Assert.Equal([Laptop], WindowPlacement.WorkAreas([Laptop], null));
        // A work area starting at x = 5000 misses the 1920-wide monitor altogether, which then
        // stays whole instead of becoming empty.
        Assert.Equal([Laptop], WindowPlacement.WorkAreas([Laptop], new WindowRect(5000, 0, 100, 100)));
    }
}
