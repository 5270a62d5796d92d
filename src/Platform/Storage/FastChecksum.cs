using System.Numerics;
using System.Runtime.InteropServices;

namespace Yukomo.Platform;

/// <summary>
/// A fast 64-bit checksum of files the game keeps for itself (xxHash64's mixing step over 8-byte words,
/// one lane): about a millisecond for a full-screen picture, and any change in one word always shows.
/// Not for security: it only tells a damaged file from a good one.
/// </summary>
public static class FastChecksum
{
    public static ulong Of(ReadOnlySpan<byte> data)
    {
        const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9;
        ulong h = P3 ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var word in words) h = BitOperations.RotateLeft(h ^ (word * P2), 31) * P1;
        foreach (var b in data[(words.Length * 8)..]) h = BitOperations.RotateLeft(h ^ (b * P3), 11) * P1;
        h ^= h >> 33;
        h *= P2;
        h ^= h >> 29;
        h *= P3;
        return h ^ (h >> 32);
    }
}
