using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A decaying tone that glides between two pitches (a boing, a falling whistle).</summary>
internal static class Glide
{
    /// <param name="sweepSeconds">Time of the glide; the end pitch holds afterwards.</param>
    /// <param name="curve">1 glides evenly (in pitch); above 1 the pitch moves fast first and settles.</param>
    /// <param name="harmonics">Amplitudes of harmonics 1, 2, 3 …</param>
    /// <param name="wobble">Depth of a fast pitch wobble that dies away (a spring's boing).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(double startHz, double endHz, double sweepSeconds, double curve, double seconds,
        double t60, double[] harmonics, double wobble = 0)
    {
        var output = Mix.Buffer(seconds);
        var decay = Math.Pow(10, -3.0 / (t60 * Mix.Rate));
        double phase = 0, amp = 1;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Mix.Rate;
            var u = Math.Min(1, t / sweepSeconds);
            var shaped = 1 - Math.Pow(1 - u, curve);
            var f = startHz * Math.Pow(endHz / startHz, shaped) * (1 + wobble * Math.Sin(2 * Math.PI * 22 * t) * Math.Exp(-t / 0.08));
            phase += 2 * Math.PI * f / Mix.Rate;
            double sum = 0;
            for (var h = 0; h < harmonics.Length; h++)
                if ((h + 1) * f < 0.45 * Mix.Rate) sum += harmonics[h] * Math.Sin((h + 1) * phase);
            output[i] = (float)(amp * sum);
            amp *= decay;
        }
        Envelope.Fade(output, Envelope.AttackSeconds, 0.01);
        return output;
    }
}
