/*
 * Condenses raw Stopwatch ticks into a few figures in microseconds. Of sorts the ticks once and
 * reads the percentiles and the maximum from that order; Percentile also serves FrameRun, which
 * sorts its own array first. WriteJson rounds only what it writes, so the stored values keep full
 * precision.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Yukomo.Bench;

/// <summary>Per-frame times (mean, p50, p99, max in microseconds) and allocations of a set of frames.</summary>
internal readonly record struct FrameStats(int Frames, double Mean, double P50, double P99, double Max, long Bytes)
{
    public double BytesPerFrame => Frames == 0 ? 0 : (double)Bytes / Frames;

    /// <summary>From Stopwatch ticks, one per frame (sorts a copy).</summary>
    public static FrameStats Of(IEnumerable<long> ticks, long bytes)
    {
        var sorted = ticks.ToArray();
        // With no frames the mean would divide by zero and the last element would not exist; the
        // byte count is still kept.
        if (sorted.Length == 0) return new FrameStats(0, 0, 0, 0, 0, bytes);
        Array.Sort(sorted);
        double total = 0;
        foreach (var t in sorted) total += t;
        var toMicro = 1_000_000.0 / Stopwatch.Frequency;
        return new FrameStats(sorted.Length, total / sorted.Length * toMicro,
            Percentile(sorted, 0.50) * toMicro, Percentile(sorted, 0.99) * toMicro, sorted[^1] * toMicro, bytes);
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static long Percentile(long[] sorted, double p)
    {
        // For five values p 0.50 gives rank 3, index 2, the middle one; for ten, p 0.99 gives rank
        // 10, the largest. The array must not be empty, or Clamp throws.
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public void WriteJson(Utf8JsonWriter w, string name)
    {
        w.WriteStartObject(name);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("meanMicroseconds", Math.Round(Mean, 3));
        w.WriteNumber("p50Microseconds", Math.Round(P50, 3));
        w.WriteNumber("p99Microseconds", Math.Round(P99, 3));
        w.WriteNumber("maxMicroseconds", Math.Round(Max, 3));
        w.WriteNumber("allocatedBytes", Bytes);
        w.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame, 3));
        w.WriteEndObject();
    }
}
