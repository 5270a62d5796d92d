/*
 * Turns interleaved samples into a greyscale PNG. Write mixes the channels to mono, cuts
 * overlapping windows, and has Fft transform each one in place in a shared buffer. Each spectrum
 * then becomes one column of pixels.
 */
using System.Numerics;
using SkiaSharp;

namespace Yukomo.SoundCheck;

/// <summary>A sonogram as a picture: time left to right (2.9 ms a column), 0 Hz at the bottom to half the rate at the top, 90 dB from black to white.</summary>
internal static class Sonogram
{
    private const int Window = 512;
    private const int Hop = 128;

    public static void Write(float[] samples, int channels, int rate, string path, double maxSeconds)
    {
        var frames = Math.Min(samples.Length / channels, (int)(maxSeconds * rate));
        // A clip shorter than one window still gets a column: 100 frames give -3 + 1 = -2, raised
        // to 1, and the missing samples count as zero.
        var columns = Math.Max(1, (frames - Window) / Hop + 1);
        var rows = Window / 2;
        using var bitmap = new SKBitmap(columns, rows, SKColorType.Gray8, SKAlphaType.Opaque);
        var buffer = new Complex[Window];
        var pixels = new byte[columns * rows];
        for (var c = 0; c < columns; c++)
        {
            for (var i = 0; i < Window; i++)
            {
                var at = c * Hop + i;
                double s = 0;
                if (at < frames)
                    for (var ch = 0; ch < channels; ch++) s += samples[at * channels + ch];
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1));
                buffer[i] = new Complex(s / channels * hann, 0);
            }
            Fft(buffer);
            for (var r = 0; r < rows; r++)
            {
                // A full-scale sine peaks near Window / 4 = 128 after the Hann window, so it reads
                // about 0 dB; the 1e-9 floor keeps silence from reaching Log10(0).
                var db = 20 * Math.Log10(Math.Max(buffer[r].Magnitude / (Window / 4.0), 1e-9));
                // Bin 0 goes to the bottom row, 255. A level of -45 dB gives 127; the clamp holds
                // levels outside -90 to 0 dB within a byte.
                pixels[(rows - 1 - r) * columns + c] = (byte)Math.Clamp((db + 90) / 90 * 255, 0, 255);
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Bit-reversal order, which the in-place passes below need; the length must be a power of
        // two. For n = 8, i = 1 pairs with j = 4, and i < j swaps each pair just once.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Each pass joins neighbouring half-length transforms into ones of length len, so the
        // passes must run from short to long.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var x = a[i + k];
                    var y = a[i + k + len / 2] * u;
                    a[i + k] = x + y;
                    a[i + k + len / 2] = x - y;
                    u *= w;
                }
            }
        }
    }
}
