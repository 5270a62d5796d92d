using System.Globalization;

namespace Yukomo;

/// <summary>
/// The words of the Otoshidama scene's pictures, in Japanese and English. Each method returns the fill of
/// one SVG template under content/art/otoshidama/ (see <c>Sprite.Fill</c>): every key is a
/// <c>{{key}}</c> placeholder of that file. Colours of the envelopes and the money go in the same way.
/// </summary>
public static class OtosidamaTexts
{
    private static Dictionary<string, string> Label(string text) => new() { ["label"] = text };

    private static IReadOnlyDictionary<string, string> Pick(bool english, IReadOnlyDictionary<string, string> en, IReadOnlyDictionary<string, string> ja) => english ? en : ja;

    /// <summary>button.svg: <c>label</c>.</summary>
    public static IReadOnlyDictionary<string, string> Start(bool english) => Pick(english, StartEn, StartJa);
    public static IReadOnlyDictionary<string, string> Restart(bool english) => Pick(english, RestartEn, RestartJa);

    private static readonly IReadOnlyDictionary<string, string> StartEn = Label("Start");
    private static readonly IReadOnlyDictionary<string, string> StartJa = Label("スタート");
    private static readonly IReadOnlyDictionary<string, string> RestartEn = Label("Again");
    private static readonly IReadOnlyDictionary<string, string> RestartJa = Label("もういちど");

    /// <summary>prompt.svg: <c>label</c>. The blinking caption of the shuffle.</summary>
    public static IReadOnlyDictionary<string, string> Shuffle(bool english) => Pick(english, ShuffleEn, ShuffleJa);
    /// <summary>prompt.svg: the prompt to pick an envelope.</summary>
    public static IReadOnlyDictionary<string, string> Select(bool english) => Pick(english, SelectEn, SelectJa);

    private static readonly IReadOnlyDictionary<string, string> ShuffleEn = Label("Shuffling… watch closely!");
    private static readonly IReadOnlyDictionary<string, string> ShuffleJa = Label("シャッフル中… よく見てね！");
    private static readonly IReadOnlyDictionary<string, string> SelectEn = Label("Pick one envelope!");
    private static readonly IReadOnlyDictionary<string, string> SelectJa = Label("ぽち袋をひとつ選んでね！");

    /// <summary>header.svg: <c>title</c>, <c>sub</c>.</summary>
    public static IReadOnlyDictionary<string, string> Header(bool english) => Pick(english, HeaderEn, HeaderJa);

    private static readonly IReadOnlyDictionary<string, string> HeaderEn = new Dictionary<string, string> { ["title"] = "Otoshidama", ["sub"] = "New Year money" };
    private static readonly IReadOnlyDictionary<string, string> HeaderJa = new Dictionary<string, string> { ["title"] = "お年玉", ["sub"] = "おとしだま" };

    /// <summary>put_money.svg: <c>line1</c>, <c>line2</c>.</summary>
    public static IReadOnlyDictionary<string, string> PutMoney(bool english) => Pick(english, PutEn, PutJa);

    private static readonly IReadOnlyDictionary<string, string> PutEn = new Dictionary<string, string> { ["line1"] = "The envelopes are empty!", ["line2"] = "Put some money in first" };
    private static readonly IReadOnlyDictionary<string, string> PutJa = new Dictionary<string, string> { ["line1"] = "ぽち袋がからっぽだよ！", ["line2"] = "先にお金を入れてね" };

    /// <summary>touch_slide.svg: <c>line1</c>, <c>line2</c>, <c>tap</c>.</summary>
    public static IReadOnlyDictionary<string, string> TouchAndSlide(bool english) => Pick(english, SlideEn, SlideJa);

    private static readonly IReadOnlyDictionary<string, string> SlideEn = new Dictionary<string, string>
    {
        ["line1"] = "Touch the money and",
        ["line2"] = "slide it into an envelope",
        ["tap"] = "Tap to begin",
    };
    private static readonly IReadOnlyDictionary<string, string> SlideJa = new Dictionary<string, string>
    {
        ["line1"] = "お金にタッチして",
        ["line2"] = "ぽち袋までスライドしよう",
        ["tap"] = "タップしてはじめよう",
    };

    /// <summary>help.svg: <c>title</c>, <c>l1</c>…<c>l6</c>, <c>close</c>.</summary>
    public static IReadOnlyDictionary<string, string> Help(bool english) => Pick(english, HelpEn, HelpJa);

