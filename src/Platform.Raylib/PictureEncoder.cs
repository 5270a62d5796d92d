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

/// <summary>The desktop's share sheet: the text and the link (a store link as its web page) go to the clipboard.</summary>
public sealed class ClipboardShareSheet(PlatformLog log) : IShareSheet
{
    public void Share(string text, string link, string? imagePath)
    {
        var web = WebLink(link);
        Raylib_cs.Raylib.SetClipboardText(text + web);
        log.Notice("shared to the clipboard: " + EchoText.Escape(text + web));
    }

    /// <summary>A "market://details?id=X" link as the web store page of X; others as they are.</summary>
    public static string WebLink(string link)
    {
        const string market = "market://details?id=";
        return link.StartsWith(market, StringComparison.Ordinal) ? "https://play.google.com/store/apps/details?id=" + link[market.Length..] : link;
    }
}
