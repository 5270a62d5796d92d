using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Chooses typefaces through fontconfig. Skia does not fall back per character, so a text with
/// Japanese in it is drawn wholly in a Japanese face (which has Latin letters too), found with
/// <see cref="SKFontManager.MatchCharacter(string, SKFontStyle, string[], int)"/>. Without a Japanese
/// font on the system the Latin face draws it (as boxes), after one notice. Typefaces are shared
/// with Skia's font manager for the whole run and never disposed.
/// </summary>
public sealed class FontPicker
{
    private static readonly string[] Japanese = { "ja" };

    private readonly PlatformLog _log;
    private readonly Dictionary<(FontFace, bool, bool), SKTypeface?> _faces = new();
    private bool? _hasJapanese;
    private bool _toldNoJapanese;

    public FontPicker(PlatformLog log) => _log = log;

    /// <summary>Whether Japanese text can be drawn; the game falls back to English when not (said once in the log).</summary>
    public bool HasJapaneseFont
    {
        get
        {
            _hasJapanese ??= JapaneseFace(FontFace.Sans, bold: false, '日') != null;
            if (_hasJapanese == false) TellNoJapanese();
            return _hasJapanese.Value;
        }
    }

    private void TellNoJapanese()
    {
        if (_toldNoJapanese) return;
        _toldNoJapanese = true;
        _log.Notice("no Japanese font found; Japanese text cannot be drawn, so the game shows English (Debian: apt-get install fonts-noto-cjk)");
    }

    public static bool IsJapanese(char c) =>
        c is >= '\u3000' and <= '\u30FF'     // punctuation, hiragana, katakana
            or >= '\u31F0' and <= '\u31FF'   // small katakana
            or >= '\u3400' and <= '\u4DBF'   // CJK extension A
            or >= '\u4E00' and <= '\u9FFF'   // CJK ideographs
            or >= '\uF900' and <= '\uFAFF'   // compatibility ideographs
            or >= '\uFF00' and <= '\uFFEF';  // full-width forms

    public static int FirstJapanese(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (IsJapanese(text[i])) return i;
        return -1;
    }

    /// <summary>The typeface to draw <paramref name="text"/> with.</summary>
    public SKTypeface ForText(string text, FontFace face, bool bold)
    {
        int first = FirstJapanese(text);
        if (first >= 0)
        {
            if (JapaneseFace(face, bold, text[first]) is { } ja) return ja;
            TellNoJapanese();
        }
        return LatinFace(face, bold);
    }

    public SKTypeface LatinFace(FontFace face, bool bold)
    {
        var key = (face, bold, false);
        if (_faces.TryGetValue(key, out var known) && known != null) return known;
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var names = face == FontFace.Serif
            ? new[] { "DejaVu Serif", "Noto Serif", "Liberation Serif", "serif" }
            : new[] { "DejaVu Sans", "Noto Sans", "Liberation Sans", "sans-serif" };
        SKTypeface? found = null;
        foreach (var name in names)
        {
            var t = SKFontManager.Default.MatchFamily(name, style);
            if (t != null && CanDraw(t, 'A')) { found = t; break; }
        }
        found ??= SKFontManager.Default.MatchCharacter('A')
            ?? throw new InvalidOperationException("no font on this system can draw Latin letters");
        _faces[key] = found;
        return found;
    }

    private static bool CanDraw(SKTypeface typeface, char c)
    {
        using var font = new SKFont(typeface);
        return font.GetGlyph(c) != 0;
    }

    private SKTypeface? JapaneseFace(FontFace face, bool bold, char sample)
    {
        var key = (face, bold, true);
        if (_faces.TryGetValue(key, out var known)) return known;
        var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
        var family = face == FontFace.Serif ? "serif" : "sans-serif";
        var found = SKFontManager.Default.MatchCharacter(family, style, Japanese, sample);
        _faces[key] = found;
        return found;
    }
}
