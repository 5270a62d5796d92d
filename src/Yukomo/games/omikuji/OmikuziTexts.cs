namespace Yukomo;

/// <summary>
/// The words of the Omikuji scene's pictures, in Japanese and English. Each method returns the
/// fill of one SVG template under content/art/omikuji/ (see <c>Sprite.Fill</c>): every key is a
/// <c>{{key}}</c> placeholder of that file. Values are plain text; the loader escapes them.
/// Ranks are numbered as <see cref="OmikuziDatabase.IllLuckRank"/>, 0 the best and 9 the worst.
/// </summary>
public static class OmikuziTexts
{
    public const int RankCount = 10;

    /// <summary>
    /// One fortune rank. <c>JaSize</c> / <c>EnSize</c> are the font sizes of the big rank lettering
    /// on the paper (the Japanese rank is set vertically; the English one is the main word under a
    /// small upper word). Each English fortune line is two rows, as the paper is narrow.
    /// </summary>
    private sealed record Rank(
        string Kanji, string Kana, string Romaji, int JaSize,
        string EnName, string EnTop, string EnMain, int EnSize,
        string JaKind, string EnKind,
        string[] JaLines, string[][] EnLines);

    private static readonly Rank[] Ranks =
    {
        new("大大吉", "だいだいきち", "daidaikichi", 112,
            "Supreme Blessing", "SUPREME", "Blessing", 64,
            "この上ない最高の運勢", "the very best luck there is",
            new[] { "願いごとは思いのままに", "笑顔と福が集まる一年", "新しい挑戦は大成功" },
            new[] { new[] { "Every wish comes true,", "just as you hope" }, new[] { "Smiles and good luck", "gather all year long" }, new[] { "New challenges bring", "great success" } }),
        new("大吉", "だいきち", "daikichi", 140,
            "Great Blessing", "GREAT", "Blessing", 64,
            "とてもよい運勢", "excellent luck",
            new[] { "努力が大きく実る年", "待ち人はすぐに来る", "家族みんなに福あり" },
            new[] { new[] { "Your hard work", "bears rich fruit" }, new[] { "The one you await", "is coming soon" }, new[] { "Happiness for", "the whole family" } }),
        new("吉", "きち", "kichi", 170,
            "Blessing", "", "Blessing", 64,
            "よい運勢", "good luck",
            new[] { "願いは春にかなう", "健康に恵まれる一年", "人とのご縁を大切に" },
            new[] { new[] { "Your wish comes true", "in the spring" }, new[] { "A year of", "good health" }, new[] { "Cherish the people", "you meet" } }),
        new("中吉", "ちゅうきち", "chūkichi", 140,
            "Middle Blessing", "MIDDLE", "Blessing", 64,
            "まずまずよい運勢", "fairly good luck",
            new[] { "一歩ずつ進めば吉", "学びに良い兆しあり", "旅は楽しい思い出に" },
            new[] { new[] { "Step by step,", "luck builds up" }, new[] { "Good signs", "in your studies" }, new[] { "A journey brings", "happy memories" } }),
        new("小吉", "しょうきち", "shōkichi", 140,
            "Small Blessing", "SMALL", "Blessing", 64,
            "ささやかな幸せの運勢", "small, happy luck",
            new[] { "小さな幸せが続く", "早起きが福を呼ぶ", "失せ物は近くにあり" },
            new[] { new[] { "Small joys", "keep coming" }, new[] { "Rising early", "invites good luck" }, new[] { "What was lost", "is close by" } }),
        new("末吉", "すえきち", "suekichi", 140,
            "Future Blessing", "FUTURE", "Blessing", 64,
            "後から開ける運勢", "luck that blooms later",
            new[] { "後になるほど運が開く", "あせらず待てば吉", "春の終わりに良い知らせ" },
            new[] { new[] { "Your luck opens up", "as the year goes on" }, new[] { "Wait calmly", "and all goes well" }, new[] { "Good news comes", "in late spring" } }),
        new("凶", "きょう", "kyō", 170,
            "Misfortune", "", "Misfortune", 50,
            "用心したい運勢", "a time to take care",
            new[] { "今は力をたくわえる時", "足もとに気をつけて", "笑顔でいれば運は回る" },
            new[] { new[] { "A time to gather", "your strength" }, new[] { "Watch your step", "and go gently" }, new[] { "Keep smiling and", "your luck will turn" } }),
        new("小凶", "しょうきょう", "shōkyō", 140,
            "Small Misfortune", "SMALL", "Misfortune", 50,
            "少し気をつけたい運勢", "a little caution helps",
            new[] { "少しの用心で難は去る", "焦らずゆっくり進もう", "身近な人が助けてくれる" },
            new[] { new[] { "A little care", "keeps trouble away" }, new[] { "Take it slow,", "there is no hurry" }, new[] { "Friends nearby", "will lend a hand" } }),
        new("大凶", "だいきょう", "daikyō", 140,
            "Great Misfortune", "GREAT", "Misfortune", 50,
            "慎重にすごしたい運勢", "go gently and carefully",
            new[] { "これから先は上がるのみ", "無理をせず心静かに", "感謝の心が福を招く" },
            new[] { new[] { "From here, the only", "way is up" }, new[] { "Rest well and", "take things gently" }, new[] { "A grateful heart", "invites good luck" } }),
        new("大大凶", "だいだいきょう", "daidaikyō", 112,
            "Worst Misfortune", "WORST", "Misfortune", 50,
            "あとは上がるだけの運勢", "the only way is up!",
            new[] { "あとは昇るだけの一年", "結んで厄を置いていこう", "明日はきっと良い日に" },
            new[] { new[] { "The lowest point", "is where climbs begin" }, new[] { "Tie this paper here", "and leave bad luck behind" }, new[] { "Tomorrow will surely", "be a brighter day" } }),
    };

