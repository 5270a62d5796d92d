using System.Text.Json;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-prefs-").FullName;
    private readonly PlatformLog _log = new(TextWriter.Null, capture: true);

    private string PrefsPath => Path.Combine(_dir, "config", PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_every_type_survive_a_save_and_reload_exactly()
    {
        float[] floats = [0.1f, 1f / 3, float.Epsilon, float.MaxValue, -0f, float.NaN, float.NegativeInfinity];
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("OnOff", 1);
        store.SetInt("Min", int.MinValue);
        store.SetString("Name", "福笑い \"quoted\"\n");
        store.SetString("Empty", "");
        for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("Gone", 5);
        store.DeleteKey("Gone");
        store.Save();

        var loaded = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(1, loaded.GetInt("OnOff"));
        Assert.Equal(int.MinValue, loaded.GetInt("Min"));
        Assert.Equal("福笑い \"quoted\"\n", loaded.GetString("Name"));
        Assert.True(loaded.HasKey("Empty"));
        Assert.Equal("", loaded.GetString("Empty", "default"));
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("f" + i)));
        Assert.False(loaded.HasKey("Gone"));
        Assert.False(loaded.Dirty);
        Assert.Empty(_log.Captured);
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default_except_int_as_float()
    {
        var store = new PreferenceStore(null, _log);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        Assert.Equal(7f, store.GetFloat("i", -1));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1));
        Assert.Equal(-1, store.GetInt("missing", -1));
    }

    [Fact]
    public void Save_writes_only_when_something_changed()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("a", 1);
        store.Save();
        File.Delete(PrefsPath);
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetFloat("a", 1);
        Assert.True(store.Dirty);
        store.Save();
        Assert.Equal(1f, new PreferenceStore(PrefsPath, _log).GetFloat("a"));
    }

    [Theory]
    [InlineData("{\"a\": {\"int\": 1}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 1}")]
    [InlineData("{\"a\": {\"int\": 1.5}}")]
    [InlineData("{\"a\": {\"int\": 1, \"float\": 1}}")]
    [InlineData("{\"a\": {\"float\": 1e39}}")]
    [InlineData("{\"a\": {\"string\": 3}}")]
    [InlineData("{\"a\": {\"bool\": true}}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, content);
        byte[] original = File.ReadAllBytes(PrefsPath);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.False(store.HasKey("a"));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, PreferenceStore.FileName + ".damaged-*"));
        Assert.Matches(@"prefs\.json\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        string notice = Assert.Single(_log.Captured);
        Assert.Contains(PrefsPath, notice);
        Assert.Contains(aside, notice);

        store.SetString("a", "fresh");
        store.Save();
        using (JsonDocument.Parse(File.ReadAllBytes(PrefsPath))) { }
        Assert.Equal("fresh", new PreferenceStore(PrefsPath, _log).GetString("a"));
        Assert.Equal(original, File.ReadAllBytes(aside));
    }

    [Fact]
    public void The_damaged_file_name_never_takes_an_existing_one()
    {
        var now = new DateTime(2025, 1, 2, 3, 4, 5);
        string path = Path.Combine(_dir, PreferenceStore.FileName);
        string stem = path + ".damaged-20250102-030405";
        Assert.Equal(stem, PreferenceStore.FreeDamagedPath(path, now));

        File.WriteAllText(stem, "");
        File.WriteAllText(stem + "-1", "");
        Assert.Equal(stem + "-2", PreferenceStore.FreeDamagedPath(path, now));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_the_values_stay_in_memory()
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "yukomo", PreferenceStore.FileName), _log);

        store.SetInt("score", 3);
        store.Save();
        store.SetString("name", "x");
        store.Save();

        string notice = Assert.Single(_log.Captured);
        Assert.Contains(Path.Combine(blocker, "yukomo"), notice);
        Assert.Contains("in memory", notice);
        Assert.Equal(3, store.GetInt("score"));
        Assert.Equal("x", store.GetString("name"));
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }

    [Theory]
    [InlineData(null, "/home/u/.config/yukomo")]
    [InlineData("", "/home/u/.config/yukomo")]
    [InlineData("relative/dir", "/home/u/.config/yukomo")]
    [InlineData("/xdg", "/xdg/yukomo")]
    public void The_default_folder_follows_XDG_CONFIG_HOME(string? xdg, string expected) =>
        Assert.Equal(expected, PreferenceStore.DefaultFolder(xdg, "/home/u"));
}
