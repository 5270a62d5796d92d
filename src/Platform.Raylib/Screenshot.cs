using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>Reads a render texture back (the logical screen drawn off screen) and writes pictures as PNG files.</summary>
public static class Screenshot
{
    /// <summary>The render texture's pixels as opaque RGBA, rows top to bottom (GL stores them bottom-up).</summary>
    public static unsafe byte[] Read(RenderTexture2D target)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height, row = w * 4;
            var result = new byte[row * h];
            var source = new ReadOnlySpan<byte>(image.Data, row * h);
            for (int y = 0; y < h; y++)
                source.Slice((h - 1 - y) * row, row).CopyTo(result.AsSpan(y * row, row));
            // A phone screen has no transparency.
            for (int i = 3; i < result.Length; i += 4) result[i] = 255;
            return result;
        }
        finally
        {
            RL.UnloadImage(image);
        }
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

    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba) ?? throw new ArgumentException("pixels do not match the picture size");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
