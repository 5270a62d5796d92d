using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>JPEG and PNG files through SkiaSharp; needs no window.</summary>
public sealed class PictureEncoder : IPictureEncoder
{
    // JPEG has no alpha: the pixels are encoded where they lie, without a copy.
    public byte[] Encode(byte[] rgba, int width, int height, bool jpeg, int quality) => jpeg
        ? Screenshot.Encode(rgba, width, height, SKAlphaType.Unpremul, SKEncodedImageFormat.Jpeg, quality)
        : Screenshot.EncodePng(rgba, width, height);
}
