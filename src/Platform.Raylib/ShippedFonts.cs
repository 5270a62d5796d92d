using System.Text;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// The faces the game ships (content/fonts beside the executable, made by tools/fonts/make-fonts.py):
/// a Japanese and a Latin face for each of <see cref="FontFace"/>, regular and bold, loaded straight
/// from their files, so text looks the same whatever fonts the system has. They hold only the
/// characters of the game's texts and the kana and Latin ranges; a character they lack is the system's
/// to draw (see <see cref="FontPicker"/>). A missing folder or an unreadable file only leaves the
/// system's fonts. Loaded once per process and never disposed, like the system's typefaces.
/// </summary>
public sealed class ShippedFonts
{
    // The families the faces are and the names the pictures may ask for them by.
    private static readonly (string Family, FontFace Face, bool Japanese, string[] Aliases)[] Families =
    {
        ("Noto Sans CJK JP", FontFace.Sans, true, new[] { "Noto Sans JP" }),
        ("Noto Serif CJK JP", FontFace.Serif, true, new[] { "Noto Serif JP" }),
        ("DejaVu Sans", FontFace.Sans, false, new[] { "sans-serif" }),
        ("DejaVu Serif", FontFace.Serif, false, new[] { "serif" }),
    };

    private static readonly Lazy<ShippedFonts> GameFonts = new(() => Load(DefaultFolder()));

    private readonly Dictionary<(FontFace Face, bool Bold, bool Japanese), SKTypeface> _faces;
    private readonly Dictionary<string, (FontFace Face, bool Japanese)> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Lazy<string> _stamp;

    private ShippedFonts(Dictionary<(FontFace, bool, bool), SKTypeface> faces, IReadOnlyList<string> files)
    {
        _faces = faces;
        foreach (var (family, face, japanese, aliases) in Families)
        {
            if (!faces.ContainsKey((face, false, japanese)) && !faces.ContainsKey((face, true, japanese))) continue;
            _byName[family] = (face, japanese);
            foreach (var alias in aliases) _byName[alias] = (face, japanese);
        }
        Files = files;
        _stamp = new Lazy<string>(() => StampOf(files));
    }

    /// <summary>The game's own faces, from content/fonts beside the executable.</summary>
    public static ShippedFonts Game => GameFonts.Value;

    public static ShippedFonts None { get; } = new(new(), Array.Empty<string>());

    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>The font files loaded, in name order.</summary>
    public IReadOnlyList<string> Files { get; }

    public bool Any => _faces.Count > 0;

    /// <summary>Every .otf and .ttf file in <paramref name="folder"/> whose family is one of the game's.</summary>
    public static ShippedFonts Load(string folder)
    {
        var faces = new Dictionary<(FontFace, bool, bool), SKTypeface>();
        var files = new List<string>();
        string[] found;
        try
        {
            found = Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found = Array.Empty<string>();
        }
        foreach (var path in found.Order(StringComparer.Ordinal))
        {
            if (!path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) continue;
            var typeface = SKTypeface.FromFile(path);
            if (typeface == null) continue;
            var family = Array.FindIndex(Families, f => string.Equals(f.Family, typeface.FamilyName, StringComparison.OrdinalIgnoreCase));
            bool bold = typeface.FontWeight >= (int)SKFontStyleWeight.SemiBold;
            if (family < 0 || !faces.TryAdd((Families[family].Face, bold, Families[family].Japanese), typeface))
            {
                typeface.Dispose();
                continue;
            }
            files.Add(path);
        }
        return new ShippedFonts(faces, files);
    }

    /// <summary>The face for <paramref name="face"/>, its Japanese or its Latin one; the regular one when there is no bold.</summary>
    public SKTypeface? Face(FontFace face, bool bold, bool japanese) =>
        _faces.GetValueOrDefault((face, bold, japanese)) ?? _faces.GetValueOrDefault((face, false, japanese));

    /// <summary>
    /// The face for a CSS-style list of families ("Noto Sans CJK JP, DejaVu Sans, sans-serif"): the
    /// first that names one of ours; null when none does.
    /// </summary>
    public SKTypeface? ForFamilies(string families, bool bold)
    {
        foreach (var name in families.Split(','))
        {
            if (_byName.TryGetValue(name.Trim().Trim('\'', '"'), out var family)) return Face(family.Face, bold, family.Japanese);
        }
        return null;
    }

    /// <summary>
    /// Whether whichever of the faces a picture's words ask for has every character of
    /// <paramref name="text"/>: each Japanese face has each character, each Latin face each
    /// non-Japanese one (pictures name a Japanese family first for Japanese words).
    /// </summary>
    public bool DrawsAll(string text)
    {
        foreach (var ((_, _, japanese), typeface) in _faces)
        {
            var missing = FirstMissing(typeface, text);
            if (missing < 0) continue;
            if (japanese) return false;
            // A Latin face needs no Japanese character, but every other one.
            if (FirstMissing(typeface, NotJapanese(text)) >= 0) return false;
        }
        return Any;
    }

    private static string NotJapanese(string text)
    {
        var rest = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!FontPicker.IsJapanese(c)) rest.Append(c);
        return rest.ToString();
    }

    /// <summary>Whether <paramref name="typeface"/> has a glyph for every character of <paramref name="text"/> (line breaks and other controls aside).</summary>
    public static bool Covers(SKTypeface typeface, string text) => FirstMissing(typeface, text) < 0;

    /// <summary>The first code point of <paramref name="text"/> that <paramref name="typeface"/> has no glyph for; -1 when there is none.</summary>
    public static int FirstMissing(SKTypeface typeface, string text)
    {
        using var font = new SKFont(typeface);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (font.GetGlyph(rune.Value) == 0) return rune.Value;
        }
        return -1;
    }

    /// <summary>What identifies the faces loaded: each file's name and a checksum of its bytes. A changed face changes it.</summary>
    public string Stamp => _stamp.Value;

    private static string StampOf(IReadOnlyList<string> files)
    {
        var text = new StringBuilder("shipped:");
        foreach (var path in files)
        {
            text.Append('\n').Append(Path.GetFileName(path)).Append('\t');
            try
            {
                text.Append(FastChecksum.Of(File.ReadAllBytes(path)).ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                text.Append('?');
            }
        }
        return text.ToString();
    }
}
