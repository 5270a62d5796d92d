/*
 * Filters a signal sample by sample, computing each output from the current input and the last two
 * inputs and outputs. The designs turn frequency and q into coefficients through Angles and Set,
 * which Process then applies. An instance holds its signal's history, so separate signals need
 * separate filters.
 */
namespace Yukomo;

/// <summary>A second-order filter section (the usual cookbook designs); coefficients can change while it runs.</summary>
internal sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double freq, double q) { var f = new Biquad(); f.SetLowPass(freq, q); return f; }
    public static Biquad HighPass(double freq, double q) { var f = new Biquad(); f.SetHighPass(freq, q); return f; }
    public static Biquad BandPass(double freq, double q) { var f = new Biquad(); f.SetBandPass(freq, q); return f; }

    public static Biquad HighShelf(double freq, double q, double gainDb)
    {
        var (_, cos, alpha) = Angles(freq, q);
        // The shelf's top gain is a squared, hence 40 rather than 20: 12 dB gives a ≈ 2 and a top
        // gain of about 4.
        var a = Math.Pow(10, gainDb / 40);
        var s = 2 * Math.Sqrt(a) * alpha;
        var f = new Biquad();
        f.Set(a * (a + 1 + (a - 1) * cos + s), -2 * a * (a - 1 + (a + 1) * cos), a * (a + 1 + (a - 1) * cos - s),
              a + 1 - (a - 1) * cos + s, 2 * (a - 1 - (a + 1) * cos), a + 1 - (a - 1) * cos - s);
        return f;
    }

    public void SetLowPass(double freq, double q)
    {
        var (_, cos, alpha) = Angles(freq, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double freq, double q)
    {
        var (_, cos, alpha) = Angles(freq, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(double freq, double q)
    {
        var (_, cos, alpha) = Angles(freq, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    private static (double W, double Cos, double Alpha) Angles(double freq, double q)
    {
        // Clamping keeps w between 0 and π, so its sine stays positive; q must be above zero.
        var w = 2 * Math.PI * Math.Clamp(freq, 1, 0.49 * Mix.Rate) / Mix.Rate;
        return (w, Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Scaling by a0 spares Process a division per sample. The history stays untouched, so
        // retuning mid-signal continues from the last samples.
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
