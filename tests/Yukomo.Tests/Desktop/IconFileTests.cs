/*
 * Checks the icon files that IconFile and WindowIcon write by parsing their bytes again. Read
 * walks the directory and checks the layout as it goes, so a test that calls it also proves that
 * the pictures lie end to end and fill the file. One test feeds in plain squares from Png and
 * expects the same bytes back, one expects bad sizes to be refused, and one builds the game's icon
 * set in a temporary folder that Dispose removes.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

/// <summary>The Windows icon file: read back the way Windows reads it, entry by entry.</summary>
public sealed class IconFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed record Entry(int Width, int Height, int Planes, int Bits, byte[] Png);

    /// <summary>
    /// Expects a 6-byte header holding 0, 1 and the number of pictures, then 16 bytes for each
    /// entry, all little-endian.
    /// </summary>
    private static List<Entry> Read(byte[] ico)
    {
        var span = ico.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var entries = new List<Entry>();
        // The first picture must start right after the directory: with four entries, at 6 + 16 * 4
        // = 70.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var e = span.Slice(6 + 16 * i, 16);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
            // The pictures follow the directory, one after the other, without gaps or overlaps.
            Assert.Equal(end, offset);
            end = offset + length;
            // Width and height are one byte each, so 256 does not fit and a 0 is read as 256.
            entries.Add(new Entry(e[0] == 0 ? 256 : e[0], e[1] == 0 ? 256 : e[1],
                BinaryPrimitives.ReadUInt16LittleEndian(e[4..]), BinaryPrimitives.ReadUInt16LittleEndian(e[6..]), span.Slice(offset, length).ToArray()));
        }
        // After the last picture nothing may be left over.
        Assert.Equal(ico.Length, end);
        return entries;
    }

    private static byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(size, size);
        bitmap.Erase(new SKColor(0xD9, 0x38, 0x1E));
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void Each_picture_is_an_entry_of_its_size_with_its_png_as_it_is_and_256_is_written_as_0()
    {
        // 255 is the largest size a byte can hold and 256 the one that needs the special 0, so
        // both sides of that edge are covered.
        int[] sizes = [16, 48, 255, 256];
        var pngs = sizes.Select(Png).ToArray();
        var ico = IconFile.Write(sizes.Zip(pngs).ToArray());

        // Byte 54 is the width of the fourth entry. It is checked raw because Read turns 0 back
        // into 256 and would hide how it was written.
        Assert.Equal(0, ico[6 + 16 * 3]);       // 256 wide, as Windows spells it
        var entries = Read(ico);
        Assert.Equal(sizes, entries.Select(e => e.Width));
        Assert.Equal(sizes, entries.Select(e => e.Height));
        Assert.All(entries, e => Assert.Equal((1, 32), (e.Planes, e.Bits)));
        for (var i = 0; i < sizes.Length; i++) Assert.Equal(pngs[i], entries[i].Png);
    }

    /// <summary>
    /// The sizes just outside 1 to 256. The picture itself is a valid 8-pixel one, so the stated
    /// size is what causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void A_picture_Windows_cannot_hold_is_refused(int size) =>
        Assert.Throws<ArgumentException>(() => IconFile.Write([(size, Png(8))]));

    [Fact]
    public void The_games_icon_set_holds_the_windows_icon_drawn_at_16_to_256_pixels()
    {
        var svg = Path.Combine(AppContext.BaseDirectory, "content", "art", "icon", WindowIcon.Name + ".svg");
        // WriteSet returns null when it succeeds.
        Assert.Null(WindowIcon.WriteSet(svg, _dir));

        var entries = Read(File.ReadAllBytes(Path.Combine(_dir, WindowIcon.WindowsFileName)));
        Assert.Equal(WindowIcon.WindowsSizes, entries.Select(e => e.Width));
        Assert.Equal(16, entries.Min(e => e.Width));
        Assert.Equal(256, entries.Max(e => e.Width));
        foreach (var e in entries)
        {
            using var picture = SKBitmap.Decode(e.Png);
            // The size in the directory must match the decoded picture, since the two are stored
            // separately and could disagree.
            Assert.Equal((e.Width, e.Width), (picture.Width, picture.Height));
            // The mark is drawn, not left empty: its centre is opaque.
            Assert.Equal(255, picture.GetPixel(e.Width / 2, e.Width / 2).Alpha);
        }
    }
}
