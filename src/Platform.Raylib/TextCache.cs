using Raylib_cs;

namespace Yukomo.Platform.Raylib;

/// <summary>A text on the GPU: its texture and where its text block lies in it (see <see cref="TextBitmap"/>).</summary>
public readonly record struct TextTexture(Texture2D Texture, float BlockWidth, float BlockHeight, int Pad);

/// <summary>
/// Texts as GPU textures, drawn white at the size they appear on screen and tinted when drawn, so a
/// colour change costs nothing. Cached by wording, size, face and setting; textures not drawn for a
/// while are released (counters and timers make many short-lived texts).
/// </summary>
public sealed class TextCache : IDisposable
{
    private const int KeepFrames = 300;

    private readonly FontPicker _fonts;
    private readonly TextureTable<TextKey, TextTexture> _entries = new(KeepFrames, static t => t.Texture);

    public TextCache(FontPicker fonts) => _fonts = fonts;

    public bool HasJapaneseFont => _fonts.HasJapaneseFont;

    public TextTexture Get(in TextKey key, long frame)
    {
        if (_entries.TryGetValue(key, frame, out var text)) return text;
        using var drawn = TextRaster.Draw(key, _fonts.ForText(key.Text, key.Face, key.Bold));
        var texture = GpuTexture.FromBitmap(drawn.Bitmap);
        return _entries.Add(key, new TextTexture(texture, drawn.BlockWidth, drawn.BlockHeight, drawn.Pad), frame);
    }

    public void Trim(long frame) => _entries.Trim(frame);

    public void Dispose()
    {
        _entries.Clear();
    }
}
