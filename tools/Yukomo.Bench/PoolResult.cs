using System.Diagnostics;

namespace Yukomo.Bench;

/// <summary>The cost of one pooled call: time (mean and p99 of the batches, per call) and bytes.</summary>
internal sealed record PoolResult(long Calls, double MeanNanoseconds, double P99Nanoseconds, long Bytes, bool EveryCallPlayed)
{
    public double BytesPerCall => (double)Bytes / Calls;

    public static PoolResult Of(long[] batchTicks, int perBatch, long bytes, bool everyCallPlayed)
    {
        var sorted = (long[])batchTicks.Clone();
        Array.Sort(sorted);
        double total = 0;
        foreach (var t in sorted) total += t;
        var toNano = 1e9 / Stopwatch.Frequency / perBatch;
        return new PoolResult((long)sorted.Length * perBatch, total / sorted.Length * toNano,
            FrameStats.Percentile(sorted, 0.99) * toNano, bytes, everyCallPlayed);
    }
}