    /// <summary>The rank's name: 大大吉 … 大大凶, or "Supreme Blessing" … "Worst Misfortune".</summary>
    public static string RankName(int rank, bool english) => english ? Ranks[rank].EnName : Ranks[rank].Kanji;

    /// <summary>How the rank is read: だいだいきち … in Japanese, daidaikichi … in English.</summary>
    public static string RankReading(int rank, bool english) => english ? Ranks[rank].Romaji : Ranks[rank].Kana;

    /// <summary>title_caption.svg: <c>title</c>, <c>sub</c>.</summary>
    public static IReadOnlyDictionary<string, string> TitleCaption(bool english) => english ? TitleEn : TitleJa;

    /// <summary>
    /// instruction.svg: <c>line1</c>, <c>line2</c>; under them <c>desk1</c>, <c>desk2</c>, the desktop's
    /// ways to shake the box (the words of <see cref="ShakeHint"/>).
    /// </summary>
    public static IReadOnlyDictionary<string, string> Instruction(bool english) => english ? InstructionEn : InstructionJa;

    /// <summary>shake_hint.svg: <c>line1</c>, <c>line2</c>, under the closed box: the S key, or the mouse shaken with its right button held.</summary>
    public static IReadOnlyDictionary<string, string> ShakeHint(bool english) => english ? HintEn : HintJa;

    /// <summary>tap_prompt.svg: <c>label</c>, the line under the title card asking for the first tap.</summary>
    public static IReadOnlyDictionary<string, string> TapPrompt(bool english) => english ? TapEn : TapJa;

    /// <summary>button_restart.svg: <c>label</c>.</summary>
    public static IReadOnlyDictionary<string, string> Restart(bool english) => english ? RestartEn : RestartJa;

    /// <summary>
    /// help_kinds.svg: <c>title</c>; <c>n0</c>…<c>n9</c> the rank names and <c>r0</c>…<c>r9</c> what
    /// each means, best first; <c>k0</c>…<c>k9</c> a word at the right of each row (the Japanese
    /// name beside the English one, the reading beside the Japanese one); <c>note</c> a closing line.
    /// </summary>
    public static IReadOnlyDictionary<string, string> KindsHelp(bool english) => english ? KindsEn : KindsJa;

    /// <summary>
    /// paper.svg for rank 0..9. Keys: <c>show_ja</c> / <c>show_en</c> ("inline" or "none", which of
    /// the two layouts is drawn); <c>kanji</c> the Japanese rank;
    /// <c>rank_top</c> and <c>rank_main</c> the English rank as a small upper word and a big word;
    /// <c>rank_size</c> the big lettering's font size; <c>rank1</c> … <c>rank3</c> and <c>rank_y1</c> … <c>rank_y3</c> the
    /// Japanese rank's characters set vertically and their baselines; <c>reading</c>; the fortune lines
    /// <c>line1</c>…<c>line3</c> with their English second rows <c>line1b</c>…<c>line3b</c>;
    /// <c>seal</c> the one character on the red stamp; <c>seal_x</c>, <c>seal_y</c> and <c>rule_dy</c> where the stamp and the
    /// rule under the reading stand (higher on the English paper, whose rank box is shorter).
    /// </summary>
    public static IReadOnlyDictionary<string, string> Paper(int rank, bool english) => (english ? PaperEn : PaperJa)[rank];

    private static readonly IReadOnlyDictionary<string, string> TitleJa = new Dictionary<string, string>
    {
        ["title"] = "おみくじ",
        ["sub"] = "今年の運勢を占おう",
    };

    private static readonly IReadOnlyDictionary<string, string> TitleEn = new Dictionary<string, string>
    {
        ["title"] = "Omikuji",
        ["sub"] = "Draw your fortune for the year",
    };

    private const string DeskJa1 = "Sキーか、右ボタンを押したまま", DeskJa2 = "マウスをふってもふれるよ";
    private const string DeskEn1 = "Press S, or shake the mouse", DeskEn2 = "with the right button held";

    private static readonly IReadOnlyDictionary<string, string> InstructionJa = new Dictionary<string, string>
    {
        ["line1"] = "箱をふるか",
        ["line2"] = "6回タップしてね",
        ["desk1"] = DeskJa1,
        ["desk2"] = DeskJa2,
    };

