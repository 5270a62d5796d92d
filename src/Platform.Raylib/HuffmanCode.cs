using System.Runtime.CompilerServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// One canonical JPEG Huffman table (the counts of codes of each length 1..16 and the symbols in code
/// order): a code and length for writing each symbol, a lookup for reading them. It is set again for
/// each picture, so encoding allocates nothing here.
/// </summary>
internal sealed class HuffmanCode
{
    public const int MaxLength = 16;
    private const int FastBits = 9;
    private const int Reserved = 256;

    private readonly byte[] _counts = new byte[MaxLength];
    private readonly byte[] _symbols = new byte[256];
    private int _symbolCount;
    private readonly ushort[] _code = new ushort[256];
    private readonly byte[] _length = new byte[256];
    // Indexed by the next FastBits bits: (length << 8) | symbol, or 0 for a longer code.
    private readonly ushort[] _fast = new ushort[1 << FastBits];
    private readonly int[] _firstCode = new int[MaxLength + 1];
    private readonly int[] _firstIndex = new int[MaxLength + 1];
    // Room for making optimal tables, made on the first.
    private int[]? _parent, _depth, _bits;
    private PriorityQueue<int, (long Count, int Order)>? _queue;

    public ReadOnlySpan<byte> Counts => _counts;
    public ReadOnlySpan<byte> Symbols => _symbols.AsSpan(0, _symbolCount);

    /// <summary>Sets the table to a DHT segment's counts and symbols; false when they cannot form a prefix code.</summary>
    public bool TrySet(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
    {
        if (counts.Length != MaxLength) return false;
        int total = 0;
        long space = 1L << MaxLength;
        for (int length = 1; length <= MaxLength; length++)
        {
            total += counts[length - 1];
            space -= (long)counts[length - 1] << (MaxLength - length);
        }
        if (total == 0 || total > 256 || total != symbols.Length || space < 0) return false;
        Span<bool> seen = stackalloc bool[256];
        foreach (var s in symbols)
        {
            if (seen[s]) return false;
            seen[s] = true;
        }
        counts.CopyTo(_counts);
        symbols.CopyTo(_symbols);
        _symbolCount = symbols.Length;
        Build();
        return true;
    }

    private void Build()
    {
        Array.Clear(_length);
        Array.Clear(_fast);
        int code = 0, index = 0;
        for (int length = 1; length <= MaxLength; length++)
        {
            _firstCode[length] = code;
            _firstIndex[length] = index;
            for (int i = 0; i < _counts[length - 1]; i++, code++, index++)
            {
                byte symbol = _symbols[index];
                _code[symbol] = (ushort)code;
                _length[symbol] = (byte)length;
                if (length <= FastBits)
                {
                    int from = code << (FastBits - length), to = (code + 1) << (FastBits - length);
                    for (int f = from; f < to; f++) _fast[f] = (ushort)((length << 8) | symbol);
                }
            }
            code <<= 1;
        }
    }

    /// <summary>
    /// Sets the optimal table for symbol counts (256 of them, one at least not zero), limited to 16 bits a
    /// code with no code of all one bits, as JPEG asks (ITU T.81, K.2 and K.3).
    /// </summary>
    public void SetOptimal(ReadOnlySpan<long> frequencies)
    {
        if (frequencies.Length != 256) throw new ArgumentException("a table has 256 symbols", nameof(frequencies));
        // Leaves 0-255 and a reserved one that takes the code of all ones, so no real code is all ones;
        // merged nodes after them. The reserved leaf, the least frequent, goes first on a tie: the deepest.
        var parent = _parent ??= new int[2 * 257];
        var depth = _depth ??= new int[2 * 257];
        var bits = _bits ??= new int[2 * 257 + 1];
        var queue = _queue ??= new PriorityQueue<int, (long, int)>(257);
        queue.Clear();
        queue.Enqueue(Reserved, (1, -1));
        for (int s = 0; s < 256; s++)
            if (frequencies[s] > 0) queue.Enqueue(s, (frequencies[s], s));
        if (queue.Count == 1) throw new ArgumentException("a table needs a symbol", nameof(frequencies));
        int next = 257;
        while (queue.Count > 1)
        {
            queue.TryDequeue(out int a, out var pa);
            queue.TryDequeue(out int b, out var pb);
            parent[a] = parent[b] = next;
            queue.Enqueue(next, (pa.Count + pb.Count, next));
            next++;
        }
        // Merged nodes come after their children, so walking down from the root each parent's depth is known.
        Array.Clear(depth);
        for (int n = next - 2; n >= 0; n--)
            if (n > Reserved || n == Reserved || frequencies[n] > 0) depth[n] = depth[parent[n]] + 1;

        Array.Clear(bits);
        for (int s = 0; s <= Reserved; s++) if (depth[s] > 0) bits[depth[s]]++;
        // Codes longer than 16 bits: move pairs up the tree.
        for (int i = bits.Length - 1; i > MaxLength; i--)
        {
            while (bits[i] > 0)
            {
                int j = i - 2;
                while (bits[j] == 0) j--;
                bits[i] -= 2;
                bits[i - 1]++;
                bits[j + 1] += 2;
                bits[j]--;
            }
        }
        int last = MaxLength;
        while (bits[last] == 0) last--;
        bits[last]--;   // the reserved leaf's code goes: it is the last of the longest

        for (int i = 1; i <= MaxLength; i++) _counts[i - 1] = (byte)bits[i];
        // The most frequent symbols take the shortest codes, also where codes were shortened above.
        Span<long> order = stackalloc long[256];
        _symbolCount = 0;
        for (int s = 0; s < 256; s++)
            if (frequencies[s] > 0) order[_symbolCount++] = (long.MaxValue >> 8) - frequencies[s] << 8 | (long)s;
        order = order[.._symbolCount];
        order.Sort();
        for (int i = 0; i < order.Length; i++) _symbols[i] = (byte)order[i];
        Build();
    }

    public bool Has(int symbol) => _length[symbol] != 0;
    public int CodeOf(int symbol) => _code[symbol];
    public int LengthOf(int symbol) => _length[symbol];

    /// <summary>The next symbol, or -1 when the bits are no code of this table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Read(ref EntropyReader reader)
    {
        int peek = reader.Peek(MaxLength);
        int fast = _fast[peek >> (MaxLength - FastBits)];
        if (fast != 0)
        {
            reader.Skip(fast >> 8);
            return fast & 0xFF;
        }
        for (int length = FastBits + 1; length <= MaxLength; length++)
        {
            int offset = (peek >> (MaxLength - length)) - _firstCode[length];
            if (offset >= 0 && offset < _counts[length - 1])
            {
                reader.Skip(length);
                return _symbols[_firstIndex[length] + offset];
            }
        }
        return -1;
    }

    /// <summary>The counts and symbols as a DHT segment's body for table <paramref name="tableClassAndId"/>; the bytes written.</summary>
    public int WriteTable(Span<byte> into, int tableClassAndId)
    {
        into[0] = (byte)tableClassAndId;
        Counts.CopyTo(into[1..]);
        Symbols.CopyTo(into[(1 + MaxLength)..]);
        return 1 + MaxLength + _symbolCount;
    }
}
