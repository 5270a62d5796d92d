using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Yukomo.Platform;

/// <summary>
/// Strings, ints and floats by key, kept in memory and written to a JSON file on <see cref="Save"/>.
/// The file holds one object per key naming its type: <c>{"Sound": {"int": 1}, "Name": {"string": "x"}}</c>.
/// A file that cannot be read as such (not UTF-8, not that JSON, over <see cref="MaxFileBytes"/>) is moved
/// aside, never overwritten. A path that is not a regular file is left alone and the store runs in memory.
/// A save that fails is reported, the values stay in memory and the next save tries again. A file that is
/// a symbolic link (as dotfile managers make) is read and written through the link, which stays.
/// Paths in notices have their control characters written as escapes.
/// </summary>
/// <remarks>
/// Reading a key as another type gives the default, except that an int key reads as a float.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>A larger file is taken as damaged: ours are a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string StringTag = "string";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly PlatformLog _log;
    // Set when the file must not be written: something we could not read, or that is not a file, is there.
    private bool _memoryOnly;
    // Save failures already reported since the last good save, by exception type and error code.
    private readonly HashSet<(Type, int)> _reportedFailures = [];

    /// <param name="filePath">The JSON file; null keeps everything in memory.</param>
    public PreferenceStore(string? filePath, PlatformLog log)
    {
        _filePath = filePath;
        _log = log;
        if (filePath == null) return;
        Load(filePath);
        RemoveStaleTemporaries(filePath);
    }

    /// <summary>The JSON file; null when everything stays in memory.</summary>
    public string? FilePath => _filePath;

    /// <summary>Something changed since the last successful save.</summary>
    public bool Dirty { get; private set; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _entries.TryGetValue(key, out var e)
            ? e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue }
            : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        Dirty = true;
    }

    /// <summary>Writes the file if anything changed. Never throws for file trouble.</summary>
    public void Save()
    {
        if (!Dirty || _filePath == null || _memoryOnly) return;

        try
        {
            // Through a link onto the file it leads to: the temporary file goes beside that one.
            string target = LinkedFile(_filePath);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.Write(target, Write);
            Dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_reportedFailures.Add((e.GetType(), e.HResult)))
                _log.Notice($"cannot write preferences to {Shown(_filePath)} ({Shown(e.Message)}); " +
                            "they are kept in memory and the next save tries again");
            return;
        }

        if (_reportedFailures.Count == 0) return;
        _reportedFailures.Clear();
        _log.Notice($"preferences written to {Shown(_filePath)} again");
    }

    private static string Shown(string text) => EchoText.Escape(text);

    /// <summary>
    /// The file <paramref name="path"/> stands for, as a full path: itself, or the file at the end of its
    /// links (which need not exist yet). A loop of links throws an <see cref="IOException"/>.
    /// </summary>
    private static string LinkedFile(string path)
    {
        var file = new FileInfo(Path.GetFullPath(path));
        // Nothing there, or not a link: the file itself.
        if (file.LinkTarget == null) return file.FullName;
        return file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? file.FullName;
    }

    /// <summary>Temporary files of saves that a killed run left, beside the file and beside its link's target.</summary>
    private static void RemoveStaleTemporaries(string path)
    {
        var now = DateTime.UtcNow;
        var full = Path.GetFullPath(path);
        string target;
        try
        {
            target = LinkedFile(full);
        }
        catch (IOException)
        {
            target = full;
        }
        foreach (var file in target == full ? [full] : new[] { full, target })
        {
            var name = Path.GetFileName(file);
            if (Path.GetDirectoryName(file) is { } folder && Directory.Exists(folder))
                AtomicFile.RemoveStale(folder, n => n == name, now);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        _entries[key] = entry;
        Dirty = true;
    }

    private void GoMemoryOnly(string notice)
    {
        if (_memoryOnly) return;
        _memoryOnly = true;
        _log.Notice(notice);
    }

    private void Load(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return;
        if (kind is not (FileKind.Regular or FileKind.Unknown))
        {
            GoMemoryOnly($"preferences path {Shown(path)} is {FileKinds.Describe(kind)}, not a file; it is left alone " +
                         "and preferences are kept in memory for this run");
            return;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoMemoryOnly($"cannot read preferences from {Shown(path)} ({Shown(e.Message)}); " +
                         "preferences are kept in memory for this run");
            return;
        }

        string? damage = bytes == null ? "it is larger than 1 MiB" : TryRead(bytes, _entries);
        if (damage == null) return;

        _entries.Clear();
        // Behind a link, the damaged file is the one the link leads to: it goes aside beside itself and
        // the link stays, so the next save writes through it again.
        string damaged = path, aside = "";
        try
        {
            damaged = LinkedFile(path);
            aside = FreeDamagedPath(damaged, DateTime.Now);
            File.Move(damaged, aside);
            _log.Notice($"preferences file {Shown(damaged)} is damaged ({damage}); moved it to {Shown(aside)} and started afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoMemoryOnly($"preferences file {Shown(damaged)} is damaged ({damage}) and cannot be moved to {Shown(aside)} ({Shown(e.Message)}); " +
                         "preferences are kept in memory for this run");
        }
    }

    /// <summary><c>prefs.json.damaged-YYYYMMDD-HHMMSS</c>, with -1, -2 … added until the name is free.</summary>
    internal static string FreeDamagedPath(string path, DateTime now)
    {
        string stem = path + ".damaged-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string candidate = stem;
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="limit"/> bytes.</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > limit) return null;

        // One byte more than the size, so a file still growing as we read is noticed.
        var buffer = new byte[length + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, 2L * total));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total > limit ? null : buffer[..total];
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Fills <paramref name="into"/> from the file's bytes; what is wrong with them, or null.</summary>
    private static string? TryRead(byte[] bytes, Dictionary<string, Entry> into)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        if (!Utf8.IsValid(text.Span)) return "it is not UTF-8 text";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return "it is not JSON";
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            try
            {
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    if (!TryReadEntry(property.Value, out var entry)) return "it holds a value of a kind we never write";
                    into[property.Name] = entry;
                }
            }
            catch (InvalidOperationException)
            {
                // A \ud800 escape with no partner is valid JSON but cannot become a string.
                return "it holds an escape that is not a whole character";
            }
        }
        return null;
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object) return false;

        using var members = element.EnumerateObject();
        if (!members.MoveNext()) return false;
        var member = members.Current;
        if (members.MoveNext()) return false;

        var value = member.Value;
        switch (member.Name)
        {
            case IntTag when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = new Entry(Kind.Int, i, 0, null);
                return true;
            case FloatTag when TryReadFloat(value, out float f):
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case StringTag when value.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0, value.GetString());
                return true;
            default:
                return false;
        }
    }

    // JSON has no NaN or infinities, so those are written as the strings float.ToString gives.
    private static bool TryReadFloat(JsonElement value, out float f)
    {
        f = 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // TryGetSingle turns an overflowing number into infinity; the writer never makes one.
                return value.TryGetSingle(out f) && float.IsFinite(f);
            case JsonValueKind.String:
                switch (value.GetString())
                {
                    case "NaN": f = float.NaN; return true;
                    case "Infinity": f = float.PositiveInfinity; return true;
                    case "-Infinity": f = float.NegativeInfinity; return true;
                    default: return false;
                }
            default:
                return false;
        }
    }

    private void Write(Stream stream)
    {
        // Relaxed escaping keeps Japanese text readable in the file; it is never embedded in HTML.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var writer = new Utf8JsonWriter(stream, options);
        writer.WriteStartObject();
        foreach (var key in _entries.Keys.Order(StringComparer.Ordinal))
        {
            var entry = _entries[key];
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case Kind.Int:
                    writer.WriteNumber(IntTag, entry.Int);
                    break;
                case Kind.Float when float.IsFinite(entry.Float):
                    writer.WriteNumber(FloatTag, entry.Float);
                    break;
                case Kind.Float:
                    writer.WriteString(FloatTag, entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(StringTag, entry.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text)
    {
        // Bitwise for floats, so NaN equals itself and -0 differs from 0.
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int && Text == other.Text &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);
    }
}
