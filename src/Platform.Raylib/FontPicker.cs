using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Chooses typefaces: the game's own (<see cref="ShippedFonts"/>) first, the system's through
/// fontconfig for a text with a character they lack. Skia does not fall back per character, so a text
/// with Japanese in it is drawn wholly in a Japanese face (which has Latin letters too); a system face
/// is found with <see cref="SKFontManager.MatchCharacter(string, SKFontStyle, string[], int)"/>.
/// Without a Japanese font the Latin face draws it (as boxes), after one notice; without any font at
/// all texts are blank, after one notice too. Typefaces are shared for the whole run and never disposed.
/// </summary>
public sealed partial class FontPicker
{
    private static readonly string[] Japanese = { "ja" };

    private readonly PlatformLog _log;
    private readonly ShippedFonts _shipped;
    private readonly Dictionary<(FontFace, bool, bool), SKTypeface?> _faces = new();
    private bool? _hasJapanese;
    private bool _toldNoJapanese;
    private static readonly ConditionalWeakTable<PlatformLog, object> ToldNoFont = new();

    /// <param name="shipped">The game's own faces; <see cref="ShippedFonts.Game"/> when null.</param>
    public FontPicker(PlatformLog log, ShippedFonts? shipped = null)
    {
        _log = log;
        _shipped = shipped ?? ShippedFonts.Game;
    }

