/*
 * Tests the on-disk sound cache by saving clips to the path that PathIn gives for a temporary
 * directory and loading them again. An intact file must return equal clips and be the only file
 * left, while one with a changed byte or a missing end must load as null. Each case works in its
 * own directory, removed by Dispose.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Content;

public sealed class SoundDiskCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static AudioClip[] Clips() =>
    [
        new("se_00_button", 44100, 1, [0f, 0.5f, -1f, 0.25f, float.Epsilon]),
        new("bgm_00_new_year", 22050, 2, [0.1f, -0.1f, 0.2f, -0.2f]),
    ];

    [Fact]
    public void Sounds_read_back_exactly_as_they_were_kept_and_earlier_builds_files_go()
    {
        // This file exists before PathIn, Save and TryLoad run, so its absence at the end shows
        // that they clear out differently named sound files.
        var old = Path.Combine(_dir, "sounds-oldbuild.bin");
        File.WriteAllText(old, "an earlier build's sounds");
        var path = SoundDiskCache.PathIn(_dir);
        SoundDiskCache.Save(path, Clips());

        var back = SoundDiskCache.TryLoad(path);
        Assert.NotNull(back);
        Assert.Equal(Clips().Select(c => (c.Name, c.SampleRate, c.Channels)), back!.Select(c => (c.Name, c.SampleRate, c.Channels)));
        Assert.Equal(Clips().Select(c => c.Samples), back.Select(c => c.Samples));
        Assert.False(File.Exists(old));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData(0)]      // the magic
    [InlineData(20)]     // a name's length
    [InlineData(-3)]     // a sample near the end
    [InlineData(999)]    // cut short
    public void A_damaged_file_is_not_used(int at)
    {
        var path = SoundDiskCache.PathIn(_dir);
        SoundDiskCache.Save(path, Clips());
        var bytes = File.ReadAllBytes(path);
        // 999 selects the cut of five bytes; any other value is an offset, from the end when
        // negative, whose byte is changed.
        if (at == 999) bytes = bytes[..^5];
        else bytes[at < 0 ? bytes.Length + at : at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        Assert.Null(SoundDiskCache.TryLoad(path));
    }
}
