using System.Buffers.Binary;
using System.Globalization;
using System.IO.MemoryMappedFiles;
using System.Text;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Rasterised art kept on disk between runs, so a later start draws its first frame without reading
/// SVG at all. An entry is named by the SVG file's path, size and write time, the words filled in and
/// the pixel size, so a changed picture never meets an old raster; an entry of a picture with text in
/// it also records the fonts it was drawn with (the game's own faces and the system's), and is drawn again when they change. Each entry carries a checksum of its pixels; a damaged
/// entry is removed and the picture rasterised again. The folder is kept under a size bound, the
/// entries used longest ago going first. Any trouble with the folder only means the picture is
/// rasterised again; it is never an error. What is not a plain file in place of an entry is left alone.
/// </summary>
public sealed class RasterDiskCache
{
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    // Changed whenever the way pictures are drawn changes, so rasters of an older build are drawn again.
    private const uint Magic = 0x59524134; // "YRA4": text as glyph outlines
    internal const int HeaderBytes = 28;   // magic, width, height, checksum of the pixels, font stamp (0: no text)
    // A temporary file this old belongs to no write still going on (a run that died mid-write).
    private static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(10);

    private readonly string _folder;
    private readonly Lazy<ulong> _fontStamp;
    private readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal); // entry name → SVG file, this run
    private readonly long _maxBytes;
    // Pictures are saved from the art worker too.
    private readonly Lock _lock = new();
    private bool _unwritable;
    private long? _bytes; // what the folder holds, counted at the first save of the run and added to since

    /// <param name="fontSet">What identifies the fonts text is drawn with; <see cref="FontPicker.RunFontSet"/> (the game's own and the system's, as this run found them) when null.</param>
    /// <param name="maxBytes">The folder is trimmed when a save takes it past this.</param>
    public RasterDiskCache(string folder, Func<string>? fontSet = null, long maxBytes = DefaultMaxBytes)
    {
        _folder = folder;
        var fonts = fontSet ?? (static () => FontPicker.RunFontSet);
        // Never 0, which stands for "no text".
        _fontStamp = new Lazy<ulong>(() => FastChecksum.Of(Encoding.UTF8.GetBytes(fonts())) | 1);
        _maxBytes = maxBytes;
    }

    /// <summary>The entry name for a picture at a size; null when there is no such SVG file.</summary>
    public string? Key(string svgPath, string? fillKey, int width, int height)
    {
        lock (_lock) return UnlockedKey(svgPath, fillKey, width, height);
    }

    private string? UnlockedKey(string svgPath, string? fillKey, int width, int height)
    {
        try
        {
            // The file's size and write time stand for its bytes: a start reads no SVG to find its rasters.
            var file = new FileInfo(svgPath);
            if (!file.Exists) return null;
            var source = $"{file.FullName}\n{file.Length}\n{file.LastWriteTimeUtc.Ticks}";
            var words = $"{fillKey}\n{width}x{height}";
            // Two fast checksums, of the file's identity and of the rest: no cryptographic hash is needed to tell entries apart.
            var key = string.Create(CultureInfo.InvariantCulture,
                $"{FastChecksum.Of(Encoding.UTF8.GetBytes(source)):x16}{FastChecksum.Of(Encoding.UTF8.GetBytes(words)):x16}");
            _sources[key] = svgPath;
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The stamp of the installed fonts for an entry of this picture, 0 when it has no text (only text depends on fonts).</summary>
    private ulong FontStampFor(string key)
    {
        try
        {
            return _sources.TryGetValue(key, out var svg) && File.ReadAllBytes(svg).AsSpan().IndexOf("<text"u8) < 0 ? 0 : _fontStamp.Value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return _fontStamp.Value;
        }
    }

    /// <summary>Whether <paramref name="folder"/> holds any raster (a start that will find its pictures there).</summary>
    public static bool HasEntries(string? folder)
    {
        try
        {
            return folder != null && Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*.raster").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string EntryPath(string key) => Path.Combine(_folder, key + ".raster");

    /// <summary>What is done with an entry's pixels while they are mapped.</summary>
    public delegate T PixelsUse<T>(ReadOnlySpan<byte> premultipliedRgba);

    /// <summary>A copy of the entry's pixels (premultiplied RGBA rows top to bottom), or null when there is no usable entry.</summary>
    public ReadOnlyMemory<byte>? TryLoad(string key, int width, int height) =>
        TryUse(key, width, height, static pixels => pixels.ToArray(), out var copy) ? copy.AsMemory() : (ReadOnlyMemory<byte>?)null;

    /// <summary>
    /// Hands the entry's pixels to <paramref name="use"/> straight from the file, mapped into memory (a
    /// full-screen picture is 4 MB: no array is made for it, and the pages go with the mapping); false
    /// when there is no usable entry. A damaged entry is removed.
    /// </summary>
    public bool TryUse<T>(string key, int width, int height, PixelsUse<T> use, out T result)
    {
        lock (_lock) return UnlockedTryUse(key, width, height, use, out result);
    }

    private unsafe bool UnlockedTryUse<T>(string key, int width, int height, PixelsUse<T> use, out T result)
    {
        result = default!;
        var path = EntryPath(key);
        long length = HeaderBytes + (long)width * height * 4;
        bool good;
        try
        {
            // Only a plain file is opened: a FIFO would block the start until something wrote to it.
            if (!IsPlainOrMissing(path, out var missing) || missing) return false;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            {
                good = file.Length == length;
                if (good)
                {
                    using var map = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
                    using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
                    byte* start = null;
                    view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
                    try
                    {
                        var bytes = new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length);
                        good = IsGood(bytes, width, height);
                        if (good) result = use(bytes[HeaderBytes..]);
                    }
                    finally
                    {
                        view.SafeMemoryMappedViewHandle.ReleasePointer();
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        try
        {
            if (!good) File.Delete(path);
            // The write time doubles as the time of last use, which the trimming goes by.
            else File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder still serves its good entries.
        }
        return good;
    }

    private bool IsGood(ReadOnlySpan<byte> entry, int width, int height) =>
        BinaryPrimitives.ReadUInt32LittleEndian(entry) == Magic
        && BinaryPrimitives.ReadInt32LittleEndian(entry[4..]) == width
        && BinaryPrimitives.ReadInt32LittleEndian(entry[8..]) == height
        && BinaryPrimitives.ReadUInt64LittleEndian(entry[12..]) == FastChecksum.Of(entry[HeaderBytes..])
        && BinaryPrimitives.ReadUInt64LittleEndian(entry[20..]) is var fonts && (fonts == 0 || fonts == _fontStamp.Value);

    public void Save(string key, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        lock (_lock) UnlockedSave(key, width, height, premultipliedRgba);
    }

    private void UnlockedSave(string key, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
    {
        if (_unwritable) return;
        var path = EntryPath(key);
        // Something that is not ours to replace stands there: that picture is not kept.
        if (!IsPlainOrMissing(path, out _)) return;
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var file = File.Create(temp))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                BinaryPrimitives.WriteUInt64LittleEndian(header[12..], FastChecksum.Of(premultipliedRgba));
                BinaryPrimitives.WriteUInt64LittleEndian(header[20..], FontStampFor(key));
                file.Write(header);
                file.Write(premultipliedRgba);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unwritable = true;
            AtomicFile.TryDelete(temp);
            return;
        }
        _bytes = _bytes is { } before ? before + HeaderBytes + premultipliedRgba.Length : FolderBytes();
        if (_bytes > _maxBytes) Trim();
    }

    /// <summary>Whether <paramref name="path"/> is a plain file or nothing (or cannot be told, which opening it will say).</summary>
    private static bool IsPlainOrMissing(string path, out bool missing)
    {
        var kind = FileKinds.Of(path);
        missing = kind == FileKind.Missing;
        return kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown;
    }

    private long FolderBytes()
    {
        try
        {
            return new DirectoryInfo(_folder).EnumerateFiles().Sum(f => f.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Removes temporary files left by runs that died mid-write, then the entries used longest ago
    /// until the folder is back under seven eighths of the bound (so the next saves do not trim again).
    /// </summary>
    private void Trim()
    {
        long total = 0;
        var entries = new List<FileInfo>();
        try
        {
            var now = DateTime.UtcNow;
            foreach (var file in new DirectoryInfo(_folder).EnumerateFiles())
            {
                if (file.Name.EndsWith(".tmp", StringComparison.Ordinal) && now - file.LastWriteTimeUtc > StaleTemporary)
                {
                    AtomicFile.TryDelete(file.FullName);
                    continue;
                }
                total += file.Length;
                if (file.Name.EndsWith(".raster", StringComparison.Ordinal)) entries.Add(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        long target = _maxBytes - _maxBytes / 8;
        foreach (var entry in entries.OrderBy(f => f.LastWriteTimeUtc))
        {
            if (total <= target) break;
            if (AtomicFile.TryDelete(entry.FullName)) total -= entry.Length;
        }
        _bytes = total;
    }
}
