using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The art rasterised by the build and shipped with the game, so that a start draws its pictures without
/// reading SVG: one file of a header, an index (each picture by its art key, the words filled in and its
/// pixel size) and each raster deflated. The index and every raster carry a checksum; a damaged raster
/// is not used (the picture is drawn from its SVG file instead) and said once in the log, and a file
/// whose index cannot be read serves nothing. The file is read only for the rasters asked for.
/// </summary>
public sealed class ShippedRasters : IDisposable
{
    public const string FileName = "art.rasters";

    private const uint Magic = 0x31535259; // "YRS1"
    private const int HeaderBytes = 20;    // magic, entries, index length, checksum of the index
    private const int MaxIndexBytes = 16 << 20;

    private readonly SafeFileHandle _file;
    private readonly PlatformLog _log;
    private readonly Dictionary<(string Source, string? FillKey), Entry[]> _pictures;
    private readonly HashSet<(string, string?, int, int)> _damaged = new();

    /// <summary>One raster: its pixel size and where its deflated pixels lie.</summary>
    public readonly record struct Entry(int Width, int Height, long Offset, int Length, ulong Checksum);

    private ShippedRasters(SafeFileHandle file, PlatformLog log, Dictionary<(string, string?), Entry[]> pictures)
    {
        _file = file;
        _log = log;
        _pictures = pictures;
    }

    /// <summary>The pictures the file holds rasters of.</summary>
    public int Pictures => _pictures.Count;

    /// <summary>Whether a file of shipped rasters stands at <paramref name="path"/> (it is not read).</summary>
    public static bool Exists(string? path) => path != null && FileKinds.Of(path) == FileKind.Regular;

    /// <summary>The shipped rasters at <paramref name="path"/>; null, said in the log, when there are none or the file cannot be read.</summary>
    public static ShippedRasters? Open(string path, PlatformLog log)
    {
        var problem = TryOpen(path, log, out var rasters);
        if (problem != null) log.Notice($"no shipped art rasters ({problem}: {path}); the pictures are drawn from their SVG files");
        return rasters;
    }