    private static readonly IReadOnlyDictionary<string, string> InstructionEn = new Dictionary<string, string>
    {
        ["line1"] = "Shake the box",
        ["line2"] = "or tap it 6 times",
        ["desk1"] = DeskEn1,
        ["desk2"] = DeskEn2,
    };

    private static readonly IReadOnlyDictionary<string, string> HintJa = new Dictionary<string, string> { ["line1"] = DeskJa1, ["line2"] = DeskJa2 };

    private static readonly IReadOnlyDictionary<string, string> HintEn = new Dictionary<string, string> { ["line1"] = DeskEn1, ["line2"] = DeskEn2 };

    private static readonly IReadOnlyDictionary<string, string> TapJa = new Dictionary<string, string> { ["label"] = "画面をタップしてはじめよう" };

    private static readonly IReadOnlyDictionary<string, string> TapEn = new Dictionary<string, string> { ["label"] = "Tap to begin" };

    private static readonly IReadOnlyDictionary<string, string> RestartJa = new Dictionary<string, string> { ["label"] = "もういちど" };

    private static readonly IReadOnlyDictionary<string, string> RestartEn = new Dictionary<string, string> { ["label"] = "Restart" };

    private static readonly IReadOnlyDictionary<string, string> KindsJa = Kinds(false, "おみくじの種類", "悪いおみくじは、結んで置いていこう");

    private static readonly IReadOnlyDictionary<string, string> KindsEn = Kinds(true, "Kinds of Fortune", "Bad fortune? Tie it at the shrine and leave it behind");

    private static readonly IReadOnlyDictionary<string, string>[] PaperJa = Papers(false);

    private static readonly IReadOnlyDictionary<string, string>[] PaperEn = Papers(true);

    private static IReadOnlyDictionary<string, string> Kinds(bool english, string title, string note)
    {
        var fill = new Dictionary<string, string> { ["title"] = title, ["note"] = note };
        for (var i = 0; i < RankCount; i++)
        {
            fill["n" + i] = english ? Ranks[i].EnName : Ranks[i].Kanji;
            fill["r" + i] = english ? Ranks[i].EnKind : Ranks[i].JaKind;
            fill["k" + i] = english ? Ranks[i].Kanji : Ranks[i].Kana;
        }
        return fill;
    }

    /// <summary>The first of the 凶 (misfortune) ranks; from here on the papers are the ones left tied at the shrine.</summary>
    private const int FirstMisfortune = (int)OmikuziDatabase.IllLuckRank.IllLuck;

    /// <summary>The paper's vertical rank slots (at most three characters) and its centre line.</summary>
    private const int VerticalRankSlots = 3;
    private const float VerticalRankCentre = 332;

    /// <summary>
    /// <c>rank1</c> … <c>rank3</c>, one character each, and their baselines <c>rank_y1</c> … <c>rank_y3</c>:
    /// em squares stacked, the column centred on the paper's rank box; a CJK face's baseline sits 0.88 em
    /// down its square. Empty slots when the paper shows the English layout.
    /// </summary>
    private static void VerticalRank(Dictionary<string, string> fill, string rank, int size)
    {
        var characters = new List<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(rank);
        while (e.MoveNext()) characters.Add(e.GetTextElement());
        var top = VerticalRankCentre - characters.Count * size / 2f;
        for (var i = 0; i < VerticalRankSlots; i++)
        {
            fill["rank" + (i + 1)] = i < characters.Count ? characters[i] : "";
            fill["rank_y" + (i + 1)] = (top + (i + 0.88f) * size).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static IReadOnlyDictionary<string, string>[] Papers(bool english)
    {
        var papers = new IReadOnlyDictionary<string, string>[RankCount];
        for (var i = 0; i < RankCount; i++)
        {
            var r = Ranks[i];
            var fill = new Dictionary<string, string>
            {
                ["show_ja"] = english ? "none" : "inline",
                ["show_en"] = english ? "inline" : "none",
                ["kanji"] = r.Kanji,
                ["rank_top"] = english ? r.EnTop : "",
                ["rank_main"] = english ? r.EnMain : "",
                ["rank_size"] = (english ? r.EnSize : r.JaSize).ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["reading"] = english ? r.Romaji : r.Kana,
                // 福 (good fortune) would read as a joke on a misfortune paper; those get 守, the
                // shrine's protection, instead.
                ["seal"] = i >= FirstMisfortune ? "守" : "福",
                ["seal_x"] = english ? "352" : "330",
                ["seal_y"] = english ? "474" : "512",
                ["rule_dy"] = english ? "-70" : "0",
            };
            VerticalRank(fill, english ? "" : r.Kanji, english ? r.EnSize : r.JaSize);
            for (var n = 0; n < 3; n++)
            {
                fill["line" + (n + 1)] = english ? r.EnLines[n][0] : r.JaLines[n];
                fill["line" + (n + 1) + "b"] = english ? r.EnLines[n][1] : "";
            }
            papers[i] = fill;
        }
        return papers;
    }
}
