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
    private readonly Dictionary<TextKey, Entry> _entries = new();
    private readonly List<TextKey> _stale = new();

    private sealed class Entry(TextTexture text)
    {
        public readonly TextTexture Text = text;
        public long LastUsed;
    }

    public TextCache(FontPicker fonts) => _fonts = fonts;

    public bool HasJapaneseFont => _fonts.HasJapaneseFont;

    public TextTexture Get(in TextKey key, long frame)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            entry.LastUsed = frame;
            return entry.Text;
        }
        using var drawn = TextRaster.Draw(key, _fonts.ForText(key.Text, key.Face, key.Bold));
        var texture = GpuTexture.FromBitmap(drawn.Bitmap);
        entry = new Entry(new TextTexture(texture, drawn.BlockWidth, drawn.BlockHeight, drawn.Pad)) { LastUsed = frame };
        _entries[key] = entry;
        return entry.Text;
    }

    public void Trim(long frame)
    {
        _stale.Clear();
        foreach (var (key, entry) in _entries)
            if (frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            GpuTexture.Unload(_entries[key].Text.Texture);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) GpuTexture.Unload(entry.Text.Texture);
        _entries.Clear();
    }
}
