using SkiaSharp;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.ScreenShots;

/// <summary>
/// JPEG pictures encoded in strips and joined: the very picture of one whole encoding, at the same
/// quality, in one file whose strips are restart intervals; the Huffman tables made again for it.
/// </summary>
public sealed class StripedJpegTests
{
    /// <summary>Gradients, flat areas, hard edges and noise: every kind of block a capture has, and long codes.</summary>
    private static byte[] Picture(int width, int height, int seed = 1)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                bool noise = x > width / 2 && y % 200 < 90;
                bool edge = (x / 23 + y / 31) % 5 == 0;
                rgba[i] = noise ? (byte)random.Next(256) : edge ? (byte)230 : (byte)(x * 255 / Math.Max(width - 1, 1));
                rgba[i + 1] = noise ? (byte)random.Next(256) : (byte)(y * 255 / Math.Max(height - 1, 1));
                rgba[i + 2] = edge ? (byte)20 : (byte)((x + y) & 0xFF);
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }

    private static byte[] Whole(byte[] rgba, int width, int height) =>
        Screenshot.Encode(rgba, width, height, SKAlphaType.Unpremul, SKEncodedImageFormat.Jpeg, 75);

    private static byte[] Decoded(byte[] jpeg, out int width, out int height)
    {
        using var bitmap = SKBitmap.Decode(jpeg);
        Assert.NotNull(bitmap);
        using var rgba = bitmap.Copy(SKColorType.Rgba8888);
        width = rgba.Width;
        height = rgba.Height;
        return rgba.Bytes;
    }

    /// <summary>The marker segments before the scan and the markers after it, in file order.</summary>
    private static List<(byte Marker, byte[] Body)> Markers(byte[] jpeg)
    {
        var found = new List<(byte, byte[])>();
        int at = 2;
        while (jpeg[at + 1] != 0xDA)
        {
            int length = jpeg[at + 2] << 8 | jpeg[at + 3];
            found.Add((jpeg[at + 1], jpeg[(at + 4)..(at + 2 + length)]));
            at += 2 + length;
        }
        found.Add((0xDA, []));
        for (int i = at + 2; i + 1 < jpeg.Length; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] != 0) found.Add((jpeg[i + 1], []));
        return found;
    }

    [Theory]
    // A capture in several strip counts; sizes that are no multiple of an MCU; strips of exactly 64 rows;
    // a last strip of 6 rows; one strip, and a picture too small to split.
    [InlineData(750, 1334, 8, 8)]
    [InlineData(750, 1334, 5, 5)]
    [InlineData(750, 1334, 2, 2)]
    [InlineData(37, 301, 4, 4)]
    [InlineData(1000, 128, 2, 2)]
    [InlineData(40, 70, 8, 2)]
    [InlineData(750, 1334, 1, 1)]
    [InlineData(40, 64, 8, 1)]
    public void The_joined_file_is_the_picture_of_one_whole_encoding(int width, int height, int strips, int made)
    {
        var rgba = Picture(width, height);
        var joined = new StripedJpeg(strips).Encode(rgba, width, height, 75);
        var markers = Markers(joined);
        Assert.Equal(made > 1, markers.Any(m => m.Marker == 0xDD));
        Assert.Equal(made - 1, markers.Count(m => m.Marker is >= 0xD0 and <= 0xD7));

        var expected = Decoded(Whole(rgba, width, height), out _, out _);
        var actual = Decoded(joined, out int w, out int h);
        Assert.Equal((width, height), (w, h));
        Assert.True(expected.AsSpan().SequenceEqual(actual), "the decoded pixels differ from one whole encoding's");
        // The tables made for all strips code about as tightly as Skia's own for the whole.
        Assert.InRange(joined.Length, 0, Whole(rgba, width, height).Length * 1.02 + 64);
    }

    [Fact]
    public void A_capture_is_one_file_whose_strips_are_its_restart_intervals()
    {
        var rgba = Picture(750, 1334);
        var joined = Markers(new StripedJpeg(8).Encode(rgba, 750, 1334, 75));
        var whole = Markers(Whole(rgba, 750, 1334));

        var frame = Assert.Single(joined, m => m.Marker == 0xC0).Body;
        Assert.Equal(1334, frame[1] << 8 | frame[2]);
        Assert.Equal(750, frame[3] << 8 | frame[4]);
        // Quality 75's quantisation tables, as one whole encoding has them.
        Assert.Equal(whole.Where(m => m.Marker == 0xDB).Select(m => m.Body), joined.Where(m => m.Marker == 0xDB).Select(m => m.Body));
        // 84 MCU rows in 8 strips of 11 (176 pixel rows), 47 MCUs a row.
        var interval = Assert.Single(joined, m => m.Marker == 0xDD).Body;
        Assert.Equal(47 * 11, interval[0] << 8 | interval[1]);
        Assert.Equal([0xDA, 0xD0, 0xD1, 0xD2, 0xD3, 0xD4, 0xD5, 0xD6, 0xD9], joined.SkipWhile(m => m.Marker != 0xDA).Select(m => m.Marker));
        Assert.Single(whole, m => m.Marker == 0xDA);
        Assert.DoesNotContain(whole, m => m.Marker == 0xDD);
    }

    [Fact]
    public void The_game_encoder_splits_a_capture_and_serves_several_callers_at_once()
    {
        var encoder = new PictureEncoder();
        var pictures = Enumerable.Range(1, 4).Select(seed => Picture(750, 1334, seed)).ToArray();
        var files = new byte[pictures.Length][];
        Parallel.For(0, pictures.Length, i => files[i] = encoder.Encode(pictures[i], 750, 1334, jpeg: true, quality: 75));

        for (int i = 0; i < pictures.Length; i++)
        {
            Assert.True(Decoded(Whole(pictures[i], 750, 1334), out _, out _).AsSpan().SequenceEqual(Decoded(files[i], out _, out _)),
                $"picture {i} differs");
            Assert.Equal(StripedJpeg.DefaultStrips > 1, Markers(files[i]).Any(m => m.Marker == 0xDD));
        }
    }

    /// <summary>Frequencies: all alike, a Fibonacci run that asks for codes far longer than 16 bits, one symbol, two.</summary>
    public static TheoryData<string> Frequencies() => ["uniform", "fibonacci", "one", "two"];

    private static long[] Counts(string kind)
    {
        var counts = new long[256];
        switch (kind)
        {
            case "uniform": Array.Fill(counts, 10); break;
            case "fibonacci":
                long a = 1, b = 1;
                for (int s = 0; s < 40; s++, (a, b) = (b, a + b)) counts[s * 3] = a;
                break;
            case "one": counts[0xF0] = 5; break;
            default: counts[0] = 1000; counts[0x11] = 1; break;
        }
        return counts;
    }

    [Theory]
    [MemberData(nameof(Frequencies))]
    public void Optimal_tables_fit_16_bits_leave_all_ones_free_and_read_back_what_was_written(string kind)
    {
        var counts = Counts(kind);
        var table = new HuffmanCode();
        table.SetOptimal(counts);

        long space = 0;
        for (int length = 1; length <= 16; length++) space += (long)table.Counts[length - 1] << (16 - length);
        Assert.True(space < 1 << 16, "no room is left for the all-ones code");
        Assert.Equal(Enumerable.Range(0, 256).Where(s => counts[s] > 0).Select(s => (byte)s).Order(), table.Symbols.ToArray().Order());
        for (int s = 0; s < 256; s++)
        {
            if (counts[s] == 0) continue;
            Assert.InRange(table.LengthOf(s), 1, 16);
            Assert.NotEqual((1 << table.LengthOf(s)) - 1, table.CodeOf(s));
            for (int t = 0; t < 256; t++)
                if (counts[t] > counts[s]) Assert.True(table.LengthOf(t) <= table.LengthOf(s), $"{t} is more frequent than {s} and longer");
        }

        var symbols = Enumerable.Range(0, 256).Where(s => counts[s] > 0).SelectMany(s => new[] { s, s }).Reverse().ToArray();
        var writer = new EntropyWriter(new byte[4]);
        foreach (var s in symbols) writer.Write((uint)table.CodeOf(s), table.LengthOf(s));
        writer.Flush();
        var reader = new EntropyReader(writer.Buffer.AsSpan(0, writer.Length));
        foreach (var s in symbols) Assert.Equal(s, table.Read(ref reader));
        Assert.True(reader.AtPadding);
    }

    [Theory]
    // Skia's own file, and what is not that one form: progressive, with restart intervals, cut short,
    // bytes after the data, no JPEG at all.
    [InlineData("as made", true)]
    [InlineData("progressive", false)]
    [InlineData("restart intervals", false)]
    [InlineData("cut short", false)]
    [InlineData("trailing bytes", false)]
    [InlineData("no jpeg", false)]
    public void Only_the_one_form_Skia_makes_is_read(string how, bool read)
    {
        var file = Whole(Picture(64, 64), 64, 64).ToList();
        int sof = Enumerable.Range(2, file.Count - 3).First(i => file[i] == 0xFF && file[i + 1] == 0xC0);
        int data = Enumerable.Range(2, file.Count - 3).First(i => file[i] == 0xFF && file[i + 1] == 0xDA);
        data += 2 + (file[data + 2] << 8 | file[data + 3]);
        switch (how)
        {
            case "progressive": file[sof + 1] = 0xC2; break;
            case "restart intervals": file.InsertRange(sof, [0xFF, 0xDD, 0, 4, 0, 4]); break;
            case "cut short": file.RemoveRange(data + (file.Count - data) / 2, (file.Count - data) / 2 - 2); break;
            case "trailing bytes": file.InsertRange(file.Count - 2, [0x12, 0x34, 0x56]); break;
            case "no jpeg": file[1] = 0x00; break;
        }
        var bytes = file.ToArray();
        var layout = new JpegLayout();
        bool ok = layout.TryRead(bytes) && new ScanSymbols().TryRead(bytes, layout);
        Assert.Equal(read, ok);
        if (!read) return;
        Assert.Equal((64, 64, 16, 16), (layout.Width, layout.Height, layout.McuWidth, layout.McuHeight));
        Assert.Equal([4, 1, 1], layout.Components.ToArray().Select(c => c.Blocks));
    }
}
