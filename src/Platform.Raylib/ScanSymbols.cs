using System.Runtime.CompilerServices;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The Huffman symbols of one scan, each with its extra bits, and how often each table's symbols came:
/// read with one set of tables, written again with another, the coefficients untouched. Its buffer is
/// kept for the next scan.
/// </summary>
internal sealed class ScanSymbols
{
    /// <summary>Tables 0-3 are the DC tables, 4-7 the AC tables.</summary>
    public const int Tables = 8;
    // A symbol: its table in bits 24-26, the symbol in bits 16-23, its extra bits below.
    private uint[] _symbols = [];
    private int _count;

    /// <summary>256 counts a table, DC tables first.</summary>
    public long[] Frequencies { get; } = new long[Tables * 256];

    /// <summary>Reads the scan of <paramref name="jpeg"/>; false when its data is not exactly the MCUs its frame holds.</summary>
    public bool TryRead(ReadOnlySpan<byte> jpeg, JpegLayout layout)
    {
        var data = jpeg[layout.Data];
        // About 1.6 symbols a byte in pictures of the game; room is made when there are more.
        if (_symbols.Length < data.Length * 2 + 256) _symbols = new uint[data.Length * 2 + 256];
        _count = 0;
        var frequencies = Frequencies;
        Array.Clear(frequencies);
        var reader = new EntropyReader(data);
        int mcus = layout.McuColumns * layout.McuRows;
        var components = layout.Components;
        for (int m = 0; m < mcus; m++)
        {
            foreach (var component in components)
            {
                var dc = layout.Dc[component.DcTable];
                var ac = layout.Ac[component.AcTable];
                int dcTable = component.DcTable << 24, acTable = (4 + component.AcTable) << 24;
                for (int b = 0; b < component.Blocks; b++)
                {
                    int size = dc.Read(ref reader);
                    if (size is < 0 or > 11) return false;
                    Add(dcTable | size << 16 | reader.Read(size));
                    for (int k = 1; k < 64;)
                    {
                        int rs = ac.Read(ref reader);
                        if (rs < 0) return false;
                        Add(acTable | rs << 16 | reader.Read(rs & 15));
                        if ((rs & 15) == 0)
                        {
                            if (rs != 0xF0) break;   // end of block
                            k += 16;                 // sixteen zeros
                        }
                        else k += (rs >> 4) + 1;
                        if (k > 64) return false;
                    }
                    if (reader.Overrun) return false;
                }
            }
        }
        return reader.AtPadding;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Add(int symbol)
    {
        if (_count == _symbols.Length) Array.Resize(ref _symbols, _symbols.Length * 2);
        _symbols[_count++] = (uint)symbol;
        Frequencies[symbol >> 16]++;
    }

    /// <summary>
    /// The symbols coded with <paramref name="tables"/> (DC tables first, as <see cref="Frequencies"/>),
    /// padded to a whole byte; false when a table lacks a symbol the scan has.
    /// </summary>
    public bool TryWrite(ref EntropyWriter writer, HuffmanCode?[] tables)
    {
        var symbols = _symbols.AsSpan(0, _count);
        foreach (uint s in symbols)
        {
            int symbol = (int)(s >> 16) & 0xFF, extraBits = symbol & 15;
            var table = tables[s >> 24];
            if (table == null || !table.Has(symbol)) return false;
            writer.Write((uint)table.CodeOf(symbol) << extraBits | (s & 0xFFFF), table.LengthOf(symbol) + extraBits);
        }
        writer.Flush();
        return true;
    }
}
