using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>Level measures: sample peak, and momentary loudness (the loudest 100 ms, K-weighted as in
/// broadcast loudness meters, so bright sounds count a little more than dull ones).</summary>
internal static class Loudness
{
    /// <summary>
    /// The floor makes silence read −240 dB instead of negative infinity.
    /// </summary>
    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double Gain(double db) => Math.Pow(10, db / 20);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Peak(float[] samples)
    {
        double peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double MomentaryMaxDb(float[] samples, int channels) => Measure(samples, channels, loudest: true);

    /// <summary>The mean of the same K-weighted power over the whole buffer: the level of a piece of music.</summary>
    public static double MeanDb(float[] samples, int channels) => Measure(samples, channels, loudest: false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Measure(float[] samples, int channels, bool loudest)
    {
        var frames = samples.Length / channels;
        var power = new double[frames + 1];
        for (var c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(1682, 0.707, 4);
            var high = Biquad.HighPass(38, 0.5);
            for (var i = 0; i < frames; i++)
            {
                var y = high.Process(shelf.Process(samples[i * channels + c]));
                power[i + 1] += y * y;
            }
        }
        for (var i = 1; i <= frames; i++) power[i] += power[i - 1];
        if (!loudest) return 10 * Math.Log10(Math.Max(power[frames] / Math.Max(1, frames), 1e-24));
        var window = Math.Min(frames, Mix.Frames(0.1));
        var hop = Math.Max(1, Mix.Frames(0.01));
        double most = 0;
        for (var start = 0; start + window <= frames; start += hop)
            most = Math.Max(most, (power[start + window] - power[start]) / window);
        return 10 * Math.Log10(Math.Max(most, 1e-24));
    }
}
