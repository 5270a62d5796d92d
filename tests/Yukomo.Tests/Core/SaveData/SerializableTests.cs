/*
 * Checks that a record saved as Base64 of tagged JSON comes back member for member, and that other
 * text is rejected. A record type supplies its tag and JSON type info through ISaveRecord; on
 * loading, the stored tag must match and the members must fit. A foreign tag gives
 * InvalidCastException, and unreadable or misshapen text gives FormatException. Serializable also
 * keeps the last text and bytes in static members, which the round-trip test inspects. Records sit
 * in the preference store in memory until SaveComplete writes the file.
 */
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Yukomo.Platform;

namespace Yukomo.Tests.Core.SaveData;

public sealed record Progress(int Stage, float Best, string Name, int[] Coins, Dictionary<string, bool> Seen) : ISaveRecord<Progress>
{
    /// <summary>
    /// The tag is stored beside the data as "type", so changing it makes records saved earlier fail
    /// to load.
    /// </summary>
    public static string SaveTag => "progress";
    public static JsonTypeInfo<Progress> SaveJson => SaveDataJson.Default.Progress;
}

/// <summary>The same members as <see cref="Progress"/> under another tag: its JSON would fit, its type does not.</summary>
public sealed record Lookalike(int Stage, float Best, string Name, int[] Coins, Dictionary<string, bool> Seen) : ISaveRecord<Lookalike>
{
    public static string SaveTag => "lookalike";
    public static JsonTypeInfo<Lookalike> SaveJson => SaveDataJson.Default.Lookalike;
}

/// <summary>
/// Passes the tag check of Progress, so its members have to give it away. Level is unknown to
/// Progress, and the Disallow option on the JSON context refuses it; by default it would be skipped
/// and the absent members filled with zeros and nulls.
/// </summary>
public sealed record Volume(int Level) : ISaveRecord<Volume>
{
    public static string SaveTag => "progress";   // the tag of Progress, with another shape
    public static JsonTypeInfo<Volume> SaveJson => SaveDataJson.Default.Volume;
}

[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(Progress))]
[JsonSerializable(typeof(Lookalike))]
[JsonSerializable(typeof(Volume))]
internal partial class SaveDataJson : JsonSerializerContext;

public class SerializableTests : SaveDataRun
{
    /// <summary>
    /// Builds a new object on each call, so tests can compare against a fresh copy. The name mixes
    /// Japanese text with quotes and a newline, which JSON has to escape.
    /// </summary>
    private static Progress Sample() =>
        new(12, 0.1f + 0.2f, "福笑い \"x\"\n", [1, -5, 10000], new() { ["omikuji"] = true, ["otosidama"] = false });

    /// <summary>
    /// Compares member by member because a record's own equality compares the array and the
    /// dictionary by reference, so a loaded copy with the same contents would count as different.
    /// </summary>
    private static void AssertSame(Progress expected, Progress actual)
    {
        Assert.Equal(expected.Stage, actual.Stage);
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Best), BitConverter.SingleToInt32Bits(actual.Best));
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Coins, actual.Coins);
        Assert.Equal(expected.Seen, actual.Seen);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    public void A_record_is_stored_as_base64_text_and_loads_back_whole(string culture)
    {
        UseCulture(culture);
        var saved = Sample();
        Serializable.SaveData("save", saved);

        var text = Prefs.GetString("save");
        Assert.Equal(Serializable.mString, text);
        Assert.Equal(Convert.FromBase64String(text), Serializable.mMemoryStream!.ToArray());

        // Differs from the sample in each member, so a load that changed nothing would fail.
        var loaded = new Progress(0, 0, "", [], []);
        Serializable.Loaddata("save", ref loaded);
        AssertSame(saved, loaded);
        // Loading fills the stream as well: it now holds the bytes decoded from the text.
        Assert.Equal(Convert.FromBase64String(text), Serializable.mMemoryStream!.ToArray());
    }

    [Fact]
    public void A_record_of_another_type_fails_with_a_type_error_even_when_its_members_would_fit()
    {
        Serializable.SaveData("save", Sample());
        var other = new Lookalike(0, 0, "", [], []);
        var before = other;

        var error = Assert.Throws<InvalidCastException>(() => Serializable.Loaddata("save", ref other));
        Assert.Contains("progress", error.Message);
        // The caller's variable must still refer to the same object after the failure.
        Assert.Same(before, other);
    }

    /// <summary>
    /// Each case gets further than the one before: no text, bad Base64, bytes that are not JSON,
    /// JSON without a tag, an unknown member, and text where Stage needs a number.
    /// </summary>
    public static TheoryData<string, string?> NotRecords => new()
    {
        { "absent", null },
        { "not Base64", "this is not base64!" },
        { "Base64 of plain text", Convert.ToBase64String("hello"u8) },
        { "Base64 of JSON without a tag", Convert.ToBase64String("""{"data":{"Level":3}}"""u8) },
        { "the right tag, another shape", Convert.ToBase64String("""{"type":"progress","data":{"Level":3}}"""u8) },
        { "the right tag, a broken record", Convert.ToBase64String("""{"type":"progress","data":{"Stage":"x"}}"""u8) },
    };

    [Theory]
    [MemberData(nameof(NotRecords))]
    public void Text_that_is_not_a_saved_record_fails_with_a_format_error(string what, string? stored)
    {
        if (stored != null) Prefs.SetString("save", stored);
        var loaded = Sample();
        // Assert.Throws wants exactly this type, so a JsonException from the JSON reader must not
        // come through as it is.
        Assert.Throws<FormatException>(() => Serializable.Loaddata("save", ref loaded));
        AssertSame(Sample(), loaded);
        _ = what;
    }

    [Fact]
    public void A_record_with_the_same_tag_and_another_shape_fails_as_a_format_error()
    {
        // Two types that claim one tag: the stored members decide, and they do not fit.
        Serializable.SaveData("save", new Volume(3));
        var loaded = Sample();
        Assert.Throws<FormatException>(() => Serializable.Loaddata("save", ref loaded));
    }

    [Fact]
    public void SaveComplete_writes_the_store_so_a_later_run_loads_the_record()
    {
        var dir = Directory.CreateTempSubdirectory("yukomo-savedata-").FullName;
        try
        {
            var path = Path.Combine(dir, PreferenceStore.FileName);
            // The constructor binds an engine of its own over the file, so the static Serializable
            // calls below go to that store and not to this test's in-memory one.
            using (new FileRun(path))
            {
                Serializable.SaveData("save", Sample());
                Assert.False(File.Exists(path));   // the store is only in memory until then
                Serializable.SaveComplete();
                Assert.True(File.Exists(path));
            }

            // A fresh engine starts with nothing from the first run, so the record can come only
            // from the file.
            using (new FileRun(path))
            {
                var loaded = new Progress(0, 0, "", [], []);
                Serializable.Loaddata("save", ref loaded);
                AssertSame(Sample(), loaded);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Needed because the base constructor that takes a path is protected: a derived class may
    /// chain to it but not call it with new.
    /// </summary>
    private sealed class FileRun(string path) : SaveDataRun(path);
}
