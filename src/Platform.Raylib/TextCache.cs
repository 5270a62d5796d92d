using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// A text on the GPU: its texture, the font size it was drawn at, and where its text block lies in it
/// (see <see cref="TextBitmap"/>).
/// </summary>
public readonly record struct TextTexture(Texture2D Texture, int PixelSize, float BlockWidth, float BlockHeight, int Pad);

/// <summary>How a text looks, whatever its size: <see cref="WrapEms"/> is the wrap width in font sizes (0: no wrap).</summary>
public readonly record struct TextLook(string Text, FontFace Face, bool Bold, float WrapEms, TextAlignment Alignment, float LineSpacing);

/// <summary>
/// Texts as GPU textures, drawn white at the size they appear on screen and tinted when drawn, so a
/// colour change costs nothing. One texture per text and surface scale: a text growing (a window
/// opening) is drawn from the one at hand until it stops growing, then once at its size (see
/// <see cref="RasterGrowth"/>). Textures not drawn for a while are released (counters and timers make
/// many short-lived texts).
/// </summary>
public sealed class TextCache : IDisposable
{
    private const int KeepFrames = 300;
    public const int MaxPixelSize = 1024;

    private readonly FontPicker _fonts;
    private readonly TextureTable<(TextLook Look, float Scale), Entry> _entries = new(KeepFrames, static e => e.Text.Texture);

    private sealed class Entry
    {
        public readonly RasterGrowth Growth = new();
        public TextTexture Text;
    }

    public TextCache(FontPicker fonts) => _fonts = fonts;

    public bool HasJapaneseFont => _fonts.HasJapaneseFont;

    /// <summary>The text for drawing with a font of <paramref name="pixels"/> surface pixels, on a surface of <paramref name="scale"/> pixels per logical pixel.</summary>
    public TextTexture Get(in TextLook look, float pixels, float scale, long frame)
    {
        var key = (look, scale);
        if (!_entries.TryGetValue(key, frame, out var entry)) entry = _entries.Add(key, new Entry(), frame);
        int need = Math.Clamp((int)MathF.Round(pixels), 1, MaxPixelSize);
        var (size, _) = entry.Growth.Want((need, need), frame);
        if (size == entry.Growth.Made.Width) return entry.Text;
        int wrap = look.WrapEms > 0 ? Math.Max(1, (int)MathF.Round(look.WrapEms * size)) : 0;
        var textKey = new TextKey(look.Text, size, look.Face, look.Bold, wrap, look.Alignment, look.LineSpacing);
        TextTexture text;
        using (var drawn = TextRaster.Draw(textKey, _fonts.ForText(look.Text, look.Face, look.Bold)))
            text = new TextTexture(GpuTexture.FromBitmap(drawn.Bitmap), size, drawn.BlockWidth, drawn.BlockHeight, drawn.Pad);
        if (entry.Text.Texture.Id != 0)
        {
            // The batch may still hold quads of the old texture.
            Rlgl.DrawRenderBatchActive();
            GpuTexture.Unload(entry.Text.Texture);
        }
        entry.Text = text;
        entry.Growth.MadeAt((size, size));
        return text;
    }

    public void Trim(long frame) => _entries.Trim(frame);

    public void Dispose()
    {
        _entries.Clear();
    }
}
