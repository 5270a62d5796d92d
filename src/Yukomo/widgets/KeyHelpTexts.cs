namespace Yukomo;

/// <summary>
/// The lines of the key panel (F1), in Japanese and English: each scene's own keys first, then those of
/// every scene. A line is the keys, as printed on them, and what they do.
/// </summary>
public static class KeyHelpTexts
{
    public readonly record struct Line(string Keys, string En, string Ja);

    /// <summary>The most lines a panel has room for.</summary>
    public const int MaxLines = 11;

    private static readonly Line[] Common =
    {
        new("Esc / Backspace", "Back", "もどる"),
        new("Enter / Space", "A dialog's main button", "ダイアログのおもなボタン"),
        new("M", "Sound on / off", "サウンド オン・オフ"),
        new("− / =", "Volume down / up", "音量を下げる・上げる"),
        new("F11 / Alt+Enter", "Full screen", "全画面"),
        new("F1", "This list", "このキー一覧"),
    };

    private static readonly Dictionary<string, Line[]> ByScene = new()
    {
        [Fade.SCENE_TITLE] = new Line[]
        {
            new("1 / 2 / 3", "The three games", "福笑い・お年玉・おみくじ"),
            new("H", "How to play", "あそびかた"),
            new("Wheel", "Volume, over the speaker", "音のボタンの上で音量"),
        },
        [Fade.SCENE_HUKUWARAI] = new Line[]
        {
            new("← / → / Wheel", "Choose a face", "顔をえらぶ"),
            new("Enter / Space", "Start, and Restart at the end", "スタート・もういちど"),
        },
        [Fade.SCENE_OTOSIDAMA] = new Line[]
        {
            new("1 / 2 / 3", "Pick an envelope", "ぽち袋をえらぶ"),
            new("Enter / Space", "Start, Again", "スタート・もういちど"),
        },
        [Fade.SCENE_OMIKUZI] = new Line[]
        {
            new("Space / S", "Shake the box", "箱をふる"),
            new("Enter", "Restart", "もういちど"),
        },
    };

    /// <summary>The lines of <paramref name="scene"/>: its own, then the common ones.</summary>
    public static IReadOnlyList<Line> For(string scene) =>
        (ByScene.TryGetValue(scene, out var own) ? own : Array.Empty<Line>()).Concat(Common).ToArray();

    /// <summary>Keys as printed on them, the same in both languages; the wheel, which is no key, is named in the panel's language.</summary>
    public static string KeysShown(string keys, bool english) => english ? keys : keys.Replace("Wheel", "ホイール", StringComparison.Ordinal);

    /// <summary>key_panel.svg's fill for <paramref name="scene"/>: the title, each line's keys and words, and how to close it.</summary>
    public static Dictionary<string, string> Panel(string scene, bool english)
    {
        var lines = For(scene);
        var fill = new Dictionary<string, string>
        {
            ["title"] = english ? "Keys" : "キー操作",
            ["hint"] = english ? "Tap anywhere, Esc or F1 to close" : "タップ・Esc・F1 でとじる",
        };
        for (var i = 0; i < MaxLines; i++)
        {
            fill[$"k{i + 1}"] = i < lines.Count ? KeysShown(lines[i].Keys, english) : "";
            fill[$"a{i + 1}"] = i < lines.Count ? (english ? lines[i].En : lines[i].Ja) : "";
            if (i % 2 == 0) fill[$"s{i + 1}"] = i < lines.Count ? "0.55" : "0";   // every other row is shaded
        }
        return fill;
    }

    public static Dictionary<string, string> Close(bool english) => new() { ["label"] = english ? "Close" : "とじる" };
}
