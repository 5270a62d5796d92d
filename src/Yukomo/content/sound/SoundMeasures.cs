namespace Yukomo;

/// <summary>
/// What SoundCheck reports and the tests hold for every synthesised clip: its sample peak, its RMS level,
/// its loudness (K-weighted: the loudest 100 ms of an effect, the mean over the loop of the music; see
/// <see cref="Loudness"/>), and its onset click.
/// </summary>
public static class SoundMeasures
{
    /// <summary>Where a click shows and the game's sounds themselves do not reach.</summary>
    public const double ClickBandHz = 15000;
    private static readonly double[] ButterworthQs = [0.5098, 0.6013, 0.9000, 2.5629];

    public readonly record struct Figures(double PeakDb, double RmsDb, double LoudnessDb, double ClickDb);

    /// <param name="samples">Interleaved when <paramref name="channels"/> is 2; measured on their mean.</param>
    public static Figures Of(float[] samples, int channels, bool loop)
    {
        var mono = Mono(samples, channels);
        double power = 0;
        foreach (var s in mono) power += (double)s * s;
        var rms = Math.Sqrt(power / Math.Max(1, mono.Length));
        var loudness = loop ? Loudness.MeanDb(mono, 1) : Loudness.MomentaryMaxDb(mono, 1);
        return new Figures(Loudness.Db(Loudness.Peak(samples)), Loudness.Db(rms), loudness, ClickDb(mono, loop));
    }

    /// <summary>
    /// The onset click: the energy above <see cref="ClickBandHz"/> in the loudest single millisecond, in dB
    /// against the clip's loudest 100 ms over the whole band. Nothing of the game's own sounds lives that
    /// high (their partials stop near 12 kHz and a string's top harmonics die within a few periods), but a
    /// step at a note's start (an attack without a ramp) spreads across the whole band at once: the full-band
    /// line a sonogram shows at such an onset. Ramped attacks keep it far down.
    /// </summary>
    /// <param name="loop">The clip plays round: the filter hears the loop's end before its start, as the player does.</param>
    public static double ClickDb(float[] mono, bool loop = false)
    {
        // Eighth-order Butterworth: a bright partial at 11 kHz stays 40 dB under the band's edge.
        Biquad[] band = [.. ButterworthQs.Select(q => Biquad.HighPass(ClickBandHz, q))];
        var ms = Mix.Frames(0.001);
        if (loop)
            for (var i = Math.Max(0, mono.Length - Mix.Frames(0.05)); i < mono.Length; i++)
            {
                double y = mono[i];
                foreach (var f in band) y = f.Process(y);
            }
        double loudest = 0;
        for (var w = 0; w + ms <= mono.Length; w += ms)
        {
            double sum = 0;
            for (var i = w; i < w + ms; i++)
            {
                double y = mono[i];
                foreach (var f in band) y = f.Process(y);
                sum += y * y;
            }
            loudest = Math.Max(loudest, sum / ms);
        }
        var whole = Math.Pow(10, Loudness.MomentaryMaxDb(mono, 1) / 10);
        return 10 * Math.Log10(Math.Max(loudest, 1e-24) / Math.Max(whole, 1e-24));
    }

    /// <summary>The music's loudness as <see cref="Of"/> reports it: K-weighted mean of the channels' mix.</summary>
    public static double MeanLoudnessDb(float[] samples, int channels) => Loudness.MeanDb(Mono(samples, channels), 1);

    private static float[] Mono(float[] samples, int channels)
    {
        if (channels == 1) return samples;
        var mono = new float[samples.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            double sum = 0;
            for (var c = 0; c < channels; c++) sum += samples[i * channels + c];
            mono[i] = (float)(sum / channels);
        }
        return mono;
    }
}
