namespace Yukomo;

/// <summary>One of the maker's other apps, as the promotion page, the quit dialog and the house ads show it.</summary>
public sealed record SiblingApp(string Key, string StoreId, string NameJa, string NameEn, string PitchJa, string PitchEn)
{
    /// <summary>The app's icon, a picture under content/art.</summary>
    public string Icon => $"siblings/icon_{Key}.svg";

    /// <summary>The Android store link of the app.</summary>
    public string StoreLink => "market://details?id=" + StoreId;

    public string Name(bool english) => english ? NameEn : NameJa;

    public string Pitch(bool english) => english ? PitchEn : PitchJa;
}

/// <summary>A console title of the maker, sold in an online store.</summary>
public sealed record ConsoleTitle(string Key, string NameJa, string NameEn, string PitchJa, string PitchEn, string Link)
{
    public string Icon => $"siblings/console_{Key}.svg";

    public string Name(bool english) => english ? NameEn : NameJa;

    public string Pitch(bool english) => english ? PitchEn : PitchJa;
}

/// <summary>
/// The maker's family of New Year apps. The order is fixed: the promotion page's app numbers index it
/// (A = 0 … H = 7).
/// </summary>
public static class SiblingApps
{
    public static readonly IReadOnlyList<SiblingApp> All =
    [
        new("daruma", "com.tevrak.darumadrop", "だるま落とし", "Daruma Drop",
            "積み木をはじいて、だるまを立たせたまま。", "Knock out the blocks, keep the daruma standing."),
        new("kendama", "com.tevrak.kendamaswing", "けん玉スイング", "Kendama Swing",
            "ひざを使って、玉を皿にのせよう。", "Bend your knees and land the ball on the cup."),
        new("koma", "com.tevrak.komaspin", "こままわし名人", "Spinning Top Master",
            "ひもを引いて、いちばん長く回そう。", "Pull the string and spin the longest."),
        new("tako", "com.tevrak.takosky", "凧あげ大空", "Kite Sky",
            "風をつかんで、凧を空高く。", "Catch the wind and fly your kite high."),
        new("hanetsuki", "com.tevrak.hanetsuki", "羽根つきラリー", "Hanetsuki Rally",
            "羽根を落とさず、ラリーを続けよう。", "Keep the shuttlecock up, rally on."),
        new("karuta", "com.tevrak.karutasnap", "かるたスナップ", "Karuta Snap",
            "読み札を聞いて、だれより早く取ろう。", "Hear the verse, snap the card first."),
        new("sugoroku", "com.tevrak.sugorokutrip", "すごろく道中", "Sugoroku Journey",
            "さいころを振って、東海道をゴールまで。", "Roll the dice down the old road to the goal."),
        new("mochi", "com.tevrak.mochipound", "もちつきペッタン", "Mochi Pound",
            "リズムに合わせて、おもちをつこう。", "Pound the mochi to the beat."),
    ];

    /// <summary>The maker's console titles, on their store pages.</summary>
    public static readonly IReadOnlyList<ConsoleTitle> Console =
    [
        new("lantern", "灯籠まつりの夜", "Lantern Festival Night",
            "灯籠をともして、夜の川をくだろう。", "Light the lanterns and drift down the night river.",
            "https://store.tevrak.com/console/lantern-festival-night"),
        new("shrine", "参道パズル", "Shrine Path Puzzle",
            "石畳をならべて、お参りの道をつなごう。", "Lay the stones and join the path to the shrine.",
            "https://store.tevrak.com/console/shrine-path-puzzle"),
    ];
}
