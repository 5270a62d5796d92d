namespace Yukomo;

/// <summary>
/// The words of the title scene's pictures, in Japanese and English. Each method returns the fill of
/// one SVG template under content/art/title/ (see <c>Sprite.Fill</c>): every key is a
/// <c>{{key}}</c> placeholder of that file.
/// </summary>
public static class TitleTexts
{
    private static Dictionary<string, string> Words(params (string Key, string Value)[] words) =>
        words.ToDictionary(w => w.Key, w => w.Value);

    public static Dictionary<string, string> Logo(bool english) => english
        ? Words(("name", "Yukomo"), ("sub", "Three New Year Games"))
        : Words(("name", "ユコモ"), ("sub", "お正月あそび 三つ"));

    /// <summary>The three games, in the order of the launch buttons (Fukuwarai, Otoshidama, Omikuji).</summary>
    private static readonly (string Ja, string JaLine, string En, string EnLine)[] Games =
    {
        ("福笑い", "目かくしで顔づくり", "Fukuwarai", "Make a face, blindfolded"),
        ("お年玉", "ぽち袋をえらぼう", "Otoshidama", "Pick a lucky envelope"),
        ("おみくじ", "今年の運だめし", "Omikuji", "Draw this year's fortune"),
    };

    /// <summary>A launch button; a game that is not here yet says so and is washed out.</summary>
    public static Dictionary<string, string> Launch(int game, bool english, bool ready) => Words(
        ("label", english ? Games[game].En : Games[game].Ja),
        ("dim", ready ? "0" : "0.6"),
        ("line", ready ? (english ? Games[game].EnLine : Games[game].JaLine) : (english ? "Coming soon" : "じゅんび中")));

    public static Dictionary<string, string> Help(bool english) => Words(("label", english ? "How to play" : "あそびかた"));
    public static Dictionary<string, string> Promotion(bool english) => Words(("label", english ? "More apps" : "ほかのアプリ"));

    /// <summary>One help page: the game's name, a few short lines and the page's place among the three.</summary>
    public static Dictionary<string, string> HelpPage(int game, bool english)
    {
        string[][] ja =
        {
            new[] { "顔のパーツを", "目かくしで置いていきます。", "八つ置いたら答え合わせ。", "おかしな顔で大笑い！" },
            new[] { "お金をぽち袋に入れます。", "三つの袋がくるくる入れかわり、", "ひとつえらんで中身を見よう。", "いくら入っているかな？" },
            new[] { "箱をふるか、六回タップ。", "みくじ棒が飛び出して、", "今年の運勢がわかります。", "何が出るかはお楽しみ！" },
        };
        string[][] en =
        {
            new[] { "Place the parts of a face", "while the face is hidden.", "After eight, see what you made", "and laugh at the funny face!" },
            new[] { "Put money into three envelopes.", "They shuffle round and round;", "pick one and see inside.", "How much did you get?" },
            new[] { "Shake the box or tap it six times.", "A fortune stick flies out", "and tells this year's luck.", "What will you draw?" },
        };
        var lines = english ? en[game] : ja[game];
        return Words(
            ("title", english ? Games[game].En : Games[game].Ja),
            ("line1", lines[0]), ("line2", lines[1]), ("line3", lines[2]), ("line4", lines[3]),
            ("page", $"{game + 1} / 3"),
            ("next", english ? (game < 2 ? "Tap for the next page" : "Tap to close") : (game < 2 ? "タップで次へ" : "タップでとじる")));
    }

    public static Dictionary<string, string> Dialog(bool english) => english
        ? Words(("title", "Quit"), ("question", "Quit the game?"))
        : Words(("title", "おわる"), ("question", "ゲームをおわりますか？"));

    public static Dictionary<string, string> Yes(bool english) => Words(("label", english ? "Yes" : "はい"));
    public static Dictionary<string, string> No(bool english) => Words(("label", english ? "No" : "いいえ"));
}
