using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A koto-like plucked string: Karplus–Strong with a tuning all-pass for exact pitch.</summary>
internal static class Pluck
{
    /// <param name="decay">Seconds for the fundamental to fall by 60 dB; higher harmonics die sooner.</param>
    /// <param name="brightness">0 (a soft finger) to 1 (a hard plectrum): how much high noise the pluck starts with.</param>
    /// <param name="position">Where the string is plucked, as a fraction of its length (0.1 near the bridge is twangy).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(double freq, double seconds, double decay, double brightness, double position, ulong seed)
    {
        var output = Mix.Buffer(seconds);
        var period = Mix.Rate / freq;
        // The averaging loss filter delays half a sample; the all-pass makes up the fraction.
        var length = (int)Math.Floor(period - 0.5);
        var fraction = period - 0.5 - length;
        if (fraction < 0.1) { length--; fraction += 1; }
        var c = (1 - fraction) / (1 + fraction);
        var line = Excitation(length, brightness, position, seed);

        var loopGain = Math.Pow(10, -3.0 / (decay * freq));
        var rho = Math.Min(0.99999, loopGain / Math.Cos(Math.PI * freq / Mix.Rate));
        double previous = 0, apIn = 0, apOut = 0;
        var index = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var x = line[index];
            output[i] = (float)x;
            var lossy = rho * 0.5 * (x + previous);
            previous = x;
            var ap = c * lossy + apIn - c * apOut;
            apIn = lossy;
            apOut = ap;
            line[index] = ap;
            if (++index == length) index = 0;
        }
        // A koto string has nothing worth hearing above about 10 kHz; what the first periods of a plucked
        // shape would put there is the line a sonogram shows at every note.
        var top = Biquad.LowPass(10000, 0.5412);
        var top2 = Biquad.LowPass(10000, 1.3066);
        for (var i = 0; i < output.Length; i++) output[i] = (float)top2.Process(top.Process(output[i]));
        Envelope.Fade(output, Envelope.AttackSeconds, 0.01);
        return output;
    }

    /// <summary>The string's starting shape: the triangle of a string pulled aside at the pluck point (its
    /// harmonics fall off smoothly, so the attack does not hiss), roughened by a little filtered noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double[] Excitation(int length, double brightness, double position, ulong seed)
    {
        var random = new SoundRandom(seed);
        var shape = new double[length];
        var apex = Math.Clamp(position, 0.02, 0.5) * length;
        var k = 0.05 + 0.4 * brightness;
        double low = 0;
        // Two passes round the string so the noise's low-pass has no start-up edge.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < length; i++)
            {
                low += k * (random.NextSigned() - low);
                var triangle = i < apex ? i / apex : (length - i) / (length - apex);
                shape[i] = triangle + 0.4 * brightness * low;
            }
        var mean = shape.Average();
        var peak = 1e-9;
        for (var i = 0; i < length; i++)
        {
            shape[i] -= mean;
            peak = Math.Max(peak, Math.Abs(shape[i]));
        }
        for (var i = 0; i < length; i++) shape[i] /= peak;
        // A finger or a plectrum is not a point: rounding the shape's corner (more for a softer pluck) takes
        // out the top of the band that a sharp corner would sound for the first periods.
        Smooth(shape, brightness > 0.7 ? 2 : 3);
        return shape;
    }

    /// <summary>Passes of a [1 2 1]/4 filter round the string (it has no ends).</summary>
    private static void Smooth(double[] shape, int passes)
    {
        var n = shape.Length;
        if (n < 3) return;
        var copy = new double[n];
        for (var p = 0; p < passes; p++)
        {
            Array.Copy(shape, copy, n);
            for (var i = 0; i < n; i++)
                shape[i] = 0.25 * copy[(i + n - 1) % n] + 0.5 * copy[i] + 0.25 * copy[(i + 1) % n];
        }
    }
}