    /// <summary>Whether Japanese text can be drawn; the game falls back to English when not (said once in the log).</summary>
    public bool HasJapaneseFont
    {
        get
        {
            _hasJapanese ??= _shipped.Face(FontFace.Sans, bold: false, japanese: true) != null || JapaneseFace(FontFace.Sans, bold: false, '日') != null;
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
        bool japanese = first >= 0;
        if (Shipped(text, face, bold, japanese) is { } mine) return mine;
        if (_shipped.Face(face, bold, japanese) is { } ours)
        {
            // A character the game's faces lack: a system face that has it draws the text, if it has
            // the rest too (a symbol font would lose the words); else the character is a box.
            var other = SystemFace(face, bold, ShippedFonts.FirstMissing(ours, text));
            return other != null && ShippedFonts.Covers(other, text) ? other : ours;
        }
        if (japanese)
        {
            if (JapaneseFace(face, bold, text[first]) is { } ja) return ja;
            TellNoJapanese();
        }
        return LatinFace(face, bold);
    }

    /// <summary>
    /// One of the game's faces that draws the whole of <paramref name="text"/>: the Japanese one for a
    /// text with Japanese in it, else the Latin one, else the Japanese one (a sign only it has).
    /// </summary>
    private SKTypeface? Shipped(string text, FontFace face, bool bold, bool japanese)
    {
        if (_shipped.Face(face, bold, japanese) is { } mine && ShippedFonts.Covers(mine, text)) return mine;
        if (!japanese && _shipped.Face(face, bold, japanese: true) is { } wide && ShippedFonts.Covers(wide, text)) return wide;
        return null;
    }

    /// <summary>A system face that has <paramref name="codePoint"/>, in the style asked for where there is one.</summary>
    private static SKTypeface? SystemFace(FontFace face, bool bold, int codePoint) =>
        SKFontManager.Default.MatchCharacter(face == FontFace.Serif ? "serif" : "sans-serif", bold ? SKFontStyle.Bold : SKFontStyle.Normal, Japanese, codePoint);

    public SKTypeface LatinFace(FontFace face, bool bold)
    {
        if (_shipped.Face(face, bold, japanese: false) is { } mine) return mine;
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
        found ??= SKFontManager.Default.MatchCharacter('A');
        if (found == null)
        {
            TellNoFont(_log);
            found = SKTypeface.Empty; // draws nothing, measures nothing
        }
        _faces[key] = found;
        return found;
    }

    /// <summary>
    /// Whether any font can draw Latin letters. Without one every text is blank, the words in the art
    /// too (Svg.Skia draws them silently as nothing), so this says so in <paramref name="log"/>, once.
    /// </summary>
    public static bool AnyFont(PlatformLog log)
    {
        // The system is asked even when the game has faces of its own: this loads fontconfig, which
        // pictures and fallbacks need, beside opening the window.
        if (SKFontManager.Default.MatchCharacter('A') != null | ShippedFonts.Game.Any) return true;
        TellNoFont(log);
        return false;
    }

    private static void TellNoFont(PlatformLog log)
    {
        if (ToldNoFont.TryAdd(log, ToldNoFont))
            log.Notice("no font found; every text, the words in the pictures too, is left blank (Debian: apt-get install fonts-dejavu-core fonts-noto-cjk)");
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

    /// <summary>What identifies every font that can draw the game's text: the game's own faces and the system's.</summary>
    public static string FontSet() => ShippedFonts.Game.Stamp + "\n" + InstalledFontSet();

    private static readonly Lazy<string> RunFonts = new(FontSet, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// <see cref="FontSet"/> as this run found it, taken once: it lists and looks at every installed font
    /// file, which a start does beside opening the window (<see cref="TakeRunFontSet"/>), not on the first
    /// frame's path.
    /// </summary>
    public static string RunFontSet => RunFonts.Value;

    /// <summary>Takes <see cref="RunFontSet"/> now (on a worker thread at start-up).</summary>
    public static void TakeRunFontSet() => _ = RunFonts.Value;

    /// <summary>
    /// What identifies the system's fonts this process can draw with: every font file, with its size and
    /// time of change: on Linux those fontconfig lists, on Windows those in the fonts folders (the
    /// system's and the user's, where DirectWrite finds them). Installing, removing or updating a font changes it.
    /// </summary>
    public static string InstalledFontSet() => InstalledFontSet(OperatingSystem.IsWindows(), WindowsFontFolders);

    /// <summary><see cref="InstalledFontSet()"/> for a system (the one place that asks), the Windows folders given.</summary>
    internal static string InstalledFontSet(bool windows, Func<IEnumerable<string>> windowsFolders)
    {
        if (windows)
        {
            var files = windowsFolders().SelectMany(FilesIn).ToList();
            if (files.Count > 0) return FontSetKey(files);
        }
        else
        {
            try
            {
                return FontSetKey(FontconfigFiles());
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not the fontconfig Skia uses: the family names Skia sees are the next best thing.
            }
        }
        return "families:" + string.Join("\n", SKFontManager.Default.GetFontFamilies().Order(StringComparer.Ordinal));
    }

    /// <summary>The system's fonts folder and the user's own (fonts installed for one user).</summary>
    private static IEnumerable<string> WindowsFontFolders() =>
    [
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            "Microsoft", "Windows", "Fonts"),
    ];

    private static IEnumerable<string> FilesIn(string folder)
    {
        if (folder.Length == 0) return [];
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    internal static string FontSetKey(IEnumerable<string> files)
    {
        var text = new StringBuilder();
        foreach (var path in files.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            var file = new FileInfo(path);
            text.Append(path).Append('\t');
            if (file.Exists) text.Append(file.Length).Append('\t').Append(file.LastWriteTimeUtc.Ticks);
            text.Append('\n');
        }
        return FastChecksum.Of(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static unsafe List<string> FontconfigFiles()
    {
        var files = new List<string>();
        nint pattern = FcPatternCreate(), objects = FcObjectSetCreate();
        try
        {
            if (pattern == 0 || objects == 0 || FcObjectSetAdd(objects, "file") == 0) return files;
            var set = (FcFontSet*)FcFontList(0, pattern, objects);
            if (set == null) return files;
            try
            {
                for (int i = 0; i < set->Count; i++)
                    if (FcPatternGetString(set->Fonts[i], "file", 0, out var name) == 0 && Marshal.PtrToStringUTF8(name) is { } path)
                        files.Add(path);
            }
            finally
            {
                FcFontSetDestroy((nint)set);
            }
        }
        finally
        {
            if (objects != 0) FcObjectSetDestroy(objects);
            if (pattern != 0) FcPatternDestroy(pattern);
        }
        return files;
    }

    // The fontconfig library SkiaSharp itself is linked against on Linux.
    private const string Fontconfig = "libfontconfig.so.1";

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct FcFontSet
    {
        public int Count;
        public int Capacity;
        public nint* Fonts;
    }

    [LibraryImport(Fontconfig)] private static partial nint FcPatternCreate();
    [LibraryImport(Fontconfig)] private static partial void FcPatternDestroy(nint pattern);
    [LibraryImport(Fontconfig)] private static partial nint FcObjectSetCreate();
    [LibraryImport(Fontconfig, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcObjectSetAdd(nint objects, string name);
    [LibraryImport(Fontconfig)] private static partial void FcObjectSetDestroy(nint objects);
    [LibraryImport(Fontconfig)] private static partial nint FcFontList(nint config, nint pattern, nint objects);
    [LibraryImport(Fontconfig)] private static partial void FcFontSetDestroy(nint set);
    [LibraryImport(Fontconfig, StringMarshalling = StringMarshalling.Utf8)] private static partial int FcPatternGetString(nint pattern, string name, int index, out nint value);
}
