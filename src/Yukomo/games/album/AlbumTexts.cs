using System.Globalization;

namespace Yukomo;

/// <summary>The album page's words in both languages.</summary>
public static class AlbumTexts
{
    private static Dictionary<string, string> Words(params (string Key, string Value)[] words) =>
        words.ToDictionary(w => w.Key, w => w.Value);

    public static Dictionary<string, string> Heading(bool english) => Words(("heading", english ? "Tonight's album" : "今夜のアルバム"));

    public static Dictionary<string, string> Clear(bool english) => Words(("label", english ? "Clear" : "けす"));

    public static Dictionary<string, string> Confirm(bool english) => english
        ? Words(("title", "Clear"), ("question", "Clear this evening?"))
        : Words(("title", "けす"), ("question", "この夜のアルバムをけしますか？"));

    public static Dictionary<string, string> Close(bool english) => Words(("label", english ? "Close" : "とじる"));

    public static Dictionary<string, string> Yes(bool english) => Words(("label", english ? "Yes" : "はい"));

    public static Dictionary<string, string> No(bool english) => Words(("label", english ? "No" : "いいえ"));

    public static string Evening(DateOnly evening, bool english) => english
        ? evening.ToString("dddd, d MMMM yyyy", CultureInfo.GetCultureInfo("en-GB"))
        : evening.ToString("yyyy年M月d日(ddd)の夜", CultureInfo.GetCultureInfo("ja-JP"));

    public static string Empty(bool english) => english ? "No results yet this evening" : "まだなにもありません";

    public static string Game(AlbumGame game, bool english) => game switch
    {
        AlbumGame.Fukuwarai => english ? "Fukuwarai" : "ふくわらい",
        AlbumGame.Omikuji => english ? "Omikuji" : "おみくじ",
        _ => english ? "Otoshidama" : "お年玉",
    };

    /// <summary>What the result showed, in a few words.</summary>
    public static string Result(AlbumEntry e, bool english) => e.Game switch
    {
        AlbumGame.Fukuwarai => english ? $"{e.Parts.Count} parts" : $"パーツ{e.Parts.Count}こ",
        AlbumGame.Omikuji => OmikuziTexts.RankName(e.Rank, english),
        _ => OtosidamaTexts.Total(e.Yen, english),
    };

    public static string Time(AlbumEntry e) => e.Time.ToString("HH:mm", CultureInfo.InvariantCulture);
}
