/*
 * Runs SvgRaster without a window: Load reads an SVG file, fills its placeholders and returns a
 * picture, or null with a reason, and Draw paints that picture into a bitmap of the asked size.
 * Tests judge the outcome by single pixels, by the drawing commands in the model, or by the
 * reason. Cases needing SVG text of their own write it to the temp folder and delete it in a
 * finally block, so a failed assertion leaves no file behind.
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
        // The word carries an angle bracket, an ampersand and quotes, which would make the SVG
        // invalid XML if they were inserted as they are.
        var fill = new Dictionary<string, string> { ["colour"] = "#D9381E", ["word"] = "<Luck> & \"Joy\"" };
        using var svg = SvgRaster.Load(Art("label.svg"), fill, out var problem);
        Assert.True(svg != null, problem);

        using var bitmap = SvgRaster.Draw(svg.Picture!, 150, 80);
        Assert.Equal((150, 80), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(0xD9, 0x38, 0x1E), bitmap.GetPixel(75, 4));    // the filled-in colour, above the words
        Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);                          // outside the rounded corner
    }

    /// <summary>
    /// The words of a picture are drawn as glyph outlines (the same on every system), with and without
    /// letter spacing (a run of placed glyphs): none is left to the system's font engine, and each lands
    /// where the reader placed it, centred on its anchor.
    /// </summary>
    [Theory]
    [InlineData("Luck", null)]
    [InlineData("Good luck", "6")]
    [InlineData("運勢 Luck", null)]
    [InlineData("運勢 Luck", "6")]
    public void Words_are_drawn_as_outlines_where_the_reader_placed_them(string word, string? spacing)
    {
        // The word goes into the file text directly, so it must hold no XML special characters.
        // Letter spacing rides on the exact attribute font-size="44" in label.svg: if that text
        // changes, the replacement silently does nothing and the spaced cases repeat the plain
        // ones.
        var svgText = File.ReadAllText(Art("label.svg")).Replace("{{word}}", word)
            .Replace("font-size=\"44\"", spacing == null ? "font-size=\"44\"" : $"font-size=\"44\" letter-spacing=\"{spacing}\"");
        var file = Path.Combine(Path.GetTempPath(), $"yukomo-words-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, svgText);
        try
        {
            // A black plate has no red, so a pixel with a strong red channel can only belong to
            // the words.
            using var svg = SvgRaster.Load(file, new Dictionary<string, string> { ["colour"] = "#000000" }, out var problem);
            Assert.True(svg?.Model != null, problem);
            Assert.DoesNotContain(Commands(svg.Model), c => c is ShimSkiaSharp.DrawTextCanvasCommand or ShimSkiaSharp.DrawTextBlobCanvasCommand
                or ShimSkiaSharp.DrawPositionedTextRunCanvasCommand or ShimSkiaSharp.DrawTextOnPathCanvasCommand);

            using var bitmap = SvgRaster.Draw(svg.Picture!, 300, 80);
            // The bounds start inverted so the first ink pixel sets both. With no ink they would
            // average (300 + 0) / 2 = 150 and pass the centring check, which is why the ink count
            // is asserted first.
            int left = 300, right = 0, ink = 0;
            for (var y = 0; y < 80; y++)
            for (var x = 0; x < 300; x++)
            {
                if (bitmap.GetPixel(x, y).Red < 128) continue;
                ink++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
            Assert.True(ink > 300, $"only {ink} pixels of the words were drawn");
            Assert.InRange((left + right) / 2.0, 146, 154);   // text-anchor="middle" at x = 150
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Flattens the command tree, each nested picture's command ahead of its contents; without the
    /// descent, a text command inside a nested picture would go unnoticed. A null command list
    /// counts as empty.
    /// </summary>
    private static IEnumerable<ShimSkiaSharp.CanvasCommand> Commands(ShimSkiaSharp.SKPicture picture) =>
        (picture.Commands ?? []).SelectMany(c => c is ShimSkiaSharp.DrawPictureCanvasCommand { Picture: { } inner } ? Commands(inner).Prepend(c) : [c]);

    /// <summary>
    /// A null reason means the wording is not pinned, only that some reason is given.
    /// </summary>
    [Theory]
    [InlineData("missing.svg", "no such file")]
    [InlineData("broken.svg", null)]
    public void A_missing_or_broken_file_gives_no_picture_and_a_reason(string name, string? reason)
    {
        Assert.Null(SvgRaster.Load(Art(name), null, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        if (reason != null) Assert.Equal(reason, problem);
    }

    /// <summary>
    /// The depth counts only the g elements; the svg root and the rect add a level each. Depth 2
    /// gives svg, g, g, rect.
    /// </summary>
    private static string Nested(int depth) =>
        "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'>" + string.Concat(Enumerable.Repeat("<g>", depth)) +
        "<rect width='10' height='10' fill='#D9381E'/>" + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";

    /// <summary>
    /// MaxDepth groups is the smallest count refused here; the test below draws MaxDepth - 1, so
    /// together they fix the limit from both sides.
    /// </summary>
    [Theory]
    [InlineData(50_000)]
    [InlineData(SvgRaster.MaxDepth)]
    public void A_picture_nested_too_deep_gives_no_picture_and_a_reason_instead_of_overflowing_the_stack(int depth)
    {
        var path = Path.Combine(Path.GetTempPath(), $"yukomo-deep-{Environment.ProcessId}-{depth}.svg");
        File.WriteAllText(path, Nested(depth));
        try
        {
            // On a thread of the main thread's stack size: the window draws its pictures there.
            string? problem = null;
            // Starts true, so only a load that ran and gave no picture can satisfy the assertion.
            var loaded = true;
            var load = new Thread(() =>
            {
                using var svg = SvgRaster.Load(path, null, out problem);
                loaded = svg != null;
            }, 8 << 20);
            load.Start();
            // The thread writes the captured locals, so they may be read only after it has ended.
            load.Join();
            Assert.False(loaded);
            Assert.Equal($"elements nested deeper than {SvgRaster.MaxDepth}", problem);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_picture_nested_as_deep_as_allowed_is_drawn()
    {
        var path = Path.Combine(Path.GetTempPath(), $"yukomo-deep-{Environment.ProcessId}-ok.svg");
        File.WriteAllText(path, Nested(SvgRaster.MaxDepth - 1));
        try
        {
            using var svg = SvgRaster.Load(path, null, out var problem);
            Assert.True(svg != null, problem);
            using var bitmap = SvgRaster.Draw(svg.Picture!, 10, 10);
            // The rect sits inside the innermost group, so its colour here shows the deepest level
            // was drawn.
            Assert.Equal(new SKColor(0xD9, 0x38, 0x1E), bitmap.GetPixel(5, 5));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
