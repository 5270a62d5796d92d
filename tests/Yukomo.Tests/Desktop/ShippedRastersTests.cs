/*
 * Packs of small rasters are written to a temporary folder, reopened, and checked for which raster
 * a requested size gets and whether its bytes come back unchanged. The lookups follow one path: a
 * writer saves the pack, ShippedRasters.Open reads its index, Nearest picks an entry, and TryLoad
 * or TryRead turns that entry into pixels. The damage tests alter the saved bytes before the pack
 * is opened again, then check both the result and the captured log. The last tests run
 * ArtRasterBuild, which makes such packs from sprites, and compare its sizes and pixels with
 * direct drawing from SVG.
 */
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

/// <summary>The file of rasters the build ships: which raster serves a size, and what a damaged or missing file does.</summary>
public sealed class ShippedRastersTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every row of a theory gets its own
    /// empty folder and log. The assertions on the number of log lines depend on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-shipped-").FullName;
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// As the largest size that counts, this limit shuts out no entry of these tests, so Nearest
    /// chooses by the requested size alone.
    /// </summary>
    private static readonly (int, int) AnySize = (RasterSize.MaxSide, RasterSize.MaxSide);

    private string PackPath => Path.Combine(_dir, ShippedRasters.FileName);

    /// <summary>
    /// A pattern that can be computed again instead of stored. The cast keeps the low eight bits:
    /// with seed 1, byte 97 is 679 + 31 + 1 = 711, kept as 199. Without the i / 97 term the bytes
    /// would repeat every 256, and some misplaced rows could go unnoticed. The seed shifts the
    /// whole pattern, so two rasters of the same size still differ.
    /// </summary>
    private static byte[] Pixels(int w, int h, int seed) => Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7 + seed * 31 + i / 97)).ToArray();

    /// <summary>a.svg at 100x50 and 50x25, its template with words at 100x50, b.svg at 8x8.</summary>
    private static readonly (string Source, string? Fill, int W, int H)[] Entries =
    [
        ("a.svg", null, 100, 50), ("a.svg", null, 50, 25), ("a.svg", "rank=1", 100, 50), ("b.svg", null, 8, 8),
    ];

    /// <summary>
    /// Each raster's seed is its position in Entries. Reordering that table changes the expected
    /// pixels, also where tests write the seed out, such as 1 for the half of a.svg and 3 for
    /// b.svg.
    /// </summary>
    private string Pack()
    {
        var writer = new ShippedRasters.Writer();
        for (var i = 0; i < Entries.Length; i++) writer.Add(Entries[i].Source, Entries[i].Fill, Entries[i].W, Entries[i].H, Pixels(Entries[i].W, Entries[i].H, i));
        writer.Save(PackPath);
        return PackPath;
    }

    /// <summary>
    /// Throws when the raster is unusable, so a test that expects pixels stops there rather than
    /// comparing against null.
    /// </summary>
    private static byte[] Read(ShippedRasters rasters, string source, string? fill, ShippedRasters.Entry entry) =>
        rasters.TryLoad(source, fill, entry) ?? throw new InvalidDataException("not usable");

    [Theory]
    [InlineData("a.svg", null, 100, 50, 100, 50, true)]    // exactly the own size
    [InlineData("a.svg", null, 50, 25, 50, 25, true)]      // exactly half
    [InlineData("a.svg", null, 30, 10, 50, 25, true)]      // smaller than half: the half, scaled down
    [InlineData("a.svg", null, 60, 20, 100, 50, true)]     // between: the larger
    [InlineData("a.svg", null, 51, 1, 100, 50, true)]      // one side over half is enough to need the larger
    [InlineData("a.svg", null, 101, 50, 100, 50, false)]   // larger than any: the largest, not enough
    [InlineData("a.svg", null, 100, 51, 100, 50, false)]
    [InlineData("a.svg", "rank=1", 10, 10, 100, 50, true)] // the words have their own rasters
    [InlineData("a.svg", null, 30, 10, 50, 25, true, 50, 25)]  // the picture used at half the size: its own is the largest that counts
    [InlineData("a.svg", null, 60, 20, 50, 25, false, 60, 30)] // and a larger use's raster does not serve it
    public void The_raster_for_a_size_is_the_smallest_at_least_as_large_else_the_largest(string source, string? fill, int w, int h, int gotW, int gotH, bool above,
        int largestW = RasterSize.MaxSide, int largestH = RasterSize.MaxSide)
    {
        using var rasters = ShippedRasters.Open(Pack(), _log)!;
        var entry = rasters.Nearest(source, fill, w, h, (largestW, largestH), out var isAbove);
        Assert.Equal((gotW, gotH), (entry!.Value.Width, entry.Value.Height));
        Assert.Equal(above, isAbove);
        // The position found here is also the seed Pack used. Comparing pixels therefore tells
        // a.svg at 100x50 (seed 0) from its template with words at the same size (seed 2), which
        // the size check alone could not.
        var index = Array.FindIndex(Entries, e => e.Source == source && e.Fill == fill && (e.W, e.H) == (gotW, gotH));
        Assert.Equal(Pixels(gotW, gotH, index), Read(rasters, source, fill, entry.Value));
    }

    [Fact]
    public void A_picture_or_words_without_rasters_have_none()
    {
        using var rasters = ShippedRasters.Open(Pack(), _log)!;
        // Four entries make three pictures: the two sizes of plain a.svg count once, and a.svg
        // with "rank=1" counts apart from it.
        Assert.Equal(3, rasters.Pictures);
        Assert.Null(rasters.Nearest("c.svg", null, 1, 1, AnySize, out _));
        Assert.Null(rasters.Nearest("b.svg", "rank=1", 1, 1, AnySize, out _));
        // Source and fill are matched together: a.svg has rasters, yet none under this fill. The
        // empty log below shows that such a miss is no cause for a notice.
        Assert.False(rasters.Has("a.svg", "rank=2"));
        Assert.Empty(_log.Captured);
    }

    /// <summary>Ways one raster's deflated bytes are spoiled (a flipped bit of the last byte may fall in its padding, and spoil nothing).</summary>
    public static TheoryData<string> Damages => new() { "raster's first byte", "raster's middle byte", "raster's bytes zeroed" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_raster_is_said_once_and_left_out_the_others_still_serve(string damage)
    {
        Pack();
        ShippedRasters.Entry spoiled;
        // The intact pack is opened only to learn where the raster's bytes lie, and is closed
        // again before the file is rewritten. It shares the log, so the single line expected at
        // the end also proves that this opening said nothing.
        using (var intact = ShippedRasters.Open(PackPath, _log)!) spoiled = intact.Nearest("a.svg", null, 100, 50, AnySize, out _)!.Value;
        var bytes = File.ReadAllBytes(PackPath);
        var middle = (int)(spoiled.Offset + spoiled.Length / 2);
        if (damage == "raster's bytes zeroed") Array.Clear(bytes, middle, 16);
        else bytes[damage == "raster's first byte" ? spoiled.Offset : middle] ^= 0x5A;
        File.WriteAllBytes(PackPath, bytes);

        // Only raster bytes were changed, so the index still reads and Nearest still offers the
        // 100x50 entry. The damage comes to light when TryLoad reads the raster.
        using var rasters = ShippedRasters.Open(PackPath, _log)!;
        var entry = rasters.Nearest("a.svg", null, 100, 50, AnySize, out _)!.Value;
        Assert.Equal((100, 50), (entry.Width, entry.Height));
        Assert.Null(rasters.TryLoad("a.svg", null, entry));
        Assert.Contains(_log.Captured, l => l.Contains("'a.svg' at 100x50 is damaged", StringComparison.Ordinal));
        // From then on the half serves (drawn larger until the exact raster comes), and the other pictures as ever.
        var next = rasters.Nearest("a.svg", null, 100, 50, AnySize, out var above)!.Value;
        // The same request as before now gets 50x25, and since that is smaller than 100x50 it is
        // reported as not large enough.
        Assert.Equal(((50, 25), false), ((next.Width, next.Height), above));
        Assert.Equal(Pixels(50, 25, 1), Read(rasters, "a.svg", null, next));
        Assert.Equal(Pixels(8, 8, 3), Read(rasters, "b.svg", null, rasters.Nearest("b.svg", null, 8, 8, AnySize, out _)!.Value));
        Assert.Single(_log.Captured);
    }

    /// <summary>Records what a read hands over: the size begun, each band's first row and rows, and a drop.</summary>
    private sealed class RecordingSink : ShippedRasters.ISink<List<string>>
    {
        public readonly List<byte> Pixels = new();
        /// <summary>
        /// Keeps the list of the latest read within the test's reach, so a drop can be seen even
        /// when the read fails. It is the same list that Begin returns, hence later Rows and Drop
        /// calls show up in it.
        /// </summary>
        public List<string> Last = new();

        public List<string> Begin(int width, int height) => Last = [$"begin {width}x{height}"];

        /// <summary>
        /// The span cannot be kept beyond the call, so its bytes are copied. They are appended in
        /// order of arrival, so the comparison with the whole picture also fails if bands come out
        /// of order.
        /// </summary>
        public void Rows(List<string> raster, int y, int rows, ReadOnlySpan<byte> rgba)
        {
            raster.Add($"rows {y}+{rows}");
            Pixels.AddRange(rgba.ToArray());
        }

        public void Drop(List<string> raster) => raster.Add("dropped");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_raster_comes_in_bands_of_whole_rows_top_to_bottom_and_one_that_proves_damaged_is_dropped(bool damaged)
    {
        var writer = new ShippedRasters.Writer();
        writer.Add("tall.svg", null, 300, 700, Pixels(300, 700, 5));
        writer.Save(PackPath);
        if (damaged)
        {
            var bytes = File.ReadAllBytes(PackPath);
            // The pack ends with raster data, and this one holds a single raster, so the flipped
            // byte lies near the end of tall.svg and leaves the index alone.
            bytes[^40] ^= 0x5A;
            File.WriteAllBytes(PackPath, bytes);
        }
        using var rasters = ShippedRasters.Open(PackPath, _log)!;
        var sink = new RecordingSink();
        var read = rasters.TryRead("tall.svg", null, rasters.Nearest("tall.svg", null, 300, 700, AnySize, out _)!.Value, sink, out var calls);
        // 256 KiB bands of 1200-byte rows: 218 rows (an even number) each.
        Assert.Equal(!damaged, read);
        if (!damaged)
        {
            // Three full bands cover 3 x 218 = 654 rows, and the last one carries the remaining 46
            // of 700.
            Assert.Equal(["begin 300x700", "rows 0+218", "rows 218+218", "rows 436+218", "rows 654+46"], calls);
            Assert.Equal(Pixels(300, 700, 5), sink.Pixels);
            Assert.Empty(_log.Captured);
        }
        else
        {
            Assert.Equal("dropped", sink.Last[^1]);
            Assert.Single(_log.Captured, l => l.Contains("'tall.svg' at 300x700 is damaged", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_raster_read_ahead_comes_whole_and_the_same_and_a_damaged_one_is_still_said_and_left_out(bool damaged)
    {
        var writer = new ShippedRasters.Writer();
        writer.Add("tall.svg", null, 300, 700, Pixels(300, 700, 5));
        writer.Add("b.svg", null, 8, 8, Pixels(8, 8, 3));
        writer.Save(PackPath);
        ShippedRasters.Entry tall;
        // The entry found here is used with another reader below. That works because the later
        // change touches only the raster's bytes, not the index that gives its place and size.
        using (var intact = ShippedRasters.Open(PackPath, _log)!) tall = intact.Nearest("tall.svg", null, 300, 700, AnySize, out _)!.Value;
        if (damaged)
        {
            var bytes = File.ReadAllBytes(PackPath);
            bytes[tall.Offset + tall.Length / 2] ^= 0x5A;
            File.WriteAllBytes(PackPath, bytes);
        }
        using var rasters = ShippedRasters.Open(PackPath, _log)!;
        var small = rasters.Nearest("b.svg", null, 8, 8, AnySize, out _)!.Value;
        // Damage in a raster read ahead is not reported through this call's result; the test looks
        // for it in the TryRead that follows.
        rasters.ReadAhead([tall, small]);

        var sink = new RecordingSink();
        var read = rasters.TryRead("tall.svg", null, tall, sink, out var calls);
        Assert.Equal(!damaged, read);
        if (!damaged)
        {
            // Inflated ahead: handed over in one piece, not band by band from the file.
            Assert.Equal(["begin 300x700", "rows 0+700"], calls);
            Assert.Equal(Pixels(300, 700, 5), sink.Pixels);
            Assert.Empty(_log.Captured);
        }
        else
        {
            Assert.Equal("dropped", sink.Last[^1]);
            Assert.Single(_log.Captured, l => l.Contains("'tall.svg' at 300x700 is damaged", StringComparison.Ordinal));
        }
        // The one not asked for is let go, and still reads from the file.
        Assert.Equal(1, rasters.AheadCount);
        // Two rasters were read ahead and TryRead used up the tall one, damaged or not, which left
        // one. After the drop, b.svg must still load through its entry.
        rasters.DropAhead();
        Assert.Equal(0, rasters.AheadCount);
        Assert.Equal(Pixels(8, 8, 3), Read(rasters, "b.svg", null, small));
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("index byte", "its index is damaged")]
    [InlineData("entry count", "its index is damaged")]
    [InlineData("cut in the index", "its index is damaged")]
    [InlineData("cut in the rasters", "cut short")]
    [InlineData("not ours", "not a file of shipped rasters")]
    [InlineData("empty", "not a file of shipped rasters")]
    [InlineData("FIFO", "not a plain file")]
    [InlineData("folder", "not a plain file")]
    public void A_file_that_cannot_be_read_serves_nothing_and_says_why(string damage, string said)
    {
        Pack();
        var bytes = File.ReadAllBytes(PackPath);
        // The path is cleared first, so the missing case needs nothing more and the FIFO and
        // folder cases can be made under the same name.
        File.Delete(PackPath);
        switch (damage)
        {
            case "missing": break;
            case "index byte": bytes[24] ^= 1; File.WriteAllBytes(PackPath, bytes); break;
            case "entry count": bytes[4]++; File.WriteAllBytes(PackPath, bytes); break;
            case "cut in the index": File.WriteAllBytes(PackPath, bytes[..40]); break;
            // The index is whole here and only the last ten bytes are gone, so Open itself must
            // notice the shortfall, before any raster is asked for.
            case "cut in the rasters": File.WriteAllBytes(PackPath, bytes[..^10]); break;
            case "not ours": File.WriteAllText(PackPath, "<svg xmlns='http://www.w3.org/2000/svg'/>"); break;
            case "empty": File.WriteAllBytes(PackPath, []); break;
            default: UnusualFiles.Make(damage, PackPath); break;
        }
        // Opening a FIFO for reading can block until something opens it for writing, so the call
        // goes through this helper instead of being made directly.
        var rasters = UnusualFiles.Within(PackPath, () => ShippedRasters.Open(PackPath, _log), "opening the shipped rasters");
        Assert.Null(rasters);
        // One line has to carry both the reason and the consequence; a second notice would fail
        // the test.
        var line = Assert.Single(_log.Captured);
        Assert.Contains(said, line);
        Assert.Contains("drawn from their SVG files", line);
    }

    [Fact]
    public void The_build_ships_each_picture_with_its_words_exactly_as_the_game_draws_it_from_its_svg()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var paper = new Sprite("paper", 440, 920, "omikuji/paper.svg") { Fill = OmikuziTexts.Paper(0, english: false) };
        var icon = new Sprite("return", 110, 110, "omikuji/icon_return.svg");
        // The paper is listed twice on purpose of the check: a repeated sprite must not be
        // reported as a problem.
        Assert.Empty(ArtRasterBuild.Write(root, [paper, icon, paper], PackPath));

        using var rasters = ShippedRasters.Open(PackPath, _log)!;
        using var svg = new SvgPictures(root, _log);
        foreach (var sprite in new[] { paper, icon })
        foreach (var scale in ArtRasterBuild.Scales)
        {
            var (w, h) = ArtRasterBuild.SizeAt(sprite, scale);
            // Works the size out independently of SizeAt: the paper of 440 x 920 at a scale of 0.5
            // would be 220 x 460.
            Assert.Equal(((int)MathF.Round(sprite.Width * scale), (int)MathF.Round(sprite.Height * scale)), (w, h));
            var entry = rasters.Nearest(sprite.Source!, sprite.FillKey, w, h, AnySize, out _)!.Value;
            // Nearest may answer with a larger raster, so the exact size is checked before the
            // pixels are compared.
            Assert.Equal((w, h), (entry.Width, entry.Height));
            using var drawn = svg.Draw(sprite.Source!, sprite.Fill, sprite.FillKey, w, h)!;
            // The comparison is byte for byte with no tolerance, so storing must be lossless and
            // both sides must use the same pixel layout.
            Assert.True(drawn.GetPixelSpan().SequenceEqual(Read(rasters, sprite.Source!, sprite.FillKey, entry)), $"{sprite} at {w}x{h}");
        }
        Assert.Empty(_log.Captured);
    }

    /// <summary>
    /// Sizes are listed in the order expected from the build. Those from DrawnAt exceed the plain
    /// product: 66 x 1.5 is 99, but 102 is expected. Fractions are rounded, 121.8 to 122, and
    /// DrawnSmall carries the halving on from 16 down to 2.
    /// </summary>
    public static TheoryData<string, Sprite, string> ShippedSizes => new()
    {
        { "plain", new Sprite("a", 100, 50, "a.svg"), "100x50 50x25" },
        { "popping", new Sprite("a", 66, 66, "a.svg") { DrawnAt = [new(1.5f), new(1.2f)] }, "102x102 82x82 66x66 33x33" },
        { "stretched", new Sprite("a", 24, 40, "a.svg") { DrawnAt = [new(1, 10)] }, "24x415 24x40 12x20" },
        { "odd", new Sprite("a", 121.8f, 42, "a.svg"), "122x42 61x21" },
        { "particle", new Sprite("a", 32, 32, "a.svg") { DrawnSmall = true }, "32x32 16x16 8x8 4x4 2x2" },
    };

    [Theory]
    [MemberData(nameof(ShippedSizes))]
    public void A_picture_is_shipped_at_its_own_size_at_half_and_at_each_size_it_says_it_is_drawn_at(string kind, Sprite sprite, string sizes)
    {
        Assert.Equal(sizes, string.Join(" ", ArtRasterBuild.Sizes(sprite).Select(s => $"{s.Width}x{s.Height}")));
        // Each is the size the renderer asks for when it draws the picture at that size on a surface of scale 1.
        Assert.Equal(ArtRasterBuild.Sizes(sprite).Max(s => s.Width * s.Height), ArtRasterBuild.Largest(sprite) is var (w, h) ? w * h : 0);
        // The kind only labels the case in the test's name; the discard counts as a use of the
        // parameter.
        _ = kind;
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_fails_the_build_and_writes_nothing()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content", "art");
        // The first sprite can be drawn and the second has no file, so the absent pack shows that
        // one failure holds back the good rasters too.
        var problems = ArtRasterBuild.Write(root, [new Sprite("icon", 110, 110, "omikuji/icon_return.svg"), new Sprite("gone", 10, 10, "omikuji/gone.svg")], PackPath);
        Assert.Contains("'omikuji/gone.svg' cannot be drawn", Assert.Single(problems));
        Assert.False(File.Exists(PackPath));
    }
}
