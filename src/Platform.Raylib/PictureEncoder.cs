using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>JPEG and PNG files through SkiaSharp; needs no window.</summary>
public sealed class PictureEncoder : IPictureEncoder
{
    public byte[] Encode(byte[] rgba, int width, int height, bool jpeg, int quality)
    {
        if (!jpeg) return Screenshot.EncodePng(rgba, width, height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba) ?? throw new ArgumentException("pixels do not match the picture size");
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }
}
