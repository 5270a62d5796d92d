/*
 * Holds an immutable colour that is parsed from hex text or combined channel by channel, with
 * alpha treated like the other three.
 */
using System.Globalization;

namespace Yukomo.Platform;

/// <summary>A colour with float channels from 0 to 1. Game code adds to channels freely; nothing clamps.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>From a hex text such as "#D9381E" or "D9381ECC".</summary>
    public static Color FromHex(string hex)
    {
        // Null text becomes an empty span here, so it fails the length check with a
        // FormatException like any other wrong length.
        var s = hex.AsSpan().TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Two hex digits make 0 to 255, scaled to 0 to 1: "D9" is 217, about 0.851. Other
        // characters make int.Parse throw a FormatException too.
        static float Channel(ReadOnlySpan<char> t) => int.Parse(t, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(s[..2]), Channel(s[2..4]), Channel(s[4..6]), s.Length == 8 ? Channel(s[6..8]) : 1f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator +(Color x, Color y) => new(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A);
    public static Color operator -(Color x, Color y) => new(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A);
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
    /// <summary>
    /// Alpha is scaled as well, so white times 0.5 is also half transparent; WithAlpha restores a
    /// chosen alpha afterwards.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.R * k, x.G * k, x.B * k, x.A * k);
}
