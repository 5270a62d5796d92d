using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>Reads a render texture back (the logical screen drawn off screen) and writes pictures as PNG files.</summary>
public static class Screenshot
{
    /// <summary>The render texture's pixels as opaque RGBA, rows top to bottom (GL stores them bottom-up).</summary>
    public static byte[] Read(RenderTexture2D target)
    {
        var result = new byte[target.Texture.Width * target.Texture.Height * 4];
        Read(target, result);
        return result;
    }

    /// <summary>
    /// The render texture's pixels into <paramref name="into"/> (its size × 4 bytes), as <see cref="Read(RenderTexture2D)"/>
    /// gives them; false when the sizes do not agree.
    /// </summary>
    public static unsafe bool Read(RenderTexture2D target, byte[] into)
    {
        int w = target.Texture.Width, h = target.Texture.Height, row = w * 4;
        if (into.Length != row * h) return false;
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Width * 4 != row || image.Height != h) return false;
            var source = new ReadOnlySpan<byte>(image.Data, row * h);
            for (int y = 0; y < h; y++) CopyOpaque(source.Slice((h - 1 - y) * row, row), into.AsSpan(y * row, row));
            return true;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // A phone screen has no transparency: the alpha byte of each RGBA pixel is set.
    private static void CopyOpaque(ReadOnlySpan<byte> from, Span<byte> to)
    {
        var source = MemoryMarshal.Cast<byte, uint>(from);
        var target = MemoryMarshal.Cast<byte, uint>(to);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(alpha);
            for (; i <= source.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                (new Vector<uint>(source[i..]) | mask).CopyTo(target[i..]);
        }
        for (; i < source.Length; i++) target[i] = source[i] | alpha;
    }

    /// <summary>Writes RGBA pixels (rows top to bottom) as a PNG, making the folder; an unwritable path is one notice and false.</summary>
    public static bool SavePng(byte[] rgba, int width, int height, string path, PlatformLog log)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, EncodePng(rgba, width, height));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The path comes from the script: no control characters of it reach the terminal.
            log.Notice($"cannot write the shot {EchoText.Escape(path)}: {EchoText.Escape(e.Message)}");
            return false;
        }
    }

    public static byte[] EncodePng(byte[] rgba, int width, int height) => Encode(rgba, width, height, SKAlphaType.Unpremul, SKEncodedImageFormat.Png, 100);

    /// <summary>Encodes the pixels where they lie, without a copy of them.</summary>
    internal static unsafe byte[] Encode(byte[] rgba, int width, int height, SKAlphaType alpha, SKEncodedImageFormat format, int quality)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the picture size");
        fixed (byte* p = rgba)
        {
            using var pixmap = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, alpha), (IntPtr)p, width * 4);
            using var data = pixmap.Encode(format, quality) ?? throw new ArgumentException("the pixels could not be encoded");
            return data.ToArray();
        }
    }
}