    private static readonly IReadOnlyDictionary<string, string> HelpEn = new Dictionary<string, string>
    {
        ["title"] = "How to play",
        ["l1"] = "1. Drag coins and notes from the tray",
        ["l2"] = "    into the three envelopes (8 each).",
        ["l3"] = "2. Press Start: the money vanishes",
        ["l4"] = "    and the envelopes are shuffled.",
        ["l5"] = "3. Keep your eye on the fullest one",
        ["l6"] = "    and pick it. What will you get?",
        ["close"] = "Tap this window to close it",
    };
    private static readonly IReadOnlyDictionary<string, string> HelpJa = new Dictionary<string, string>
    {
        ["title"] = "あそびかた",
        ["l1"] = "1. トレーのお金をドラッグして",
        ["l2"] = "    3つのぽち袋に入れよう（8枚まで）",
        ["l3"] = "2. スタートを押すとお金が消えて",
        ["l4"] = "    ぽち袋がシャッフルされるよ",
        ["l5"] = "3. たくさん入った袋を目で追って",
        ["l6"] = "    ひとつ選ぼう。いくらもらえるかな？",
        ["close"] = "この画面をタップしてとじる",
    };

    /// <summary>
    /// market.svg, the going-rate window: <c>title</c>, <c>note</c>, <c>close</c>, and per row
    /// <c>a0</c>…<c>a6</c> the age and <c>y0</c>…<c>y6</c> the usual amount.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Market(bool english) => Pick(english, MarketEn, MarketJa);

    private static readonly string[] AgesEn = { "Ages 0–2", "Ages 3–5", "Ages 6–8", "Ages 9–11", "Junior high", "High school", "University" };
    private static readonly string[] AgesJa = { "0〜2さい", "3〜5さい", "小学1〜3年", "小学4〜6年", "中学生", "高校生", "大学生" };
    // A range takes the wave dash in Japanese and the en dash in English.
    private static readonly string[] AmountsJa = { "0〜1,000", "1,000", "3,000", "5,000", "5,000", "10,000", "10,000" };
    private static readonly string[] AmountsEn = { "0–1,000", "1,000", "3,000", "5,000", "5,000", "10,000", "10,000" };

    private static readonly IReadOnlyDictionary<string, string> MarketEn = MarketFill(true, "Going rates by age", "The usual New Year gift in Japan", "Tap anywhere to close");
    private static readonly IReadOnlyDictionary<string, string> MarketJa = MarketFill(false, "お年玉の相場", "年齢ごとのよくある金額", "どこかをタップしてとじる");

    private static IReadOnlyDictionary<string, string> MarketFill(bool english, string title, string note, string close)
    {
        var fill = new Dictionary<string, string> { ["title"] = title, ["note"] = note, ["close"] = close };
        for (var i = 0; i < AmountsJa.Length; i++)
        {
            fill["a" + i] = english ? AgesEn[i] : AgesJa[i];
            fill["y" + i] = english ? "¥" + AmountsEn[i] : AmountsJa[i] + "円";
        }
        return fill;
    }

    /// <summary>result_panel.svg: <c>title</c>.</summary>
    public static IReadOnlyDictionary<string, string> ResultPanel(bool english) => Pick(english, ResultEn, ResultJa);

    private static readonly IReadOnlyDictionary<string, string> ResultEn = new Dictionary<string, string> { ["title"] = "Inside your envelope" };
    private static readonly IReadOnlyDictionary<string, string> ResultJa = new Dictionary<string, string> { ["title"] = "ぽち袋の中身は…" };

    /// <summary>zannen.svg: <c>line1</c>, <c>line2</c>.</summary>
    public static IReadOnlyDictionary<string, string> Zannen(bool english) => Pick(english, ZannenEn, ZannenJa);

    private static readonly IReadOnlyDictionary<string, string> ZannenEn = new Dictionary<string, string> { ["line1"] = "Empty!", ["line2"] = "Better luck next time" };
    private static readonly IReadOnlyDictionary<string, string> ZannenJa = new Dictionary<string, string> { ["line1"] = "ざんねん！", ["line2"] = "からっぽでした" };

