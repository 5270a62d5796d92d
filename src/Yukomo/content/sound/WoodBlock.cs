/*
 * Layers three partials, higher ones quieter and given shorter times, then adds seeded band-passed
 * noise over their start and fades the edges.
 */
namespace Yukomo;

/// <summary>A hollow wood block: three short inharmonic modes and a tiny noise tick for the strike.</summary>
internal static class WoodBlock
{
    public static float[] Render(double freq, double seconds, double ring, ulong seed)
    {
        var output = Mix.Buffer(seconds);
        DampedSine.Add(output, 0, freq, 1.0, 0.09 * ring);
        DampedSine.Add(output, 0, freq * 2.27, 0.4, 0.05 * ring);
        DampedSine.Add(output, 0, freq * 3.93, 0.18, 0.03 * ring);
        var random = new SoundRandom(seed);
        var band = Biquad.BandPass(freq * 3, 1.2);
        var band2 = Biquad.BandPass(freq * 3, 1.2);
        // Capped so that a buffer shorter than 4 ms is not overrun.
        var tick = Math.Min(output.Length, Mix.Frames(0.004));
        var ramp = Mix.Frames(Envelope.TickAttackSeconds);
        // The noise falls linearly, to 1/tick of its level at the last step, so it stops without a
        // jump.
        for (var i = 0; i < tick; i++)
            output[i] += (float)(band2.Process(band.Process(random.NextSigned())) * 0.7 * (1 - (double)i / tick) * Envelope.Ramp(i, ramp));
        Envelope.Fade(output, Envelope.TickAttackSeconds, 0.005);
        return output;
    }
}
