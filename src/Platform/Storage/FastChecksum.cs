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
    private const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9;

    public static ulong Of(ReadOnlySpan<byte> data)
    {
        var sum = new Running(data.Length);
        sum.Add(data);
        return sum.Result;
    }

    /// <summary>
    /// The same checksum taken piece by piece, for a file read in chunks: every piece but the last must
    /// be a whole number of 8-byte words, and the pieces together <c>length</c> bytes long.
    /// </summary>
    public struct Running(long length)
    {
        private ulong _h = P3 ^ (ulong)length;

        public void Add(ReadOnlySpan<byte> data)
        {
            var h = _h;
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            foreach (var word in words) h = BitOperations.RotateLeft(h ^ (word * P2), 31) * P1;
            foreach (var b in data[(words.Length * 8)..]) h = BitOperations.RotateLeft(h ^ (b * P3), 11) * P1;
            _h = h;
        }

        public readonly ulong Result
        {
            get
            {
                var h = _h;
                h ^= h >> 33;
                h *= P2;
                h ^= h >> 29;
                h *= P3;
                return h ^ (h >> 32);
            }
        }
    }
}
