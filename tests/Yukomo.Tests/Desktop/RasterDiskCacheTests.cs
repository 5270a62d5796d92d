/*
 * Exercises the on-disk cache of rasterised pictures against real files: what makes a key, when an
 * entry is refused, how the folder is kept within its size, and what happens when the disk does
 * not cooperate. Most tests write a small SVG, ask the cache for its key, save pixels under that
 * key and size, and load them again, often after tampering with the entry file in between. The
 * cache reports trouble by returning null or doing nothing, so the tests look at results and at
 * the files left in the folder rather than for exceptions.
 */
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Desktop;

public sealed class RasterDiskCacheTests : IDisposable
{
    private const string TextSvg = "<svg width='1'><text>Kichi</text></svg>";

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one has a folder of its own, which
    /// Dispose removes with everything in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-raster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string CacheFolder => Path.Combine(_dir, "cache");

    /// <summary>
    /// Every call gives a new cache over the same folder, so a second call stands for a later run
    /// that finds the entries of the first. The font set is handed over as a function.
    /// </summary>
    private RasterDiskCache Cache(string fonts = "fonts A", long maxBytes = RasterDiskCache.DefaultMaxBytes) =>
        new(CacheFolder, () => fonts, maxBytes);

    private string Svg(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, body);
        return path;
    }

    /// <summary>
    /// Follows the cache's own file naming, so that tests can damage, date or block an entry behind
    /// its back.
    /// </summary>
    private string EntryPath(string key) => Path.Combine(CacheFolder, key + ".raster");

    /// <summary>
    /// The cache folder need not exist yet; a missing one counts as holding no temporary files.
    /// </summary>
    private string[] Temporaries => Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder, "*.tmp") : [];

    [Fact]
    public void A_raster_comes_back_as_saved_and_a_damaged_or_foreign_entry_is_ignored()
    {
        var cache = Cache();
        var key = cache.Key(Svg("a.svg", "<svg/>"), null, 2, 1)!;
        var pixels = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        Assert.Null(cache.TryLoad(key, 2, 1));
        cache.Save(key, 2, 1, pixels);
        Assert.Equal(pixels, cache.TryLoad(key, 2, 1)?.ToArray());
        Assert.Null(cache.TryLoad(key, 1, 2));      // same bytes, other size: not this entry

        File.WriteAllBytes(EntryPath(key), new byte[] { 9, 9, 9 });
        Assert.Null(cache.TryLoad(key, 2, 1));
        Assert.Empty(Temporaries);
    }

    [Theory]
    [InlineData(RasterDiskCache.HeaderBytes)]            // the first pixel byte, just after the header
    [InlineData(RasterDiskCache.HeaderBytes + 4 * 37)]   // somewhere in the middle
    [InlineData(-1)]            // the last byte
    public void An_entry_whose_pixels_were_damaged_is_ignored_and_removed(int offset)
    {
        // A negative offset counts from the end of the file. Flipping a single bit leaves the
        // length and the header as they were, so the entry can only be refused by checking the
        // pixels themselves.
        var cache = Cache();
        var key = cache.Key(Svg("a.svg", "<svg/>"), null, 16, 16)!;
        // The values wrap at 256, so i = 37 gives 259, stored as 3.
        var pixels = Enumerable.Range(0, 16 * 16 * 4).Select(i => (byte)(i * 7)).ToArray();
        cache.Save(key, 16, 16, pixels);

        var bytes = File.ReadAllBytes(EntryPath(key));
        bytes[offset < 0 ? bytes.Length + offset : offset] ^= 0x10;
        File.WriteAllBytes(EntryPath(key), bytes);

        Assert.Null(cache.TryLoad(key, 16, 16));
        Assert.False(File.Exists(EntryPath(key)), "the damaged entry is removed");
        // Once the damaged entry is gone, the same key must be usable again.
        cache.Save(key, 16, 16, pixels);
        Assert.Equal(pixels, cache.TryLoad(key, 16, 16)?.ToArray());
    }

    [Fact]
    public void The_key_changes_with_the_picture_the_words_and_the_size()
    {
        var cache = Cache();
        var a = Svg("a.svg", "<svg width='1'/>");
        var keys = new[]
        {
            cache.Key(a, null, 10, 10),
            cache.Key(a, "rank=1", 10, 10),
            cache.Key(a, null, 20, 10),
            cache.Key(Svg("b.svg", "<svg width='2'/>"), null, 10, 10),
        };
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Equal(keys[0], cache.Key(a, null, 10, 10));
        Assert.Null(cache.Key(Path.Combine(_dir, "missing.svg"), null, 10, 10));

        // An edited picture: its size or its write time changes, and so does its key.
        File.WriteAllText(a, "<svg width='10'/>");
        Assert.NotEqual(keys[0], cache.Key(a, null, 10, 10));
        File.WriteAllText(a, "<svg width='1'/>");
        // The text is back to its first content and length, so only the write time can tell the
        // two apart. Moving it five seconds on keeps the check independent of how finely the file
        // system records time.
        File.SetLastWriteTimeUtc(a, File.GetLastWriteTimeUtc(a).AddSeconds(5));
        Assert.NotEqual(keys[0], cache.Key(a, null, 10, 10));
    }

    [Fact]
    public void A_picture_with_text_drawn_with_other_fonts_is_not_reused_and_one_without_text_is()
    {
        var withText = Svg("text.svg", TextSvg);
        var shapes = Svg("shapes.svg", "<svg width='1'><rect width='1' height='1'/></svg>");
        var before = Cache("DejaVu Sans only");
        var textKey = before.Key(withText, null, 1, 1)!;
        var shapesKey = before.Key(shapes, null, 1, 1)!;
        before.Save(textKey, 1, 1, new byte[] { 1, 2, 3, 4 });
        before.Save(shapesKey, 1, 1, new byte[] { 5, 6, 7, 8 });
        Assert.NotNull(Cache("DejaVu Sans only").TryLoad(textKey, 1, 1));

        var after = Cache("DejaVu Sans and Noto Sans CJK JP");
        // The key is asked for again under the new fonts, as a later run would do. The test holds
        // whether the fonts change the key or make the load refuse.
        Assert.Null(after.TryLoad(after.Key(withText, null, 1, 1)!, 1, 1));
        Assert.Equal(new byte[] { 5, 6, 7, 8 }, after.TryLoad(after.Key(shapes, null, 1, 1)!, 1, 1)?.ToArray());
    }

    [Fact]
    public void The_installed_font_set_changes_when_a_font_file_is_added_changed_or_removed()
    {
        // Plain text will do here: the set's key is compared without the files having to be real
        // fonts.
        var a = Svg("a.ttf", "font a");
        var b = Svg("b.ttf", "font b");
        var both = FontPicker.FontSetKey([a, b]);
        Assert.Equal(both, FontPicker.FontSetKey([b, a, a]));   // neither order nor repeats (faces of one file) matter
        Assert.NotEqual(both, FontPicker.FontSetKey([a]));

        // The new text is longer, so the change shows in the file's size even if both writes get
        // the same time.
        File.WriteAllText(b, "font b, version 2");
        Assert.NotEqual(both, FontPicker.FontSetKey([a, b]));

        var real = FontPicker.InstalledFontSet();
        Assert.Equal(real, FontPicker.InstalledFontSet());
        Assert.NotEqual(FontPicker.FontSetKey([]), real);        // fontconfig was asked and listed this machine's fonts
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_means_no_cache()
    {
        // A plain file stands where the parent folder should be, so the cache folder cannot be
        // created. The key still comes back, as it depends on the picture, and Save must return
        // without throwing.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var cache = new RasterDiskCache(Path.Combine(blocker, "cache"), () => "");
        var key = cache.Key(Svg("a.svg", "<svg/>"), null, 1, 1)!;
        cache.Save(key, 1, 1, new byte[4]);
        Assert.Null(cache.TryLoad(key, 1, 1));
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file()
    {
        var cache = Cache();
        var key = cache.Key(Svg("a.svg", "<svg/>"), null, 64, 64)!;
        Directory.CreateDirectory(EntryPath(key)); // the entry's name is taken by a folder: the final rename fails
        cache.Save(key, 64, 64, new byte[64 * 64 * 4]);
        // Making the entry's folder also made the cache folder, so this looks into a real folder
        // and not at the fallback for a missing one.
        Assert.Empty(Temporaries);
    }

    [Fact]
    public void The_folder_stays_under_its_bound_and_the_entries_used_longest_ago_go_first()
    {
        // Each entry is the header plus 32 * 32 * 4 = 4096 bytes. The bound is exactly four of
        // them, so a fifth save has to push something out.
        const int Side = 32, EntryBytes = RasterDiskCache.HeaderBytes + Side * Side * 4;
        var cache = Cache(maxBytes: 4 * EntryBytes);
        var pixels = new byte[Side * Side * 4];
        var keys = Enumerable.Range(0, 4).Select(i => cache.Key(Svg($"{i}.svg", $"<svg id='{i}'/>"), null, Side, Side)!).ToArray();
        var stale = Path.Combine(CacheFolder, "left.by.a.run.that.died.tmp");
        for (int i = 0; i < keys.Length; i++)
        {
            cache.Save(keys[i], Side, Side, pixels);
            // The times run from ten to seven hours ago, all in the past, so anything used or
            // saved from now on counts as later.
            File.SetLastWriteTimeUtc(EntryPath(keys[i]), DateTime.UtcNow.AddHours(i - 10)); // written in the order 0, 1, 2, 3
        }
        File.WriteAllBytes(stale, new byte[100]);
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        Assert.NotNull(cache.TryLoad(keys[0], Side, Side)); // 0 is used again: 1 is now the one used longest ago

        var fifth = cache.Key(Svg("4.svg", "<svg id='4'/>"), null, Side, Side)!;
        cache.Save(fifth, Side, Side, pixels);

        var left = Directory.GetFiles(CacheFolder).Select(f => Path.GetFileNameWithoutExtension(f)).ToHashSet();
        // The cache may remove more than the one entry it must, so only the order is fixed: if 2
        // is still there, 3, which was used after it, has to be there too.
        Assert.True(left.Count <= 4, $"{left.Count} entries left, room for 4");
        Assert.Contains(fifth, left);
        Assert.Contains(keys[0], left);
        Assert.DoesNotContain(keys[1], left);
        if (left.Contains(keys[2])) Assert.Contains(keys[3], left);
        Assert.False(File.Exists(stale), "a temporary file of a dead run is removed");
    }

    [SkippableTheory]
    [InlineData("FIFO")]
    [InlineData("device")]
    [InlineData("folder")]
    public void An_entry_that_is_not_a_plain_file_is_skipped_and_left_alone(string kind)
    {
        var cache = Cache();
        var key = cache.Key(Svg("a.svg", "<svg/>"), null, 2, 1)!;
        var pixels = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        // No save has happened yet, so the folder must be made by hand before the odd entry can be
        // put in it.
        Directory.CreateDirectory(CacheFolder);
        UnusualFiles.Make(kind, EntryPath(key));

        // Opening a FIFO for reading normally waits until something writes to it, so a load that
        // simply opened the entry could hang.
        Assert.Null(UnusualFiles.Within(EntryPath(key), () => cache.TryLoad(key, 2, 1), "loading the entry"));
        cache.Save(key, 2, 1, pixels);
        Assert.Null(UnusualFiles.Within(EntryPath(key), () => cache.TryLoad(key, 2, 1), "loading the entry after a save"));
        // File.Exists is false for a folder, so both checks are needed to cover the three kinds.
        Assert.True(File.Exists(EntryPath(key)) || Directory.Exists(EntryPath(key)), $"the {kind} was removed");
        Assert.Empty(Temporaries);

        // The other pictures are kept as ever.
        var other = cache.Key(Svg("b.svg", "<svg/>"), null, 2, 1)!;
        cache.Save(other, 2, 1, pixels);
        Assert.Equal(pixels, cache.TryLoad(other, 2, 1)?.ToArray());
    }
}
