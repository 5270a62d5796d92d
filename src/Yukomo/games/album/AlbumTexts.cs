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

    public static Dictionary<string, string> Save(bool english) => Words(("label", english ? "Save" : "ほぞん"));

    public static Dictionary<string, string> AlbumButton(bool english) =>
        english ? Words(("label", "Album"), ("size", "30")) : Words(("label", "アルバム"), ("size", "28"));

    /// <summary>The name field's hint while it is empty.</summary>
    public static string NameHint(bool english) => english ? "Add a name" : "なまえをつける";

    public static Dictionary<string, string> Close(bool english) => Words(("label", english ? "Close" : "とじる"));

    public static Dictionary<string, string> Yes(bool english) => Words(("label", english ? "Yes" : "はい"));

    public static Dictionary<string, string> No(bool english) => Words(("label", english ? "No" : "いいえ"));

    public static string Evening(DateOnly evening, bool english) => english
        // The invariant culture's names are English; the game carries no other culture's data.
        ? evening.ToString("dddd, d MMMM yyyy", CultureInfo.InvariantCulture)
        // No day of the week: the shipped faces hold only some of its signs.
        : evening.ToString("yyyy年M月d日の夜", CultureInfo.InvariantCulture);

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

    /// <summary>
    /// A card's words under its picture: the time (after the payout, which the envelope's picture does not
    /// show; the face and the paper show themselves) on one line, the name under it.
    /// </summary>
    public static string Card(AlbumEntry e, bool english) =>
        e.Game == AlbumGame.Otoshidama ? $"{Yen(e.Yen, english)}  {Time(e)}\n{e.Name}" : $"{Time(e)}\n{e.Name}";

    public static string Yen(int yen, bool english) =>
        english ? "¥" + yen.ToString("N0", CultureInfo.InvariantCulture) : yen.ToString("N0", CultureInfo.InvariantCulture) + "円";

    /// <summary>The large card's words: the game and what it showed, the name, the evening and the time.</summary>
    public static string LargeCard(AlbumEntry e, bool english) =>
        $"{Game(e.Game, english)}{(e.Game == AlbumGame.Fukuwarai ? "" : "  " + Result(e, english))}\n{e.Name}\n{Evening(e.Evening, english)}  {Time(e)}";

    /// <summary>Under a collage that holds only the newest of the evening.</summary>
    public static string More(int more, bool english) => english ? $"and {more} more" : $"ほか{more}まい";

    public static string Time(AlbumEntry e) => e.Time.ToString("HH:mm", CultureInfo.InvariantCulture);
}
