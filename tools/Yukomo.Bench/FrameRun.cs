using System.Diagnostics;
using Yukomo.Platform;

namespace Yukomo.Bench;

/// <summary>Figures of one measured run.</summary>
internal sealed record RunResult(
    int WarmupFrames,
    double WarmupSeconds,
    int Frames,
    double MeanMicroseconds,
    double P50Microseconds,
    double P99Microseconds,
    double MaxMicroseconds,
    long AllocatedBytes,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    int PointerOverFrames)
{
    public double BytesPerFrame => (double)AllocatedBytes / Frames;
}

/// <summary>The Stopwatch harness of the fixed workloads: warm up, then time each frame call on its own.</summary>
internal static class FrameRun
{
    // The JIT moves hot methods to optimised code after a short delay; warming up by frames alone can end before that.
    private const double MinWarmupSeconds = 1.0;

    /// <param name="prepare">Sets up the next frame outside the measured call and returns the host to step.</param>
    /// <param name="pointerOvers">A running count of pointer-over calls seen by the workload's scripts.</param>
    public static RunResult Measure(Func<HeadlessHost> prepare, BenchOptions options, Func<int>? pointerOvers = null)
    {
        var warmStart = Stopwatch.GetTimestamp();
        var warmed = 0;
        while (warmed < options.WarmupFrames || (options.WarmupFrames > 0 && Stopwatch.GetElapsedTime(warmStart).TotalSeconds < MinWarmupSeconds))
        {
            prepare().Frame();
            warmed++;
        }
        var warmSeconds = Stopwatch.GetElapsedTime(warmStart).TotalSeconds;

        var frames = options.Frames;
        var ticks = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        var oversBefore = pointerOvers?.Invoke() ?? 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var host = prepare();
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        gen0 = GC.CollectionCount(0) - gen0;
        gen1 = GC.CollectionCount(1) - gen1;
        gen2 = GC.CollectionCount(2) - gen2;

        double total = 0;
        foreach (var t in ticks) total += t;
        Array.Sort(ticks);
        var toMicro = 1_000_000.0 / Stopwatch.Frequency;
        return new RunResult(
            warmed, warmSeconds, frames,
            total / frames * toMicro,
            FrameStats.Percentile(ticks, 0.50) * toMicro,
            FrameStats.Percentile(ticks, 0.99) * toMicro,
            ticks[^1] * toMicro,
            bytesAfter - bytesBefore,
            gen0, gen1, gen2,
            (pointerOvers?.Invoke() ?? 0) - oversBefore);
    }
}
