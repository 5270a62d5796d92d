using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A look-ahead peak limiter for a whole buffer: the gain never lets a sample pass the threshold,
/// dips in over about 2 ms before a peak and recovers over about 40 ms.</summary>
internal static class Limiter
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(float[] samples, double threshold)
    {
        var n = samples.Length;
        var half = Mix.Frames(0.001);
        var needed = new double[n];
        for (var i = 0; i < n; i++)
            needed[i] = Math.Min(1, threshold / Math.Max(Math.Abs(samples[i]), 1e-12));

        // Every gain within `half` of a peak is at most the peak's; rises are slowed to a release.
        var release = 1 - Math.Exp(-1 / (0.04 * Mix.Rate));
        var held = new double[n];
        var gain = 1.0;
        for (var i = 0; i < n; i++)
        {
            var low = 1.0;
            for (var j = Math.Max(0, i - half); j <= Math.Min(n - 1, i + half); j++) low = Math.Min(low, needed[j]);
            gain = Math.Min(low, gain + (1 - gain) * release);
            held[i] = gain;
        }
        // Averaging over the same span smooths the dips and still keeps every gain below the one needed.
        var sum = 0.0;
        var count = 0;
        var smoothed = new double[n];
        for (var i = -half; i < n; i++)
        {
            var enter = i + half;
            if (enter < n) { sum += held[enter]; count++; }
            var leave = i - half - 1;
            if (leave >= 0) { sum -= held[leave]; count--; }
            if (i >= 0) smoothed[i] = sum / count;
        }
        for (var i = 0; i < n; i++) samples[i] = (float)(samples[i] * smoothed[i]);
    }
}
