namespace Yukomo;

/// <summary>A coin struck against coins: the bright modes of a thin free disc and a sharp tick.</summary>
internal static class CoinClink
{
    private static readonly (double Ratio, double Amplitude, double Decay)[] Modes =
    [
        (1.0, 1.0, 0.28), (1.73, 0.55, 0.22), (2.33, 0.65, 0.18), (3.91, 0.3, 0.12), (4.11, 0.28, 0.1),
    ];

    private const double MaxModeHz = 12000;

    public static void Add(float[] target, double atSeconds, double freq, double amplitude, ulong seed)
    {
        var random = new SoundRandom(seed);
        foreach (var (ratio, amp, decay) in Modes)
        {
            var f = freq * ratio * (1 + random.Range(-0.01, 0.01));
            // As for the bells: the top modes of the highest coins would only add a thin whistle.
            if (f <= MaxModeHz) DampedSine.Add(target, atSeconds, f, amplitude * amp, decay);
        }
        var high = Biquad.HighPass(5000, 0.7);
        var start = Mix.Frames(atSeconds);
        var tick = Mix.Frames(0.0025);
        var ramp = Mix.Frames(Envelope.TickAttackSeconds);
        // The tick is bright but not a click: ramped in, and nothing above the coin's own top partials.
        var top = Biquad.LowPass(10000, 0.5412);
        var top2 = Biquad.LowPass(10000, 1.3066);
        for (var i = 0; i < tick && start + i < target.Length; i++)
            target[start + i] += (float)(top2.Process(top.Process(high.Process(random.NextSigned()))) * amplitude * 0.6 * (1 - (double)i / tick) * Envelope.Ramp(i, ramp));
    }
}
