namespace Yukomo;

/// <summary>Struck bells by additive synthesis of inharmonic, individually decaying partials.</summary>
internal static class Bell
{
    /// <summary>Partials above this only add a thin whistle to the small high glints.</summary>
    private const double MaxPartialHz = 12000;

    /// <summary>A small temple bell (kane): bowl-like partials, the lower two split into slow beats.</summary>
    public static readonly BellPartial[] Kane =
    [
        new(1.0, 1.0, 1.5, 1.7),
        new(2.71, 0.55, 0.9, 2.6),
        new(5.15, 0.28, 0.5),
        new(8.43, 0.12, 0.28),
        new(12.1, 0.05, 0.15),
    ];

    /// <summary>A bright little "ding" (a bar-like chime): the strike note rings on, but half of it dies at once.</summary>
    public static readonly BellPartial[] Ding =
    [
        new(1.0, 0.45, 0.9),
        new(1.0, 0.55, 0.15),
        new(2.756, 0.32, 0.4),
        new(5.404, 0.14, 0.18),
        new(8.933, 0.05, 0.09),
    ];

    public static float[] Render(double freq, double seconds, BellPartial[] partials, double decayScale = 1)
    {
        var output = Mix.Buffer(seconds);
        foreach (var p in partials)
        {
            var f = freq * p.Ratio;
            if (f > MaxPartialHz) continue;
            var t60 = p.Decay * decayScale;
            if (p.Beat > 0)
            {
                DampedSine.Add(output, 0, f - p.Beat / 2, p.Amplitude / 2, t60);
                DampedSine.Add(output, 0, f + p.Beat / 2, p.Amplitude / 2, t60);
            }
            else DampedSine.Add(output, 0, f, p.Amplitude, t60);
        }
        Envelope.Fade(output, Envelope.AttackSeconds, 0.01);
        return output;
    }
}