    /// <summary>The words of the total under the payout: "¥1,234" or "1,234円".</summary>
    public static string Total(int yen, bool english) =>
        english ? "Total ¥" + yen.ToString("N0", CultureInfo.InvariantCulture) : "合計 " + yen.ToString("N0", CultureInfo.InvariantCulture) + "円";

    // ---- the money ---------------------------------------------------------------------------------

    /// <summary>How one denomination is drawn: a coin or a note, its colours and its size in the tray.</summary>
    public sealed record Denomination(int Yen, bool Note, string Face, string Rim, string Inner, string Ink, bool Hole, float Size);

    public static readonly Denomination[] Money =
    {
        new(1, false, "#E9ECEF", "#AEB4BA", "#E9ECEF", "#5F666D", false, 82),
        new(5, false, "#E7C766", "#B8902F", "#E7C766", "#6B4F12", true, 88),
        new(10, false, "#C9774A", "#8E4A28", "#C9774A", "#4A230F", false, 92),
        new(50, false, "#EEF0F2", "#B2B8BE", "#EEF0F2", "#5F666D", true, 86),
        new(100, false, "#D5DADF", "#959CA4", "#D5DADF", "#41474E", false, 94),
        new(500, false, "#E3C15A", "#A98522", "#C9C6BE", "#5A4410", false, 104),
        new(1000, true, "#5B86C5", "#2F4F86", "#DDE8F6", "#1E3560", false, 150),
        new(5000, true, "#9A6BB8", "#5E3A7C", "#EEE2F5", "#3C2153", false, 150),
        new(10000, true, "#B07A4A", "#6E4526", "#F3E6D6", "#4A2C16", false, 150),
    };

    // Fills are made once for the run, like the words above: the renderer works out a key per fill
    // the first time it draws one, and a new fill at every visit of the scene would cost that again.
    private static readonly IReadOnlyDictionary<string, string>[][] Pieces =
        { Enumerable.Range(0, 9).Select(i => MakePiece(i, false)).ToArray(), Enumerable.Range(0, 9).Select(i => MakePiece(i, true)).ToArray() };

    private static readonly IReadOnlyDictionary<string, string>[][] Envelopes =
        { Enumerable.Range(0, 3).Select(i => MakeEnvelope(i, false)).ToArray(), Enumerable.Range(0, 3).Select(i => MakeEnvelope(i, true)).ToArray() };

    /// <summary>coin.svg / note.svg: the colours, the number and the unit of one denomination.</summary>
    public static IReadOnlyDictionary<string, string> Piece(int index, bool english) => Pieces[english ? 1 : 0][index];

    /// <summary>envelope.svg: the colours of envelope 0, 1 or 2 (body, shade, knot, lettering) and the word at its foot.</summary>
    public static IReadOnlyDictionary<string, string> Envelope(int index, bool english) => Envelopes[english ? 1 : 0][index];

    private static IReadOnlyDictionary<string, string> MakePiece(int index, bool english)
    {
        var d = Money[index];
        var fill = new Dictionary<string, string>
        {
            ["face"] = d.Face,
            ["rim"] = d.Rim,
            ["inner"] = d.Inner,
            ["ink"] = d.Ink,
            ["label"] = d.Yen.ToString("N0", CultureInfo.InvariantCulture),
            ["unit"] = english ? "YEN" : "円",
        };
        if (!d.Note)
        {
            // A holed coin carries its number above the hole and its unit below; the rest in the middle.
            fill["hole"] = d.Hole ? "inline" : "none";
            fill["label_y"] = d.Hole ? "36" : "55";
            fill["unit_y"] = d.Hole ? "78" : "72";
            fill["size"] = d.Yen >= 100 ? "24" : "26";
        }
        return fill;
    }

    private static IReadOnlyDictionary<string, string> MakeEnvelope(int index, bool english)
    {
        var (body, shade, cord, accent) = index switch
        {
            0 => ("#D9381E", "#A8242B", "#F2D675", "#FAF6EE"),
            1 => ("#F2D675", "#C9A43A", "#D9381E", "#A8242B"),
            _ => ("#E59AB0", "#C0607E", "#FAF6EE", "#8E2F4F"),
        };
        return new Dictionary<string, string>
        {
            ["body"] = body,
            ["shade"] = shade,
            ["cord"] = cord,
            ["accent"] = accent,
            ["word"] = english ? "Gift" : "お年玉",
        };
    }
}
