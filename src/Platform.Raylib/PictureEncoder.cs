
namespace Yukomo.Platform.Raylib;

/// <summary>JPEG and PNG files through SkiaSharp; needs no window.</summary>
public sealed class PictureEncoder : IPictureEncoder
{
    private readonly StripedJpeg _jpeg = new(StripedJpeg.DefaultStrips);

    // JPEG has no alpha: the pixels are encoded where they lie, without a copy, a strip a core.
    public byte[] Encode(byte[] rgba, int width, int height, bool jpeg, int quality) => jpeg
        ? _jpeg.Encode(rgba, width, height, quality)
        : Screenshot.EncodePng(rgba, width, height);
}
