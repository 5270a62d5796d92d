using System.Runtime.CompilerServices;

namespace Yukomo;

/// <summary>One exponentially decaying sine mode (of a bell, a block, a coin), added into a buffer.</summary>
internal static class DampedSine
{
    /// <param name="t60">Seconds for the mode to fall by 60 dB.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] target, double atSeconds, double freq, double amplitude, double t60)
    {
        if (freq <= 0 || freq >= 0.45 * Mix.Rate) return;
        var start = Mix.Frames(atSeconds);
        // Past 1.3 × T60 the mode is below −78 dB; stopping there is inaudible.
        var end = Math.Min(target.Length, start + (int)(t60 * 1.3 * Mix.Rate));
        var w = 2 * Math.PI * freq / Mix.Rate;
        var r = Math.Pow(10, -3.0 / (t60 * Mix.Rate));
        // y[n] = A rⁿ sin(w n) by the two-term recurrence.
        var c1 = 2 * r * Math.Cos(w);
        var c2 = -r * r;
        double y2 = 0, y1 = amplitude * r * Math.Sin(w);
        var ramp = Mix.Frames(Envelope.TickAttackSeconds);
        for (var i = start + 1; i < end; i++) // the sample at start is sin 0 = 0
        {
            // A short ramp: a mode struck at full strength in one sample would click across the band.
            target[i] += (float)(i - start < ramp ? y1 * Envelope.Ramp(i - start, ramp) : y1);
            var y = c1 * y1 + c2 * y2;
            y2 = y1;
            y1 = y;
        }
    }
}
