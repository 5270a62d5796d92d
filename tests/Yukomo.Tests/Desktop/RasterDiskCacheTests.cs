using Yukomo.Platform.Raylib;

namespace Yukomo.Tests.Desktop;

public sealed class RasterDiskCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-raster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Svg(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, body);
        return path;
    }

    [Fact]
    public void A_raster_comes_back_as_saved_and_a_damaged_or_foreign_entry_is_ignored()
    {
        var cache = new RasterDiskCache(Path.Combine(_dir, "cache"));
        var key = RasterDiskCache.Key(Svg("a.svg", "<svg/>"), null, 2, 1)!;
        var pixels = new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 };
        Assert.Null(cache.TryLoad(key, 2, 1));
        cache.Save(key, 2, 1, pixels);
        Assert.Equal(pixels, cache.TryLoad(key, 2, 1));
        Assert.Null(cache.TryLoad(key, 1, 2));      // same bytes, other size: not this entry

        File.WriteAllBytes(Path.Combine(_dir, "cache", key + ".raster"), new byte[] { 9, 9, 9 });
        Assert.Null(cache.TryLoad(key, 2, 1));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "cache"), "*.tmp"));
    }

    [Fact]
    public void The_key_changes_with_the_picture_the_words_and_the_size()
    {
        var a = Svg("a.svg", "<svg width='1'/>");
        var keys = new[]
        {
            RasterDiskCache.Key(a, null, 10, 10),
            RasterDiskCache.Key(a, "rank=1", 10, 10),
            RasterDiskCache.Key(a, null, 20, 10),
            RasterDiskCache.Key(Svg("b.svg", "<svg width='2'/>"), null, 10, 10),
        };
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Equal(keys[0], RasterDiskCache.Key(a, null, 10, 10));
        Assert.Null(RasterDiskCache.Key(Path.Combine(_dir, "missing.svg"), null, 10, 10));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_means_no_cache()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var cache = new RasterDiskCache(Path.Combine(blocker, "cache"));
        var key = RasterDiskCache.Key(Svg("a.svg", "<svg/>"), null, 1, 1)!;
        cache.Save(key, 1, 1, new byte[4]);
        Assert.Null(cache.TryLoad(key, 1, 1));
    }
}