    private static string? TryOpen(string path, PlatformLog log, out ShippedRasters? rasters)
    {
        rasters = null;
        // Only a plain file is opened: a FIFO would block the start until something wrote to it.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return "no such file";
        if (kind is not (FileKind.Regular or FileKind.Unknown)) return "not a plain file";
        SafeFileHandle? file = null;
        try
        {
            file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (RandomAccess.Read(file, header, 0) != HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
                return "not a file of shipped rasters";
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), length = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (count < 0 || length < 0 || length > MaxIndexBytes) return "its index is damaged";
            var index = new byte[length];
            if (RandomAccess.Read(file, index, HeaderBytes) != length || FastChecksum.Of(index) != BinaryPrimitives.ReadUInt64LittleEndian(header[12..]))
                return "its index is damaged";
            if (ReadIndex(index, count, RandomAccess.GetLength(file)) is not { } pictures) return "cut short, or its index is damaged";
            rasters = new ShippedRasters(file, log, pictures);
            file = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>The index's entries by picture, each picture's from the smallest up; null when any entry does not fit the file.</summary>
    private static Dictionary<(string, string?), Entry[]>? ReadIndex(ReadOnlySpan<byte> index, int count, long fileLength)
    {
        var pictures = new Dictionary<(string, string?), List<Entry>>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var source = Text(ref index, BinaryPrimitives.ReadUInt16LittleEndian(index), 2)!;
                var fillKey = Text(ref index, BinaryPrimitives.ReadInt32LittleEndian(index), 4);
                var entry = new Entry(BinaryPrimitives.ReadInt32LittleEndian(index), BinaryPrimitives.ReadInt32LittleEndian(index[4..]),
                    BinaryPrimitives.ReadInt64LittleEndian(index[8..]), BinaryPrimitives.ReadInt32LittleEndian(index[16..]),
                    BinaryPrimitives.ReadUInt64LittleEndian(index[20..]));
                index = index[28..];
                if (entry.Width is < 1 or > RasterSize.MaxSide || entry.Height is < 1 or > RasterSize.MaxSide || entry.Length < 0
                    || entry.Offset < HeaderBytes || entry.Offset + entry.Length > fileLength) return null;
                if (!pictures.TryGetValue((source, fillKey), out var list)) pictures[(source, fillKey)] = list = new List<Entry>();
                list.Add(entry);
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
        return pictures.ToDictionary(p => p.Key, p => p.Value.OrderBy(e => (long)e.Width * e.Height).ToArray());
    }

    /// <summary>A length of <paramref name="prefix"/> bytes, then that many bytes of UTF-8 (a negative length: null).</summary>
    private static string? Text(ref ReadOnlySpan<byte> index, int length, int prefix)
    {
        index = index[prefix..];
        if (length < 0) return null;
        var text = Encoding.UTF8.GetString(index[..length]);
        index = index[length..];
        return text;
    }

    /// <summary>
    /// The raster of a picture to draw it at <paramref name="width"/> × <paramref name="height"/>: the
    /// smallest at least that large (<paramref name="above"/> true), else the largest there is; null
    /// when the picture has none that can be used. Only rasters within <paramref name="largest"/> count
    /// (the picture's own size: one used at several sizes is not drawn from a raster made for a larger use).
    /// </summary>
    public Entry? Nearest(string source, string? fillKey, int width, int height, (int Width, int Height) largest, out bool above)
    {
        above = false;
        if (!_pictures.TryGetValue((source, fillKey), out var entries)) return null;
        Entry? found = null;
        foreach (var e in entries)
        {
            if (e.Width > largest.Width || e.Height > largest.Height || _damaged.Contains((source, fillKey, e.Width, e.Height))) continue;
            if (e.Width >= width && e.Height >= height)
            {
                above = true;
                return e;
            }
            found = e;
        }
        return found;
    }

    /// <summary>Whether the file has any raster of the picture.</summary>
    public bool Has(string source, string? fillKey) => _pictures.ContainsKey((source, fillKey));

    /// <summary>What is done with a raster's pixels, a band of rows at a time, top to bottom.</summary>
    public interface ISink<T>
    {
        /// <summary>Starts a raster of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
        T Begin(int width, int height);

        /// <summary>Rows <paramref name="y"/> on of the raster, premultiplied RGBA; the span is reused for the next band.</summary>
        void Rows(T raster, int y, int rows, ReadOnlySpan<byte> rgba);

        /// <summary>The raster proved damaged after all: what was begun is let go.</summary>
        void Drop(T raster);
    }

    // A band of rows is inflated at a time: a full-screen raster never lies whole in memory on its way to the GPU.
    private const int BandBytes = 256 << 10;

    /// <summary>
    /// Inflates the raster into <paramref name="sink"/> band by band; false when the raster is damaged
    /// (what was begun dropped), which is said once and leaves it out of <see cref="Nearest"/> from then on.
    /// </summary>
    public bool TryRead<T>(string source, string? fillKey, Entry entry, ISink<T> sink, out T result)
    {
        if (_ahead.TryRemove(entry, out var ahead))
        {
            using (ahead)
            {
                result = sink.Begin(entry.Width, entry.Height);
                sink.Rows(result, 0, entry.Height, ahead.Pixels);
            }
            return true;
        }
        var problem = Read(entry, sink, out result);
        if (problem == null) return true;
        _damaged.Add((source, fillKey, entry.Width, entry.Height));
        _log.Notice($"the shipped raster of art '{source}' at {entry.Width}x{entry.Height} is damaged ({problem}); it is drawn from its SVG file");
        return false;
    }

    /// <summary>Inflates the raster into <paramref name="sink"/> band by band; the problem when it is damaged (what was begun dropped). Safe on any thread.</summary>
    private string? Read<T>(Entry entry, ISink<T> sink, out T result)
    {
        result = default!;
        int rowBytes = entry.Width * 4;
        // An even number of rows, so that every band but the last is whole 8-byte words, as the checksum takes them.
        int band = Math.Max(2, BandBytes / rowBytes & ~1);
        var packed = ArrayPool<byte>.Shared.Rent(Math.Max(entry.Length, 1));
        var rows = ArrayPool<byte>.Shared.Rent(band * rowBytes);
        string? problem = null;
        bool begun = false;
        try
        {
            if (RandomAccess.Read(_file, packed.AsSpan(0, entry.Length), entry.Offset) != entry.Length) problem = "cut short";
            else
            {
                var sum = new FastChecksum.Running((long)rowBytes * entry.Height);
                result = sink.Begin(entry.Width, entry.Height);
                begun = true;
                using var inflate = new DeflateStream(new MemoryStream(packed, 0, entry.Length), CompressionMode.Decompress);
                for (int y = 0; y < entry.Height; y += band)
                {
                    var span = rows.AsSpan(0, Math.Min(band, entry.Height - y) * rowBytes);
                    inflate.ReadExactly(span);
                    sum.Add(span);
                    sink.Rows(result, y, span.Length / rowBytes, span);
                }
                if (sum.Result != entry.Checksum) problem = "its pixels do not match their checksum";
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            problem = e.Message;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
            ArrayPool<byte>.Shared.Return(packed);
        }
        if (problem == null) return null;
        if (begun) sink.Drop(result);
        result = default!;
        return problem;
    }

    // Rasters inflated ahead, until read or dropped.
    private readonly ConcurrentDictionary<Entry, NativeRaster> _ahead = new();

    /// <summary>
    /// Inflates <paramref name="entries"/> now, on the calling thread (a worker while the window opens), so
    /// that reading them later on the thread that uploads only copies their pixels. One found damaged is
    /// left to be read again, and said, as usual.
    /// </summary>
    public void ReadAhead(IEnumerable<Entry> entries)
    {
        try
        {
            foreach (var entry in entries)
            {
                if (_ahead.ContainsKey(entry)) continue;
                if (Read(entry, NativeRaster.Sink, out var raster) == null && !_ahead.TryAdd(entry, raster)) raster.Dispose();
            }
        }
        catch (ObjectDisposedException)
        {
            // Closed meanwhile: the window did not open after all.
        }
    }

    /// <summary>The rasters read ahead and not asked for: let go.</summary>
    public void DropAhead()
    {
        foreach (var entry in _ahead.Keys)
            if (_ahead.TryRemove(entry, out var raster)) raster.Dispose();
    }

    /// <summary>How many rasters read ahead are still waiting to be read.</summary>
    internal int AheadCount => _ahead.Count;

    /// <summary>A raster's pixels outside the managed heap, given back to the system as soon as they are uploaded.</summary>
    private sealed unsafe class NativeRaster(int length) : IDisposable
    {
        public static readonly NativeSink Sink = new();

        private byte* _pixels = (byte*)NativeMemory.Alloc((nuint)length);

        public ReadOnlySpan<byte> Pixels => new(_pixels, length);

        public void Dispose()
        {
            NativeMemory.Free(_pixels);
            _pixels = null;
        }

        public sealed class NativeSink : ISink<NativeRaster>
        {
            public NativeRaster Begin(int width, int height) => new(width * height * 4);

            public void Rows(NativeRaster raster, int y, int rows, ReadOnlySpan<byte> rgba) =>
                rgba.CopyTo(new Span<byte>(raster._pixels + (long)y * (rgba.Length / rows), rgba.Length));

            public void Drop(NativeRaster raster) => raster.Dispose();
        }
    }

    /// <summary>The raster's pixels as one array (premultiplied RGBA rows top to bottom); null when it is damaged (see <see cref="TryRead"/>).</summary>
    public byte[]? TryLoad(string source, string? fillKey, Entry entry) => TryRead(source, fillKey, entry, new ArraySink(), out var pixels) ? pixels : null;

    private sealed class ArraySink : ISink<byte[]>
    {
        public byte[] Begin(int width, int height) => new byte[width * height * 4];

        public void Rows(byte[] raster, int y, int rows, ReadOnlySpan<byte> rgba) => rgba.CopyTo(raster.AsSpan(y * (rgba.Length / rows)));

        public void Drop(byte[] raster) { }
    }

    public void Dispose()
    {
        DropAhead();
        _file.Dispose();
    }

    /// <summary>Gathers rasters (deflated as they come, so only the packed bytes are held) and writes them as one file.</summary>
    public sealed class Writer
    {
        private readonly List<(string Source, string? FillKey, Entry Entry)> _entries = new();
        private readonly MemoryStream _data = new();

        public int Count => _entries.Count;

        public void Add(string source, string? fillKey, int width, int height, ReadOnlySpan<byte> premultipliedRgba)
        {
            if (premultipliedRgba.Length != (long)width * height * 4) throw new ArgumentException($"a {width}x{height} raster of '{source}' needs {width * height * 4} bytes");
            var start = _data.Length;
            using (var deflate = new DeflateStream(_data, CompressionLevel.SmallestSize, leaveOpen: true))
                deflate.Write(premultipliedRgba);
            _entries.Add((source, fillKey, new Entry(width, height, start, (int)(_data.Length - start), FastChecksum.Of(premultipliedRgba))));
        }

        /// <summary>Writes the file (a temporary file, then renamed into place).</summary>
        public void Save(string path)
        {
            var index = new MemoryStream();
            foreach (var (source, fillKey, _) in _entries)
            {
                index.Write(new byte[2 + Encoding.UTF8.GetByteCount(source)]);
                index.Write(new byte[4 + (fillKey == null ? 0 : Encoding.UTF8.GetByteCount(fillKey))]);
                index.Write(new byte[28]);
            }
            var indexBytes = index.ToArray();
            long dataStart = HeaderBytes + indexBytes.Length;
            var at = indexBytes.AsSpan();
            foreach (var (source, fillKey, e) in _entries)
            {
                var s = Encoding.UTF8.GetBytes(source);
                BinaryPrimitives.WriteUInt16LittleEndian(at, checked((ushort)s.Length));
                s.CopyTo(at[2..]);
                at = at[(2 + s.Length)..];
                var f = fillKey == null ? null : Encoding.UTF8.GetBytes(fillKey);
                BinaryPrimitives.WriteInt32LittleEndian(at, f?.Length ?? -1);
                f?.CopyTo(at[4..]);
                at = at[(4 + (f?.Length ?? 0))..];
                BinaryPrimitives.WriteInt32LittleEndian(at, e.Width);
                BinaryPrimitives.WriteInt32LittleEndian(at[4..], e.Height);
                BinaryPrimitives.WriteInt64LittleEndian(at[8..], dataStart + e.Offset);
                BinaryPrimitives.WriteInt32LittleEndian(at[16..], e.Length);
                BinaryPrimitives.WriteUInt64LittleEndian(at[20..], e.Checksum);
                at = at[28..];
            }
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], _entries.Count);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], indexBytes.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header[12..], FastChecksum.Of(indexBytes));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var headerBytes = header.ToArray();
            AtomicFile.Write(path, file =>
            {
                file.Write(headerBytes);
                file.Write(indexBytes);
                _data.Position = 0;
                _data.CopyTo(file);
            });
        }
    }
}
