namespace Yukomo.Platform.Raylib;

/// <summary>One component of a scan: its blocks in an MCU and the tables that code them.</summary>
internal readonly record struct ScanComponent(int Blocks, int DcTable, int AcTable);

/// <summary>
/// Where the parts of a baseline JPEG with one interleaved scan and no restart markers lie: the header
/// segments, the frame's size, the Huffman tables, the scan's components, the entropy-coded data. It is
/// read again for each picture.
/// </summary>
internal sealed class JpegLayout
{
    private const byte SOI = 0xD8, EOI = 0xD9, SOF0 = 0xC0, DHT = 0xC4, DQT = 0xDB, DRI = 0xDD, SOS = 0xDA, COM = 0xFE;

    /// <summary>The segments before the scan (marker included) other than the Huffman tables, in file order.</summary>
    public List<Range> Segments { get; } = [];
    /// <summary>Offset of the frame header's height, two bytes big-endian.</summary>
    public int HeightOffset { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int McuWidth { get; private set; }
    public int McuHeight { get; private set; }
    public HuffmanCode[] Dc { get; } = [new(), new(), new(), new()];
    public HuffmanCode[] Ac { get; } = [new(), new(), new(), new()];
    private readonly bool[] _defined = new bool[8];
    private readonly ScanComponent[] _components = new ScanComponent[4];
    private readonly (int Id, int H, int V)[] _frame = new (int, int, int)[4];
    private int _componentCount;
    public ReadOnlySpan<ScanComponent> Components => _components.AsSpan(0, _componentCount);
    /// <summary>The scan header (marker included).</summary>
    public Range Scan { get; private set; }
    /// <summary>The entropy-coded data, up to the end-of-image marker.</summary>
    public Range Data { get; private set; }

    public int McuColumns => (Width + McuWidth - 1) / McuWidth;
    public int McuRows => (Height + McuHeight - 1) / McuHeight;

    /// <summary>Reads the layout of <paramref name="jpeg"/>; false for anything else than the one form described above.</summary>
    public bool TryRead(ReadOnlySpan<byte> jpeg)
    {
        Segments.Clear();
        Array.Clear(_defined);
        _componentCount = 0;
        Width = Height = McuWidth = McuHeight = 0;
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != SOI) return false;
        if (jpeg[^2] != 0xFF || jpeg[^1] != EOI) return false;
        int at = 2, frameComponents = 0;
        while (at + 4 <= jpeg.Length)
        {
            if (jpeg[at] != 0xFF) return false;
            byte marker = jpeg[at + 1];
            int length = jpeg[at + 2] << 8 | jpeg[at + 3];
            int end = at + 2 + length;
            if (length < 2 || end > jpeg.Length) return false;
            var body = jpeg[(at + 4)..end];
            switch (marker)
            {
                case SOF0:
                    if (frameComponents > 0 || !ReadFrame(body, out frameComponents)) return false;
                    HeightOffset = at + 5;
                    Segments.Add(at..end);
                    break;
                case DHT:
                    if (!ReadTables(body)) return false;
                    break;
                case DQT:
                case COM:
                case >= 0xE0 and <= 0xEF:
                    Segments.Add(at..end);
                    break;
                case SOS:
                    if (frameComponents == 0 || !ReadScan(body, _frame.AsSpan(0, frameComponents))) return false;
                    Scan = at..end;
                    Data = end..(jpeg.Length - 2);
                    return true;
                default:
                    // Restart intervals, other coding processes, more frames: not this form.
                    return false;
            }
            at = end;
        }
        return false;
    }

    private bool ReadFrame(ReadOnlySpan<byte> body, out int components)
    {
        components = 0;
        if (body.Length < 6 || body[0] != 8) return false;
        Height = body[1] << 8 | body[2];
        Width = body[3] << 8 | body[4];
        int n = body[5];
        if (Width == 0 || Height == 0 || n is 0 or > 4 || body.Length != 6 + 3 * n) return false;
        for (int i = 0; i < n; i++)
        {
            int h = body[7 + 3 * i] >> 4, v = body[7 + 3 * i] & 15;
            if (h is < 1 or > 4 || v is < 1 or > 4) return false;
            _frame[i] = (body[6 + 3 * i], h, v);
        }
        components = n;
        return true;
    }

    private bool ReadTables(ReadOnlySpan<byte> body)
    {
        while (body.Length > 0)
        {
            if (body.Length < 1 + HuffmanCode.MaxLength) return false;
            int tableClass = body[0] >> 4, id = body[0] & 15;
            if (tableClass > 1 || id > 3) return false;
            var counts = body.Slice(1, HuffmanCode.MaxLength);
            int total = 0;
            foreach (var c in counts) total += c;
            if (body.Length < 1 + HuffmanCode.MaxLength + total) return false;
            if (!(tableClass == 0 ? Dc : Ac)[id].TrySet(counts, body.Slice(1 + HuffmanCode.MaxLength, total))) return false;
            _defined[tableClass * 4 + id] = true;
            body = body[(1 + HuffmanCode.MaxLength + total)..];
        }
        return true;
    }

    private bool ReadScan(ReadOnlySpan<byte> body, ReadOnlySpan<(int Id, int H, int V)> frame)
    {
        int n = body.Length > 0 ? body[0] : 0;
        // Every component in one scan, the whole spectrum at once: the sequential form.
        if (n != frame.Length || body.Length != 4 + 2 * n) return false;
        if (body[1 + 2 * n] != 0 || body[2 + 2 * n] != 63 || body[3 + 2 * n] != 0) return false;
        int hMax = 0, vMax = 0;
        foreach (var c in frame)
        {
            hMax = Math.Max(hMax, c.H);
            vMax = Math.Max(vMax, c.V);
        }
        for (int i = 0; i < n; i++)
        {
            var (id, h, v) = frame[i];
            int dc = body[2 + 2 * i] >> 4, ac = body[2 + 2 * i] & 15;
            if (body[1 + 2 * i] != id || dc > 3 || ac > 3 || !_defined[dc] || !_defined[4 + ac]) return false;
            // One component alone is coded a block at a time, whatever its sampling.
            _components[i] = new ScanComponent(n == 1 ? 1 : h * v, dc, ac);
            if (n == 1)
            {
                McuWidth = 8 * hMax / h;
                McuHeight = 8 * vMax / v;
            }
        }
        if (n > 1)
        {
            McuWidth = 8 * hMax;
            McuHeight = 8 * vMax;
        }
        _componentCount = n;
        return true;
    }
}
