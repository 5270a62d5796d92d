using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>The last step of every clip: no DC, fades at the ends, peaks at −3 dBFS and matched loudness for
/// the effects; for the loop, a level about <see cref="EffectsOverMusicDb"/> under the effects (its peaks held
/// at −3 dBFS by a limiter that sees round the seam) and nothing that would break its seam.</summary>
internal static class Mastering
{
    public const double EffectPeakDb = -3;
    public const double EffectLoudnessDb = -13.5;
    public const double LoudnessToleranceDb = 0.5;
    /// <summary>How far the effects' loudest 100 ms stand above the music's mean loudness (both K-weighted).</summary>
    public const double EffectsOverMusicDb = 6;
    public const double MusicLoudnessDb = EffectLoudnessDb - EffectsOverMusicDb;
    public const double MusicPeakDb = -3;
    public const double FadeInSeconds = 0.003;

    public static float[] Effect(float[] samples, double fadeOutSeconds)
    {
        var high = Biquad.HighPass(35, 0.707);
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)high.Process(samples[i]);
        Normalise(samples, EffectPeakDb);
        for (var pass = 0; pass < 4; pass++)
        {
            var loudness = Loudness.MomentaryMaxDb(samples, 1);
            if (loudness > EffectLoudnessDb + LoudnessToleranceDb)
            {
                Scale(samples, Loudness.Gain(EffectLoudnessDb + LoudnessToleranceDb - loudness));
                break;
            }
            if (loudness >= EffectLoudnessDb - LoudnessToleranceDb) break;
            // Too quiet for its peak: tame the peaks by the shortfall, then bring the peak back up.
            Limiter.Apply(samples, Loudness.Peak(samples) * Loudness.Gain(loudness - EffectLoudnessDb - 0.5));
            Normalise(samples, EffectPeakDb);
        }
        // Fades last, so that no later gain change can lift the ends again.
        var peak = Loudness.Peak(samples);
        Envelope.Fade(samples, FadeInSeconds, fadeOutSeconds);
        Scale(samples, peak / Math.Max(Loudness.Peak(samples), 1e-12));
        return samples;
    }

    /// <summary>
    /// Only operations that keep a seamless loop seamless: an offset, one gain to the music's loudness, and
    /// the loop limiter for the peaks that gain lifts past their ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Music(float[] interleaved, int channels)
    {
        var frames = interleaved.Length / channels;
        for (var c = 0; c < channels; c++)
        {
            double sum = 0;
            for (var i = 0; i < frames; i++) sum += interleaved[i * channels + c];
            var mean = (float)(sum / frames);
            for (var i = 0; i < frames; i++) interleaved[i * channels + c] -= mean;
        }
        // The limiter takes a little of the loudness the gain gave: a second round makes it up.
        for (var pass = 0; pass < 2; pass++)
        {
            Scale(interleaved, Loudness.Gain(MusicLoudnessDb - SoundMeasures.MeanLoudnessDb(interleaved, channels)));
            if (Loudness.Peak(interleaved) > Loudness.Gain(MusicPeakDb))
                Limiter.ApplyToLoop(interleaved, channels, Loudness.Gain(MusicPeakDb));
        }
        return interleaved;
    }

    private static void Normalise(float[] samples, double peakDb) =>
        Scale(samples, Loudness.Gain(peakDb) / Math.Max(Loudness.Peak(samples), 1e-12));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Scale(float[] samples, double gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(samples[i] * gain);
    }
}
