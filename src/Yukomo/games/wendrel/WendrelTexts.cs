namespace Yukomo;

/// <summary>The words of the promotion page, in Japanese and English, as the fills of its SVG templates.</summary>
public static class WendrelTexts
{
    private static Dictionary<string, string> Words(params (string Key, string Value)[] words) =>
        words.ToDictionary(w => w.Key, w => w.Value);

    public static Dictionary<string, string> Heading(bool english) =>
        Words(("heading", english ? "More New Year Apps" : "お正月アプリいろいろ"));

    public static Dictionary<string, string> Balloon(bool english) =>
        Words(("line", english ? "More New Year fun!" : "お正月はこちらもどうぞ！"));

    /// <summary>One app panel: the app's name and its pitch broken over two lines.</summary>
    public static Dictionary<string, string> Panel(SiblingApp app, bool english)
    {
        var (first, second) = TwoLines(app.Pitch(english), english);
        return Words(("name", app.Name(english)), ("pitch1", first), ("pitch2", second));
    }

    /// <summary>
    /// Breaks a pitch into two lines: Japanese after its first comma (、), English at the space nearest the
    /// middle; a text with neither stays on the first line.
    /// </summary>
    public static (string First, string Second) TwoLines(string text, bool english)
    {
        if (!english)
        {
            var comma = text.IndexOf('、');
            return comma >= 0 && comma < text.Length - 1 ? (text[..(comma + 1)], text[(comma + 1)..]) : (text, "");
        }
        var best = -1;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))) best = i;
        return best < 0 ? (text, "") : (text[..best], text[(best + 1)..]);
    }
}
