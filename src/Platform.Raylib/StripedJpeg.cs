using System.Buffers;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// A JPEG encoded as horizontal strips on several cores and joined into one file in which each strip is a
/// restart interval. Every strip is Skia's own encoding of its rows, so the coefficients, and the picture
/// decoded from them, are those of one encoding of the whole; only the Huffman tables are made again, from
/// all strips' symbols together. Anything unexpected in a strip falls back to one encoding of the whole.
/// The strips' buffers are kept for the next picture; one picture at a time is encoded.
/// </summary>
internal sealed class StripedJpeg
{
    // Strip heights are a multiple of the tallest MCU Skia makes (16 rows for 4:2:0).
    private const int RowUnit = 16;
    private const int MinStripRows = 64;
    private const int MaxStrips = 8;
    private const byte DHT = 0xC4, DRI = 0xDD, RST0 = 0xD0, EOI = 0xD9, SOI = 0xD8;

    private readonly Strip[] _strips;
    private readonly long[] _frequencies = new long[ScanSymbols.Tables * 256];
    private readonly HuffmanCode[] _tables = new HuffmanCode[ScanSymbols.Tables];
    private readonly HuffmanCode?[] _used = new HuffmanCode?[ScanSymbols.Tables];
    private readonly Action<int> _encodeStrip, _codeStrip;
    // The picture being encoded, for the strips' work.
    private nint _pixels;
    private int _width, _height, _rows, _quality, _count;
    private bool _coded;

    /// <param name="strips">up to this many strips (1 to 8), at least 64 rows each</param>
    public StripedJpeg(int strips)
    {
        _strips = new Strip[Math.Clamp(strips, 1, MaxStrips)];
        for (int i = 0; i < _strips.Length; i++) _strips[i] = new Strip();
        for (int i = 0; i < _tables.Length; i++) _tables[i] = new HuffmanCode();
        _encodeStrip = EncodeStrip;
        _codeStrip = CodeStrip;
    }

    /// <summary>One strip a core, up to <see cref="MaxStrips"/>.</summary>
    public static int DefaultStrips => Math.Clamp(Environment.ProcessorCount, 1, MaxStrips);

    /// <summary>Opaque RGBA pixels, rows top to bottom, as a JPEG of <paramref name="quality"/>.</summary>
    public unsafe byte[] Encode(byte[] rgba, int width, int height, int quality)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the picture size");
        int units = (height + RowUnit - 1) / RowUnit;
        int perStrip = Math.Max((units + _strips.Length - 1) / _strips.Length, MinStripRows / RowUnit);
        int rows = perStrip * RowUnit;
        int count = (height + rows - 1) / rows;
        if (count <= 1) return Whole(rgba, width, height, quality);

