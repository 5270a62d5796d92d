using System.Net;
using System.Security;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Yukomo.Platform.Raylib;

/// <summary>Parses SVG files and draws them into premultiplied RGBA bitmaps of a chosen size (no GPU needed).</summary>
internal static partial class SvgRaster
{
    /// <summary>
    /// The deepest nesting of elements read. The SVG reader and the drawing recurse once per level, so a
    /// file nested tens of thousands deep would overflow the stack, which no handler can catch; our art
    /// is a few levels deep.
    /// </summary>
    public const int MaxDepth = 256;

    private static readonly object WarmUpLock = new();
    private static Task? s_warmUp;

    /// <summary>
    /// The parsed file (its <see cref="SKSvg.Picture"/> is set), or null with the reason when it is
    /// missing or cannot be read. With <paramref name="fill"/>, each <c>{{key}}</c> in the file is
    /// replaced by its value, XML-escaped, before parsing. Words are drawn in <paramref name="fonts"/>
    /// (<see cref="ShippedFonts.Game"/> when null) for the families they have, when they have every
    /// character of the picture's words; else in the system's fonts (the SVG reader does not fall back
    /// per character from a face of ours).
    /// </summary>
    public static SKSvg? Load(string path, IReadOnlyDictionary<string, string>? fill, out string? problem, ShippedFonts? fonts = null)
    {
        problem = null;
        AwaitWarmUp();
        if (!File.Exists(path))
        {
            problem = "no such file";
            return null;
        }
        SKSvg? svg = null;
        try
        {
            if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Unknown))
            {
                problem = "not a plain file";
                return null;
            }
            var text = File.ReadAllText(path);
            if (fill != null) text = Filled(text, fill);
            if (NestedTooDeep(text))
            {
                problem = $"elements nested deeper than {MaxDepth}";
                return null;
            }
            svg = Reader(fonts, text);
            var picture = fill == null ? svg.Load(path) : svg.FromSvg(text);
            if (picture != null && picture.CullRect.Width > 0 && picture.CullRect.Height > 0)
            {
                GlyphOutlines.Apply(svg);
                return svg;
            }
            problem = "not a drawable SVG picture";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message.Split('\n')[0];
        }
        svg?.Dispose();
        return null;
    }

    /// <summary>Whether some element of <paramref name="svgText"/> lies deeper than <see cref="MaxDepth"/> (read without recursion).</summary>
    internal static bool NestedTooDeep(string svgText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            while (reader.Read())
                if (reader.NodeType == XmlNodeType.Element && reader.Depth > MaxDepth) return true;
        }
        catch (XmlException)
        {
            // Not well-formed: the SVG reader says what is wrong, having read no deeper than this did.
        }
        return false;
    }

    /// <summary>An SVG reader for <paramref name="svgText"/> that looks for typefaces in the game's faces before the system's, if they draw all its words.</summary>
    private static SKSvg Reader(ShippedFonts? fonts, string svgText)
    {
        var svg = new SKSvg();
        var shipped = fonts ?? ShippedFonts.Game;
        if (shipped.Any && shipped.DrawsAll(Words(svgText))) svg.Settings.TypefaceProviders?.Insert(0, new ShippedTypefaceProvider(shipped));
        return svg;
    }

    /// <summary>The character data of an SVG document (its words, and the white space between elements), references decoded.</summary>
    internal static string Words(string svgText)
    {
        var words = new StringBuilder();
        foreach (Match m in CharacterData().Matches(Comment().Replace(svgText, "")))
            words.Append(WebUtility.HtmlDecode(m.Groups[1].Value));
        return words.ToString();
    }

    [GeneratedRegex(">([^<]+)<")]
    private static partial Regex CharacterData();

    [GeneratedRegex("<!--.*?-->", RegexOptions.Singleline)]
    private static partial Regex Comment();

    internal static string Filled(string template, IReadOnlyDictionary<string, string> fill)
    {
        var text = new StringBuilder(template);
        foreach (var (key, value) in fill) text.Replace("{{" + key + "}}", SecurityElement.Escape(value));
        return text.ToString();
    }

    /// <summary>
    /// Loads and runs the SVG reader once, on a worker thread: its first use costs about 0.3 s, which
    /// then overlaps with opening the window instead of delaying the first frame. Loading waits for it,
    /// so the reader is never used on two threads at once, and so does <see cref="FinishWarmUp"/>.
    /// </summary>
    public static void StartWarmUp()
    {
        lock (WarmUpLock)
        {
            s_warmUp ??= Task.Run(WarmUpWork);
        }
    }

    /// <summary>
    /// Waits for the warm-up. The host calls it before it closes: a worker still inside FreeType's font
    /// matching while the process runs its exit handlers crashes the process.
    /// </summary>
    public static void FinishWarmUp() => AwaitWarmUp();

    /// <summary>The warm-up's work; a test puts slower work here (and <see cref="ForgetWarmUp"/>) to see who waits for it.</summary>
    internal static Action WarmUpWork { get; set; } = WarmUp;

    /// <summary>Lets the next <see cref="StartWarmUp"/> start a warm-up again, once the last one is over (tests).</summary>
    internal static void ForgetWarmUp()
    {
        AwaitWarmUp();
        lock (WarmUpLock) s_warmUp = null;
    }

    /// <summary>Whether a warm-up has been started and is not over yet.</summary>
    internal static bool WarmingUp
    {
        get
        {
            lock (WarmUpLock) return s_warmUp is { IsCompleted: false };
        }
    }

    private static void WarmUp()
    {
        const string Sample = """
            <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8">
              <rect width="8" height="8" fill="#fff"/><text y="6" font-family="sans-serif" font-size="6">a</text>
            </svg>
            """;
        using var svg = Reader(null, Sample);
        // A shape and a text: Svg.Skia's text path (font matching, shaping) has a start-up cost of its own.
        var picture = svg.FromSvg(Sample);
        if (picture != null) using (Draw(picture, 8, 8)) { }
    }

    private static void AwaitWarmUp()
    {
        Task? warmUp;
        lock (WarmUpLock) warmUp = s_warmUp;
        if (warmUp == null) return;
        try
        {
            warmUp.Wait();
        }
        catch (AggregateException)
        {
            // A failed warm-up only means the real load pays the start-up cost itself.
        }
    }

    /// <summary>The picture stretched over a bitmap of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static SKBitmap Draw(SKPicture picture, int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var cull = picture.CullRect;
        canvas.Scale(width / cull.Width, height / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }
}
