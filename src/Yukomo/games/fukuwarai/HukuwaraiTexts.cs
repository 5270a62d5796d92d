namespace Yukomo;

/// <summary>
/// The words of the Fukuwarai scene's pictures, in Japanese and English. Each method returns the fill of
/// one SVG template under content/art/hukuwarai/ (see <c>Sprite.Fill</c>); every key is a
/// <c>{{key}}</c> placeholder of that file.
/// </summary>
public static class HukuwaraiTexts
{
    private static IReadOnlyDictionary<string, string> Pick(bool english, Dictionary<string, string> en, Dictionary<string, string> ja) => english ? en : ja;

    /// <summary>message.svg: <c>title</c> and the hint under it, <c>hint</c>.</summary>
    public static IReadOnlyDictionary<string, string> Message(bool english) => Pick(english,
        new() { ["title"] = "Pick a face", ["hint"] = "Swipe or use the arrows, then tap the face", ["font"] = Sans(english) },
        new() { ["title"] = "顔をえらんでね", ["hint"] = "スワイプか矢印でえらんで、顔をタップ", ["font"] = Sans(english) });

    /// <summary>button_primary.svg: <c>label</c> and the label's <c>size</c>.</summary>
    public static IReadOnlyDictionary<string, string> Start(bool english) => Button(english ? "Start" : "スタート", english);

    public static IReadOnlyDictionary<string, string> Pattern(bool english) => Button(english ? "Other look" : "表情をかえる", english, english ? "36" : "34");

    private static IReadOnlyDictionary<string, string> Button(string label, bool english, string size = "40") =>
        new Dictionary<string, string> { ["label"] = label, ["size"] = size, ["font"] = Sans(english) };

    /// <summary>caption.svg: the words beside the correct face.</summary>
    public static IReadOnlyDictionary<string, string> Caption(bool english) => Pick(english,
        new() { ["line1"] = "The real face", ["line2"] = "How close were you?", ["font"] = Sans(english) },
        new() { ["line1"] = "おてほんの顔", ["line2"] = "どれだけ近いかな？", ["font"] = Sans(english) });

    /// <summary>counter.svg: the words around the digit.</summary>
    public static IReadOnlyDictionary<string, string> Counter(bool english) => Pick(english,
        new() { ["before"] = "Parts left", ["after"] = "", ["font"] = Sans(english) },
        new() { ["before"] = "のこり", ["after"] = "こ", ["font"] = Sans(english) });

    /// <summary>help.svg: the title and six lines.</summary>
    public static IReadOnlyDictionary<string, string> Help(bool english) => Pick(english,
        new()
        {
            ["title"] = "How to play", ["font"] = Sans(english),
            ["l1"] = "1. Swipe the faces or tap the arrows,", ["l2"] = "    and tap the face you like (or Start).",
            ["l3"] = "2. A black cloth covers the face.", ["l4"] = "    Drag parts from the tray onto it.",
            ["l5"] = "3. After eight parts the cloth lifts:", ["l6"] = "    laugh at the face you made!",
            ["l7"] = "Tap anywhere to close.",
        },
        new()
        {
            ["title"] = "あそびかた", ["font"] = Sans(english),
            ["l1"] = "1. 顔をスワイプするか矢印で選んで、", ["l2"] = "    顔かスタートをタップします。",
            ["l3"] = "2. 黒い布が顔をかくします。", ["l4"] = "    下のパーツを顔の上へドラッグ！",
            ["l5"] = "3. 8つ置くと布がとれて、", ["l6"] = "    できた顔のおひろめです。",
            ["l7"] = "どこかをタップでとじます",
        });

    // Japanese pictures name their font: the renderer picks no fallback per character.
    private static string Sans(bool english) => english ? "DejaVu Sans, sans-serif" : "Noto Sans CJK JP, Noto Sans JP, sans-serif";
}
