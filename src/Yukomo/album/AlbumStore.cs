using System.Globalization;
using System.Text.Json;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The album: entries newest first, kept in <c>album/</c> beside the preferences as one JSON file per
/// entry (<c>entry-ID.json</c>, with its picture <c>entry-ID.png</c> when there is one) and an index
/// (<c>index.json</c>) giving their order. Every file is written whole through <see cref="AtomicFile"/>.
/// A damaged entry file is skipped with a notice and left where it is; a damaged index is rebuilt from
/// the entry files. The album keeps at most <see cref="MaxEntries"/> entries and <see cref="MaxBytes"/>
/// on the disk, dropping the oldest. A folder that cannot be written only means the album lives in
/// memory for the run; the failure is noted once.
/// </summary>
/// <remarks>The disk work runs on the caller's thread: the game hands it to an <see cref="AlbumWriter"/>.</remarks>
public sealed class AlbumStore
{
    public const string FolderName = "album";
    public const string IndexName = "index.json";
    public const int MaxEntries = 300;
    public const long MaxBytes = 50L * 1024 * 1024;

    private readonly List<AlbumEntry> _entries = new(); // newest first
    private readonly Dictionary<int, long> _sizes = new();
    private readonly object _lock = new();
    private readonly PlatformLog _log;
    private bool _writeFailed;
    private int _nextId = 1;

    /// <param name="folder">The album folder; null keeps the album in memory.</param>
    public AlbumStore(string? folder, PlatformLog log)
    {
        Folder = folder;
        _log = log;
        if (folder != null) Load(folder);
    }

