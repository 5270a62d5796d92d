using System.Buffers.Binary;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// A Windows icon file (.ico) holding PNG pictures, one per size: the directory of six-byte header and
/// sixteen-byte entries, then each PNG as it is. Windows Vista and later read PNG entries of any size up to
/// 256 pixels (a size of 256 is written as 0).
/// </summary>
public static class IconFile
{
    public const int MaxSize = 256;

    /// <summary>The .ico bytes for these square PNG pictures, in the order given.</summary>
    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("an icon holds 1 to 65535 pictures", nameof(pictures));
        const int header = 6, entry = 16;
        var offset = header + entry * pictures.Count;
        var bytes = new byte[offset + pictures.Sum(p => p.Png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);   // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            if (size is < 1 or > MaxSize) throw new ArgumentException($"an icon picture is 1 to {MaxSize} pixels, not {size}", nameof(pictures));
            var e = span.Slice(header + entry * i, entry);
            e[0] = e[1] = (byte)(size == MaxSize ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);     // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);    // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return bytes;
    }
}
