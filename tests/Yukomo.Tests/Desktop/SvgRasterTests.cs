/*
 * Loads SVG templates through SvgRaster and draws them to SkiaSharp bitmaps, checking both steps
 * without a window. Load must come first, because Draw takes the picture it returns; when there is
 * no picture, the out text gives the reason instead.
 */
using SkiaSharp;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>SVG files to bitmaps on the CPU, no window.</summary>
public class SvgRasterTests
{
    private static string Art(string name) => Path.Combine(DesktopFixture.ArtRoot, "fixture", name);

    [Fact]
    public void A_template_is_filled_with_escaped_words_and_drawn_stretched_to_the_asked_size()
    {
        // The words carry angle brackets, an ampersand and quotes, which would break the XML if
        // they went in raw.
        var fill = new Dictionary<string, string> { ["colour"] = "#D9381E", ["word"] = "<Luck> & \"Joy\"" };
        using var svg = SvgRaster.Load(Art("label.svg"), fill, out var problem);
        Assert.True(svg != null, problem);

        using var bitmap = SvgRaster.Draw(svg.Picture!, 150, 80);
        Assert.Equal((150, 80), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(0xD9, 0x38, 0x1E), bitmap.GetPixel(75, 4));    // the filled-in colour, above the words
        Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);                          // outside the rounded corner
    }

    [Theory]
    [InlineData("missing.svg", "no such file")]
    [InlineData("broken.svg", null)]
    public void A_missing_or_broken_file_gives_no_picture_and_a_reason(string name, string? reason)
    {
        Assert.Null(SvgRaster.Load(Art(name), null, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        // A null reason leaves the exact wording open: any non-empty text will do.
        if (reason != null) Assert.Equal(reason, problem);
    }
}
