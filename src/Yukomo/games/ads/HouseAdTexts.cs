namespace Yukomo;

/// <summary>
/// The words of the house ads, in Japanese and English: each method returns the fill of one SVG template
/// under content/art/ads/ (see <c>Sprite.Fill</c>).
/// </summary>
public static class HouseAdTexts
{
    private static Dictionary<string, string> Words(params (string Key, string Value)[] words) =>
        words.ToDictionary(w => w.Key, w => w.Value);

    /// <summary>banner.svg: the app's name, a line about it, the call to open it and the ad tag.</summary>
    public static Dictionary<string, string> Banner(SiblingApp app, bool english) => Words(
        ("name", app.Name(english)),
        ("line", english ? "More from Yukomo's makers · Free" : "ユコモのなかまアプリ・無料"),
        ("cta", english ? "Open" : "ひらく"),
        ("tag", english ? "Ad" : "広告"));

    /// <summary>card.svg: the header, the app's name, its pitch on up to two lines and how to close the card.</summary>
    public static Dictionary<string, string> Card(SiblingApp app, bool english)
    {
        var (first, second) = SplitPitch(app.Pitch(english), english);
        return Words(
            ("header", english ? "More from Yukomo" : "ユコモのなかま"),
            ("name", app.Name(english)),
            ("pitch1", first),
            ("pitch2", second),
            ("hint", english ? "Ad · tap anywhere else to close" : "広告・ほかの所をタップでとじる"));
    }

    /// <summary>card_button.svg: the store button.</summary>
    public static Dictionary<string, string> CardButton(bool english) => Words(("label", english ? "See it in the store" : "ストアで見る"));

    // What fits on one line of the card at its pitch size.
    public const int EnglishLine = 30;
    public const int JapaneseLine = 16;

    /// <summary>
    /// A pitch on one line, or on two when too long for one: English breaks at the space nearest the middle
    /// (after a comma where one is near), Japanese after the comma (、) nearest the middle, else at the middle.
    /// </summary>
    public static (string First, string Second) SplitPitch(string pitch, bool english)
    {
        if (pitch.Length <= (english ? EnglishLine : JapaneseLine)) return (pitch, "");
        var mid = pitch.Length / 2;
        var cut = -1;
        var best = int.MaxValue;
        for (var i = 0; i < pitch.Length; i++)
        {
            if (english ? pitch[i] != ' ' : pitch[i] != '、') continue;
            // A break after an English comma reads better, a little off the middle too.
            var cost = Math.Abs(i - mid) - (english && i > 0 && pitch[i - 1] == ',' ? pitch.Length / 4 : 0);
            if (cost < best) (cut, best) = (i, cost);
        }
        if (cut < 0) return english ? (pitch, "") : (pitch[..mid], pitch[mid..]);
        return english ? (pitch[..cut], pitch[(cut + 1)..]) : (pitch[..(cut + 1)], pitch[(cut + 1)..]);
    }
}
