/*
 * Renders one drum hit sample by sample: a sine with a gliding pitch, a faster-fading overtone and
 * twice-filtered noise are summed, then the buffer's edges are faded. Equal arguments and seed
 * repeat the same hit.
 */
using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>A soft taiko: a low membrane tone that drops in pitch after the hit, plus a muffled skin slap.</summary>
internal static class Taiko
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(double freq, double seconds, double t60, ulong seed)
    {
        var output = Mix.Buffer(seconds);
        var random = new SoundRandom(seed);
        var skin = Biquad.LowPass(700, 0.7);
        var skin2 = Biquad.LowPass(700, 0.7);
        // Per-sample factor: after t60 seconds the product is 10^-3, a 60 dB drop; squared, the
        // overtone gets there in half the time.
        var decay = Math.Pow(10, -3.0 / (t60 * Mix.Rate));
        var overtoneDecay = decay * decay;
        double phase = 0, amp = 1, overtone = 0.3;
        for (var i = 0; i < output.Length; i++)
        {
            var t = (double)i / Mix.Rate;
            var f = freq * (1 + 0.45 * Math.Exp(-t / 0.025));
            // Summed step by step because f changes; computing f * t would bend the pitch wrongly.
            phase += 2 * Math.PI * f / Mix.Rate;
            var slap = skin2.Process(skin.Process(random.NextSigned())) * 0.6 * Math.Exp(-t / 0.012);
            output[i] = (float)(amp * Math.Sin(phase) + overtone * Math.Sin(phase * 1.59) + slap);
            amp *= decay;
            overtone *= overtoneDecay;
        }
        Envelope.Fade(output, Envelope.AttackSeconds, 0.01);
        return output;
    }
}