    /// <summary>The album folder for a preference file: <c>album/</c> beside it; null for preferences in memory.</summary>
    public static string? FolderFor(string? preferencesPath) =>
        preferencesPath == null ? null : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesPath))!, FolderName);

    public string? Folder { get; }

    /// <summary>A copy of the entries, newest first.</summary>
    public IReadOnlyList<AlbumEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    public int Count
    {
        get { lock (_lock) return _entries.Count; }
    }

    /// <summary>The evenings that have entries, latest first.</summary>
    public IReadOnlyList<DateOnly> Evenings
    {
        get { lock (_lock) return _entries.Select(e => e.Evening).Distinct().OrderDescending().ToArray(); }
    }

    public IReadOnlyList<AlbumEntry> EntriesOf(DateOnly evening)
    {
        lock (_lock) return _entries.Where(e => e.Evening == evening).ToArray();
    }

    /// <summary>
    /// Gives <paramref name="entry"/> the next id and keeps it first; its files are written through
    /// <paramref name="writer"/>, or at once without one.
    /// </summary>
    /// <returns>The entry as kept.</returns>
    public AlbumEntry Add(AlbumEntry entry, byte[]? picture = null, AlbumWriter? writer = null)
    {
        List<AlbumEntry> dropped;
        lock (_lock)
        {
            entry = entry with { Id = _nextId++, Name = AlbumName.Clip(entry.Name) };
            _entries.Insert(0, entry);
            _sizes[entry.Id] = picture?.Length ?? 0;
            dropped = DropOverBound();
        }
        var kept = entry;
        void Write()
        {
            lock (_lock)
            {
                // Dropped or cleared before its turn came: nothing to write.
                var now = _entries.Find(e => e.Id == kept.Id);
                if (now != null) TryDisk(() => WriteEntry(now, picture));
                TryDisk(WriteIndex);
            }
            foreach (var old in dropped) DeleteFiles(old.Id);
        }
        if (writer != null) writer.Enqueue(Write);
        else Write();
        return entry;
    }

    /// <summary>
    /// Renames the entry <paramref name="id"/> at once; its file is written through <paramref name="writer"/>,
    /// or at once without one. False when there is no such entry.
    /// </summary>
    public bool Rename(int id, string name, AlbumWriter? writer = null)
    {
        lock (_lock)
        {
            var i = _entries.FindIndex(e => e.Id == id);
            if (i < 0) return false;
            _entries[i] = _entries[i] with { Name = AlbumName.Clip(name) };
        }
        void Write()
        {
            lock (_lock)
            {
                // Dropped or cleared before its turn came: nothing to write.
                if (_entries.Find(e => e.Id == id) is { } now) TryDisk(() => WriteEntryFile(now));
            }
        }
        if (writer != null) writer.Enqueue(Write);
        else Write();
        return true;
    }

    /// <summary>Removes every entry of <paramref name="evening"/>; the number removed.</summary>
    public int ClearEvening(DateOnly evening)
    {
        List<AlbumEntry> removed;
        lock (_lock)
        {
            removed = _entries.Where(e => e.Evening == evening).ToList();
            if (removed.Count == 0) return 0;
            _entries.RemoveAll(e => e.Evening == evening);
            foreach (var e in removed) _sizes.Remove(e.Id);
            TryDisk(WriteIndex);
        }
        foreach (var e in removed) DeleteFiles(e.Id);
        return removed.Count;
    }

    /// <summary>The picture file of an entry, when it has one on the disk.</summary>
    public string? PicturePath(int id)
    {
        if (Folder == null) return null;
        var path = Path.Combine(Folder, PictureName(id));
        return File.Exists(path) ? path : null;
    }

    public static string EntryName(int id) => string.Create(CultureInfo.InvariantCulture, $"entry-{id:D6}.json");

    public static string PictureName(int id) => string.Create(CultureInfo.InvariantCulture, $"entry-{id:D6}.png");

    private List<AlbumEntry> DropOverBound()
    {
        var dropped = new List<AlbumEntry>();
        long total = _sizes.Values.Sum();
        while (_entries.Count > 1 && (_entries.Count > MaxEntries || total > MaxBytes))
        {
            var old = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
            total -= _sizes.GetValueOrDefault(old.Id);
            _sizes.Remove(old.Id);
            dropped.Add(old);
        }
        return dropped;
    }

    private void Load(string folder)
    {
        if (!Directory.Exists(folder)) return;
        AtomicFile.RemoveStale(folder, name => name == IndexName || name.StartsWith("entry-", StringComparison.Ordinal), DateTime.UtcNow);
        var ids = ReadIndex(folder) ?? ScanIds(folder);
        var seen = new HashSet<int>();
        foreach (var id in ids)
        {
            if (!seen.Add(id)) continue;
            _nextId = Math.Max(_nextId, id + 1);
            var path = Path.Combine(folder, EntryName(id));
            AlbumEntry? entry;
            string? problem;
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) continue; // removed by hand: nothing to show
                if (info.Length > AlbumFile.MaxBytes) { entry = null; problem = "too large"; }
                else entry = AlbumFile.Read(File.ReadAllBytes(path), out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                entry = null;
                problem = e.Message;
            }
            if (entry == null || entry.Id != id)
            {
                _log.Notice($"album entry {Escape(path)} skipped: {problem ?? "its id does not match its name"}");
                continue;
            }
            _entries.Add(entry);
            _sizes[id] = SizeOf(folder, id);
        }
        // Entries in the index's order are newest first; a rebuilt list is sorted so too.
        _entries.Sort((a, b) => b.Id.CompareTo(a.Id));
    }

    private int[]? ReadIndex(string folder)
    {
        var path = Path.Combine(folder, IndexName);
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                      or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            _log.Notice($"album index {Escape(path)} could not be read; rebuilt from the entry files");
            return null;
        }
    }

    private static IEnumerable<int> ScanIds(string folder)
    {
        var ids = new List<int>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "entry-*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (int.TryParse(name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        ids.Sort((a, b) => b.CompareTo(a));
        return ids;
    }

    private static long SizeOf(string folder, int id)
    {
        long size = 0;
        foreach (var name in new[] { EntryName(id), PictureName(id) })
        {
            var info = new FileInfo(Path.Combine(folder, name));
            if (info.Exists) size += info.Length;
        }
        return size;
    }

    private void WriteEntry(AlbumEntry entry, byte[]? picture)
    {
        if (picture != null)
            AtomicFile.Write(Path.Combine(Folder!, PictureName(entry.Id)), s => s.Write(picture));
        WriteEntryFile(entry);
        _sizes[entry.Id] = SizeOf(Folder!, entry.Id);
    }

    private void WriteEntryFile(AlbumEntry entry) =>
        AtomicFile.Write(Path.Combine(Folder!, EntryName(entry.Id)), s => AlbumFile.Write(s, entry));

    private void WriteIndex() =>
        AtomicFile.Write(Path.Combine(Folder!, IndexName), s =>
        {
            using var w = new Utf8JsonWriter(s);
            w.WriteStartObject();
            w.WriteStartArray("entries");
            foreach (var e in _entries) w.WriteNumberValue(e.Id);
            w.WriteEndArray();
            w.WriteEndObject();
        });

    private void DeleteFiles(int id)
    {
        if (Folder == null) return;
        AtomicFile.TryDelete(Path.Combine(Folder, EntryName(id)));
        AtomicFile.TryDelete(Path.Combine(Folder, PictureName(id)));
    }

    private bool TryDisk(Action write)
    {
        if (Folder == null) return false;
        try
        {
            Directory.CreateDirectory(Folder);
            write();
            _writeFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (!_writeFailed) _log.Notice($"album could not be written to {Escape(Folder)} ({e.Message}); kept in memory for this run");
            _writeFailed = true;
            return false;
        }
    }

    private static string Escape(string path)
    {
        var sb = new System.Text.StringBuilder(path.Length);
        foreach (var c in path)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
