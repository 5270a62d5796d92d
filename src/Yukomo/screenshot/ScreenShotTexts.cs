namespace Yukomo;

/// <summary>
/// The words of the screenshot feature in Japanese and English: the one message after a capture, the
/// share panel and the preview's dialog (which recommends a sibling app), and the note after a copy.
/// </summary>
public static class ScreenShotTexts
{
    /// <summary>Where the picture went, on two lines: the words, then the folder.</summary>
    public static string Saved(string folder, bool english) => (english ? "Picture saved to\n" : "写真を保存しました：\n") + folder;

    public static string NotSaved(bool english) => english ? "The picture could not be saved" : "写真を保存できませんでした";

    public static string Copied(bool english) => english ? "Message and link copied" : "紹介文とリンクをコピーしました";

    /// <summary>share_panel.svg: <c>title</c>, <c>caption</c>.</summary>
    public static Dictionary<string, string> Panel(bool english) => english
        ? new() { ["title"] = "Share Yukomo", ["caption"] = "Post or copy the game's message and link" }
        : new() { ["title"] = "ユコモをシェア", ["caption"] = "ゲームの紹介文とリンクを投稿・コピー" };

    public static string Copy(bool english) => english ? "Copy" : "コピー";
    public const string Twitter = "Twitter";
    public const string Line = "LINE";
    public static string OpenFolder(bool english) => english ? "Open pictures folder" : "写真フォルダを開く";
    public static string Close(bool english) => english ? "Close" : "とじる";

    /// <summary>dialog.svg: <c>title</c>. The preview's dialog: its yes button recommends the sibling app.</summary>
    public static Dictionary<string, string> Dialog(bool english) =>
        new() { ["title"] = english ? "Tell a friend about Yukomo Fukubiki?" : "「ユコモ ふくびき」を友達にすすめる？" };

    public static string Recommend(bool english) => english ? "Tell them" : "すすめる";
    public static string NoThanks(bool english) => english ? "No thanks" : "やめておく";
}
