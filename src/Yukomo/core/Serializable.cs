using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A record type that <see cref="Serializable"/> can keep: it names the tag stored with it and gives the
/// JSON contract for it (from a source-generated <c>JsonSerializerContext</c>, so nothing is looked up
/// by reflection and no type name is ever read back from stored text).
/// </summary>
public interface ISaveRecord<TSelf> where TSelf : ISaveRecord<TSelf>
{
    /// <summary>Stored with the record and compared on reading; keep it when the type is renamed.</summary>
    static abstract string SaveTag { get; }

    static abstract JsonTypeInfo<TSelf> SaveJson { get; }
}

/// <summary>
/// Whole records kept as Base64 text in the preference store of the run. The text holds a small JSON
/// object, <c>{"type": tag, "data": record}</c>: the record bound to its own type, and a tag that
/// reading compares, so a record of another type fails instead of being read as this one.
/// </summary>
public static class Serializable
{
    private const string TYPE_MEMBER = "type";
    private const string DATA_MEMBER = "data";

    /// <summary>The bytes of the latest save or load; replaced on every call.</summary>
    public static MemoryStream? mMemoryStream { get; private set; }

    /// <summary>The Base64 text of the latest save.</summary>
    public static string mString { get; private set; } = "";

    internal static void NewRun()
    {
        mMemoryStream = null;
        mString = "";
    }

    /// <summary>Stores the record under the key (in memory; <see cref="SaveComplete"/> writes the store to disk).</summary>
    public static void SaveData<T>(string _saveKey, T _saveData) where T : ISaveRecord<T>
    {
        var stream = new MemoryStream();
        mMemoryStream = stream;
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString(TYPE_MEMBER, T.SaveTag);
            writer.WritePropertyName(DATA_MEMBER);
            JsonSerializer.Serialize(writer, _saveData, T.SaveJson);
            writer.WriteEndObject();
        }
        mString = Convert.ToBase64String(stream.GetBuffer(), 0, (int)stream.Length);
        Store.SetString(_saveKey, mString);
    }

    /// <summary>Reads the record stored under the key into <paramref name="_saveData"/>.</summary>
    /// <exception cref="FormatException">Nothing is stored under the key, or it is not Base64 of a saved record.</exception>
    /// <exception cref="InvalidCastException">The stored record is of another type.</exception>
    public static void Loaddata<T>(string _saveKey, ref T _saveData) where T : ISaveRecord<T>
    {
        var store = Store;
        if (!store.HasKey(_saveKey)) throw new FormatException($"no record is stored under '{_saveKey}'");

        var bytes = Convert.FromBase64String(store.GetString(_saveKey));
        mMemoryStream = new MemoryStream(bytes, writable: false);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"the text under '{_saveKey}' is not a saved record", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty(TYPE_MEMBER, out var tag) || tag.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty(DATA_MEMBER, out var data))
                throw new FormatException($"the text under '{_saveKey}' is not a saved record");

            if (!tag.ValueEquals(T.SaveTag))
                throw new InvalidCastException($"the record under '{_saveKey}' is a \"{tag.GetString()}\", not a \"{T.SaveTag}\"");

            try
            {
                _saveData = data.Deserialize(T.SaveJson)!;
            }
            catch (JsonException e)
            {
                throw new FormatException($"the record under '{_saveKey}' does not fit \"{T.SaveTag}\"", e);
            }
        }
    }

    /// <summary>Writes the preference store to disk now.</summary>
    public static void SaveComplete() => Store.Save();

    private static PreferenceStore Store =>
        GameRun.Engine?.Prefs ?? throw new InvalidOperationException("no game is running, so there is no preference store");
}
