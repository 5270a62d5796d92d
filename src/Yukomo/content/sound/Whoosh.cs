using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>Band-passed noise whose centre sweeps while it swells and fades (air, a swish of paper), with
/// optional sparse crackles for the crispness of paper.</summary>
internal static class Whoosh
{
    /// <param name="peakAt">Where the swell peaks, as a fraction of the length.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(double seconds, double startHz, double peakHz, double endHz, double q, double peakAt, double crinkle, ulong seed)
    {
        var output = Mix.Buffer(seconds);
        var random = new SoundRandom(seed);
        var band = new Biquad();
        var band2 = new Biquad();
        var crackle = Biquad.BandPass(4500, 0.8);
        // Paper and air, not hiss: nothing above about 9 kHz.
        var top = Biquad.LowPass(9000, 0.5412);
        var top2 = Biquad.LowPass(9000, 1.3066);
        for (var i = 0; i < output.Length; i++)
        {
            var u = (double)i / output.Length;
            if (i % 16 == 0)
            {
                var centre = u < peakAt
                    ? startHz * Math.Pow(peakHz / startHz, u / peakAt)
                    : peakHz * Math.Pow(endHz / peakHz, (u - peakAt) / (1 - peakAt));
                band.SetBandPass(centre, q);
                band2.SetBandPass(centre, q);
            }
            var env = u < peakAt
                ? Envelope.RaisedCosine(u / peakAt)
                : Envelope.RaisedCosine(1 - (u - peakAt) / (1 - peakAt));
            var air = band2.Process(band.Process(random.NextSigned()));
            var impulse = random.NextDouble() < crinkle * env * 0.03 ? random.NextSigned() : 0;
            output[i] = (float)top2.Process(top.Process(env * (air + crackle.Process(impulse) * 0.5)));
        }
        return output;
    }
}
