using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A look-ahead peak limiter for a whole buffer: the gain never lets a sample pass the threshold,
/// dips in over about 2 ms before a peak and recovers over about 40 ms.</summary>
internal static class Limiter
{
    public static void Apply(float[] samples, double threshold)
    {
        var levels = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) levels[i] = Math.Abs(samples[i]);
        var gains = Gains(levels, threshold);
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gains[i]);
    }

    /// <summary>
    /// The same for a seamless loop of interleaved frames, one gain for all channels: the loop's last second
    /// runs before its start and its first milliseconds after its end, so the gain at the seam is what it
    /// is when the loop plays round, and the loop stays seamless.
    /// </summary>
    public static void ApplyToLoop(float[] interleaved, int channels, double threshold)
    {
        var frames = interleaved.Length / channels;
        var before = Math.Min(frames, Mix.Frames(1));
        var after = Math.Min(frames, Mix.Frames(0.01));
        var levels = new double[before + frames + after];
        for (var k = 0; k < levels.Length; k++)
        {
            var i = ((k - before) % frames + frames) % frames;
            double level = 0;
            for (var c = 0; c < channels; c++) level = Math.Max(level, Math.Abs(interleaved[i * channels + c]));
            levels[k] = level;
        }
        var gains = Gains(levels, threshold);
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                interleaved[i * channels + c] = (float)(interleaved[i * channels + c] * gains[before + i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double[] Gains(double[] levels, double threshold)
    {
        var n = levels.Length;
        var half = Mix.Frames(0.001);
        var needed = new double[n];
        for (var i = 0; i < n; i++)
            needed[i] = Math.Min(1, threshold / Math.Max(levels[i], 1e-12));

        // Every gain within `half` of a peak is at most the peak's; rises are slowed to a release.
        var release = 1 - Math.Exp(-1 / (0.04 * Mix.Rate));
        var held = new double[n];
        var gain = 1.0;
        // The least need within `half` either side, by a queue of indices whose needs rise from its head.
        var queue = new int[n];
        int head = 0, tail = 0, next = 0;
        for (var i = 0; i < n; i++)
        {
            for (; next <= Math.Min(n - 1, i + half); next++)
            {
                while (tail > head && needed[queue[tail - 1]] >= needed[next]) tail--;
                queue[tail++] = next;
            }
            while (queue[head] < i - half) head++;
            gain = Math.Min(needed[queue[head]], gain + (1 - gain) * release);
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
        return smoothed;
    }
}
