/*
 * Hands text to raylib's clipboard call, then logs it escaped.
 */
namespace Yukomo.Platform.Raylib;

/// <summary>The desktop's clipboard, through the window.</summary>
public sealed class RaylibClipboard(PlatformLog log) : IClipboard
{
    public void SetText(string text)
    {
        // Qualified in full, since plain Raylib here means the enclosing namespace.
        Raylib_cs.Raylib.SetClipboardText(text);
        log.Notice("copied to the clipboard: " + EchoText.Escape(text));
    }
}
