/*
 * Checks that a checksum fed in slices equals the one taken over the whole array, and that one
 * flipped bit breaks the match.
 */
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public sealed class FastChecksumTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1000, 8)]
    [InlineData(1001, 64)]  // a part-word at the end
    [InlineData(7, 0)]
    public void Piece_by_piece_gives_the_checksum_of_the_whole(int length, int piece)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 37 + 11)).ToArray();
        var sum = new FastChecksum.Running(length);
        var at = 0;
        // Stops short of the end: 1001 by 64 gives 15 adds here and leaves 41 bytes.
        for (; piece > 0 && at + piece < length; at += piece) sum.Add(data.AsSpan(at, piece));
        sum.Add(data.AsSpan(at));
        Assert.Equal(FastChecksum.Of(data), sum.Result);

        if (length == 0) return;
        data[length / 2] ^= 1;
        Assert.NotEqual(FastChecksum.Of(data), sum.Result);
    }
}