        lock (_strips)
        {
            try
            {
                fixed (byte* pixels = rgba)
                {
                    (_pixels, _width, _height, _rows, _quality, _count) = ((nint)pixels, width, height, rows, quality, count);
                    Parallel.For(0, count, _encodeStrip);
                }
                return Join() ?? Whole(rgba, width, height, quality);
            }
            finally
            {
                _pixels = 0;
                for (int i = 0; i < count; i++) _strips[i].Release();
            }
        }
    }

    private void EncodeStrip(int i)
    {
        int top = i * _rows;
        _strips[i].Encode(_pixels + (nint)top * _width * 4, _width, Math.Min(_rows, _height - top), _quality);
    }

    private void CodeStrip(int i)
    {
        if (!_strips[i].TryCode(_used)) _coded = false;
    }

    private static byte[] Whole(byte[] rgba, int width, int height, int quality) =>
        Screenshot.Encode(rgba, width, height, SKAlphaType.Unpremul, SKEncodedImageFormat.Jpeg, quality);

    /// <summary>The strips as one file, or null when they do not fit together as expected.</summary>
    private byte[]? Join()
    {
        var parts = _strips.AsSpan(0, _count);
        int width = _width, height = _height, rows = _rows;
        if (!parts[0].Read) return null;
        var first = parts[0].Layout;
        if (first.Width != width || rows % first.McuHeight != 0) return null;
        int interval = first.McuColumns * (rows / first.McuHeight);
        if (interval > ushort.MaxValue) return null;
        var head = parts[0].Jpeg!.AsSpan();
        for (int i = 0; i < parts.Length; i++)
        {
            var layout = parts[i].Layout;
            if (!parts[i].Read || layout.McuHeight != first.McuHeight || layout.McuWidth != first.McuWidth) return null;
            if (layout.Height != (i < parts.Length - 1 ? rows : height - rows * (parts.Length - 1))) return null;
            if (!SameHeader(head, first, parts[i].Jpeg!.AsSpan(), layout)) return null;
        }

        Array.Clear(_frequencies);
        foreach (var part in parts)
            for (int i = 0; i < _frequencies.Length; i++) _frequencies[i] += part.Symbols.Frequencies[i];
        Array.Clear(_used);
        foreach (var component in first.Components)
        {
            foreach (int t in (ReadOnlySpan<int>)[component.DcTable, 4 + component.AcTable])
            {
                if (_used[t] != null) continue;
                _tables[t].SetOptimal(_frequencies.AsSpan(t * 256, 256));
                _used[t] = _tables[t];
            }
        }

        _coded = true;
        Parallel.For(0, parts.Length, _codeStrip);
        if (!_coded) return null;

        int tablesLength = 0;
        foreach (var table in _used) if (table != null) tablesLength += 1 + HuffmanCode.MaxLength + table.Symbols.Length;
        int total = 2;
        foreach (var segment in first.Segments) total += head[segment].Length;
        total += 4 + tablesLength + 6 + head[first.Scan].Length;
        foreach (var part in parts) total += part.Coded.Length + 2;

        var file = new byte[total];
        var o = file.AsSpan();
        Put(ref o, 0xFF, SOI);
        foreach (var segment in first.Segments)
        {
            var bytes = head[segment];
            bytes.CopyTo(o);
            int heightAt = first.HeightOffset - segment.Start.GetOffset(head.Length);
            if (heightAt >= 0 && heightAt < bytes.Length)
            {
                o[heightAt] = (byte)(height >> 8);
                o[heightAt + 1] = (byte)height;
            }
            o = o[bytes.Length..];
        }
        Put(ref o, 0xFF, DHT, (byte)((2 + tablesLength) >> 8), (byte)(2 + tablesLength));
        for (int t = 0; t < _used.Length; t++)
            if (_used[t] is { } table) o = o[table.WriteTable(o, (t < 4 ? 0x00 : 0x10) | (t & 3))..];
        Put(ref o, 0xFF, DRI, 0, 4, (byte)(interval >> 8), (byte)interval);
        head[first.Scan].CopyTo(o);
        o = o[head[first.Scan].Length..];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].Coded.CopyTo(o);
            o = o[parts[i].Coded.Length..];
            Put(ref o, 0xFF, i < parts.Length - 1 ? (byte)(RST0 + (i & 7)) : EOI);
        }
        return o.Length == 0 ? file : null;
    }

    private static void Put(ref Span<byte> into, params ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(into);
        into = into[bytes.Length..];
    }

    // The same quantisation, frame (but for its height) and scan as the first strip's.
    private static bool SameHeader(ReadOnlySpan<byte> a, JpegLayout la, ReadOnlySpan<byte> b, JpegLayout lb)
    {
        if (la.Segments.Count != lb.Segments.Count || !a[la.Scan].SequenceEqual(b[lb.Scan])) return false;
        for (int i = 0; i < la.Segments.Count; i++)
        {
            ReadOnlySpan<byte> sa = a[la.Segments[i]], sb = b[lb.Segments[i]];
            int heightA = la.HeightOffset - la.Segments[i].Start.GetOffset(a.Length);
            int heightB = lb.HeightOffset - lb.Segments[i].Start.GetOffset(b.Length);
            if (sa.Length != sb.Length || heightA != heightB) return false;
            if (heightA >= 0 && heightA < sa.Length)
            {
                if (!sa[..heightA].SequenceEqual(sb[..heightA]) || !sa[(heightA + 2)..].SequenceEqual(sb[(heightA + 2)..])) return false;
            }
            else if (!sa.SequenceEqual(sb)) return false;
        }
        return true;
    }

    /// <summary>One strip: Skia's file of its rows, their symbols, and the symbols coded again.</summary>
    private sealed class Strip
    {
        private byte[] _coded = [];
        private int _codedLength;

        public SKData? Jpeg { get; private set; }
        public JpegLayout Layout { get; } = new();
        /// <summary>Whether the file was made and its layout and symbols read.</summary>
        public bool Read { get; private set; }
        public ScanSymbols Symbols { get; } = new();
        public ReadOnlySpan<byte> Coded => _coded.AsSpan(0, _codedLength);

        public void Encode(nint pixels, int width, int rows, int quality)
        {
            using var pixmap = new SKPixmap(new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul), pixels, width * 4);
            // Null when Skia cannot: the whole picture's encoding then says why.
            Jpeg = pixmap.Encode(SKEncodedImageFormat.Jpeg, quality);
            Read = Jpeg != null && Layout.TryRead(Jpeg.AsSpan()) && Symbols.TryRead(Jpeg.AsSpan(), Layout);
        }

        public bool TryCode(HuffmanCode?[] tables)
        {
            int room = Jpeg!.AsSpan()[Layout.Data].Length * 2 + 1024;
            if (_coded.Length < room) _coded = new byte[room];
            var writer = new EntropyWriter(_coded);
            bool ok = Symbols.TryWrite(ref writer, tables);
            _coded = writer.Buffer;
            _codedLength = writer.Length;
            return ok;
        }

        /// <summary>Lets the strip's file go; the buffers stay for the next picture.</summary>
        public void Release()
        {
            Jpeg?.Dispose();
            Jpeg = null;
            Read = false;
            _codedLength = 0;
        }
    }
}
