namespace Yukomo;

/// <summary>Gain shapes applied in place to mono buffers.</summary>
internal static class Envelope
{
    /// <summary>The ramp every note and strike starts with: long enough that its onset spreads no click across the band.</summary>
    public const double AttackSeconds = 0.003;

    /// <summary>The shorter ramp of a single resonance or a noise tick inside a voice.</summary>
    public const double TickAttackSeconds = 0.0008;

    /// <summary>The gain of a ramp of <paramref name="frames"/> at frame <paramref name="i"/> (1 from its end on).</summary>
    public static double Ramp(int i, int frames) => i >= frames ? 1 : RaisedCosine((double)i / frames);

    /// <summary>Raised-cosine fade in over the first frames and out over the last, so the ends start and stop at zero.</summary>
    public static void Fade(float[] samples, int inFrames, int outFrames)
    {
        inFrames = Math.Min(inFrames, samples.Length);
        outFrames = Math.Min(outFrames, samples.Length);
        for (var i = 0; i < inFrames; i++)
            samples[i] *= (float)RaisedCosine((double)i / inFrames);
        for (var i = 0; i < outFrames; i++)
            samples[samples.Length - 1 - i] *= (float)RaisedCosine((double)i / outFrames);
    }

    public static void Fade(float[] samples, double inSeconds, double outSeconds) =>
        Fade(samples, Mix.Frames(inSeconds), Mix.Frames(outSeconds));

    /// <summary>Piecewise-linear gain through (seconds, gain) points in time order; the last gain holds.</summary>
    public static void Shape(float[] samples, params (double Seconds, double Gain)[] points)
    {
        var p = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / Mix.Rate;
            while (p + 1 < points.Length && points[p + 1].Seconds <= t) p++;
            double gain;
            if (p + 1 >= points.Length || t < points[p].Seconds) gain = t < points[0].Seconds ? points[0].Gain : points[p].Gain;
            else
            {
                var (t0, g0) = points[p];
                var (t1, g1) = points[p + 1];
                gain = g0 + (g1 - g0) * (t - t0) / (t1 - t0);
            }
            samples[i] *= (float)gain;
        }
    }

    /// <summary>0 at x = 0 rising smoothly to 1 at x = 1.</summary>
    public static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * Math.Clamp(x, 0, 1));
}
