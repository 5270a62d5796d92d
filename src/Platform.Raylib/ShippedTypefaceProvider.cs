using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Gives the SVG reader the game's own faces for the families the pictures name; a family it does not
/// ship goes on to the reader's next provider (the system's fonts).
/// </summary>
internal sealed class ShippedTypefaceProvider : ITypefaceProvider
{
    private readonly ShippedFonts _fonts;

    public ShippedTypefaceProvider(ShippedFonts fonts) => _fonts = fonts;

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle) =>
        _fonts.ForFamilies(fontFamily, fontWeight >= SKFontStyleWeight.SemiBold);
}
