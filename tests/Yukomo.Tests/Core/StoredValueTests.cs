using System.Globalization;
using Yukomo.Platform;
using Yukomo.Platform.Raylib;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Core;

/// <summary>
/// Every preference the game reads, holding what the game never writes there (the limits of each kind,
/// NaN, empty and huge texts, a value of another kind), goes through the code that reads it: none stops a
/// start, and each reading stays within its range.
/// </summary>
public class StoredValueTests
{
    private const int Huge = 300_000;

    // Local time kind (bits 62-63 = 10) with the largest ticks: turned into local time it passes the end of the calendar.
    private static readonly long LocalAtTheEnd = unchecked((long)0x8000_0000_0000_0000UL | DateTime.MaxValue.Ticks);

    /// <summary>What a preferences file can hold under any key.</summary>
    private static readonly Dictionary<string, Action<PreferenceStore, string>> Values = new()
    {
        ["int min"] = (p, k) => p.SetInt(k, int.MinValue),
        ["int -1"] = (p, k) => p.SetInt(k, -1),
        ["int 0"] = (p, k) => p.SetInt(k, 0),
        ["int 1"] = (p, k) => p.SetInt(k, 1),
        ["int 4"] = (p, k) => p.SetInt(k, 4),
        ["int 5"] = (p, k) => p.SetInt(k, 5),
        ["int max"] = (p, k) => p.SetInt(k, int.MaxValue),
        ["float NaN"] = (p, k) => p.SetFloat(k, float.NaN),
        ["float +inf"] = (p, k) => p.SetFloat(k, float.PositiveInfinity),
        ["float -inf"] = (p, k) => p.SetFloat(k, float.NegativeInfinity),
        ["float max"] = (p, k) => p.SetFloat(k, float.MaxValue),
        ["float 1"] = (p, k) => p.SetFloat(k, 1),
        ["text empty"] = (p, k) => p.SetString(k, ""),
        ["text 1"] = (p, k) => p.SetString(k, "1"),
        ["text huge number"] = (p, k) => p.SetString(k, new string('9', Huge)),
        ["text huge rect"] = (p, k) => p.SetString(k, string.Concat(Enumerable.Repeat("-2147483648,", Huge / 12))),
        ["text int-min rect"] = (p, k) => p.SetString(k, "-2147483648,0,708,1260"),
        ["text int-max rect"] = (p, k) => p.SetString(k, "2147483647,2147483647,2147483647,2147483647"),
        ["text long max"] = (p, k) => p.SetString(k, long.MaxValue.ToString(CultureInfo.InvariantCulture)),
        ["text long min"] = (p, k) => p.SetString(k, long.MinValue.ToString(CultureInfo.InvariantCulture)),
        ["text local time at the end"] = (p, k) => p.SetString(k, LocalAtTheEnd.ToString(CultureInfo.InvariantCulture)),
        ["text NaN"] = (p, k) => p.SetString(k, "NaN"),
        ["text control"] = (p, k) => p.SetString(k, "\u001b[2J\u0000\n\u202e"),
        ["text full-width digits"] = (p, k) => p.SetString(k, "１２３"),
    };

    /// <summary>Each key the game reads, and the reading: it runs the code that reads the key with <c>put</c>'s value stored.</summary>
    private static readonly Dictionary<string, Action<string, Action<PreferenceStore, string>>> Readers = new()
    {
        ["OnOff"] = SoundToggle,
        ["WENDREL_CHECK_CNT"] = TitleVisits,
        [Define.MOVIE_AD_FLG] = VideoAdFlag,
        [Define.MOVIE_AD_SAVE_TIME] = VideoAdTime,
        [WindowPlacement.PreferenceKey] = WindowPlace,
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var key in Readers.Keys)
            foreach (var value in Values.Keys)
                data.Add(key, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_stored_value_stops_the_code_that_reads_it_or_takes_it_out_of_range(string key, string value)
    {
        Readers[key](value, Values[value]);
    }

    /// <summary>The title with <paramref name="put"/> done on the store before it starts, run past its start-up.</summary>
    private static TitlePlay StartedTitle(Action<PreferenceStore> put)
    {
        var play = new TitlePlay(start: false);
        put(play.Engine.Prefs);
        play.Engine.Start(Scene_01_Title.NAME);
        play.Host.Run(3);
        return play;
    }

    // Only 1 turns the sound off; the toggle and the sources agree whatever was stored.
    private static void SoundToggle(string value, Action<PreferenceStore, string> put)
    {
        var play = StartedTitle(p => put(p, "OnOff"));
        var toggle = play.Engine.FindObjectOfType<ChangeMusic>()!;
        Assert.Equal(value != "int 1", toggle.on_off_FLg);
        Assert.All(SoundManager.obj!.m_seSourceArr.Append(SoundManager.obj.m_bgmSource), s => Assert.Equal(toggle.on_off_FLg, s.Enabled));
    }

    // The visit counter cycles through 0 to 4 from any stored value; from one of those it steps as always.
    private static void TitleVisits(string value, Action<PreferenceStore, string> put)
    {
        var play = StartedTitle(p => put(p, "WENDREL_CHECK_CNT"));
        var count = play.Engine.Prefs.GetInt("WENDREL_CHECK_CNT", -1);
        Assert.InRange(count, 0, 4);
        var expected = value switch { "int 0" => 1, "int 1" => 2, "int 4" => 0, "int 5" => 1, "int -1" => 0, _ => (int?)null };
        if (value.StartsWith("int ", StringComparison.Ordinal)) Assert.Equal(expected ?? count, count);
        else Assert.Equal(1, count); // another kind reads as absent
    }

    private static void VideoAdFlag(string value, Action<PreferenceStore, string> put)
    {
        var play = new TitlePlay();
        play.Host.Frame();
        var now = new DateTime(2027, 1, 2, 10, 0, 0);
        play.Engine.Dates.Set(now);
        put(play.Engine.Prefs, Define.MOVIE_AD_FLG);
        play.Engine.Prefs.SetString(Define.MOVIE_AD_SAVE_TIME, now.AddSeconds(-10).ToBinary().ToString(CultureInfo.InvariantCulture));
        Assert.Equal(value != "int 1", AdManager.Instance!.IsVideoAdsEffectively());
    }

    // Whatever the stored time, the check answers, and what it logs of an unreadable time is short and escaped.
    private static void VideoAdTime(string value, Action<PreferenceStore, string> put)
    {
        var play = new TitlePlay();
        play.Host.Frame();
        play.Engine.Log.SetGameLogging(true);
        play.Engine.Dates.Set(new DateTime(2027, 1, 2, 10, 0, 0));
        play.Engine.Prefs.SetInt(Define.MOVIE_AD_FLG, 1);
        put(play.Engine.Prefs, Define.MOVIE_AD_SAVE_TIME);
        var logged = play.Log.Captured.Count;
        AdManager.Instance!.IsVideoAdsEffectively();
        foreach (var line in play.Log.Captured.Skip(logged))
        {
            Assert.True(line.Length < 200, $"a line of {line.Length} characters");
            Assert.DoesNotContain(line, char.IsControl);
        }
    }

    // What the window's restore step reads: no place, or one inside the desktop.
    private static void WindowPlace(string value, Action<PreferenceStore, string> put)
    {
        var prefs = new PreferenceStore(null, new PlatformLog(TextWriter.Null));
        put(prefs, WindowPlacement.PreferenceKey);
        var desktop = new WindowRect(0, 0, 1920, 1080);
        if (WindowPlacement.Parse(prefs.GetString(WindowPlacement.PreferenceKey)) is not { } stored) return;
        var placed = WindowPlacement.Fit(stored, [desktop]);
        Assert.Equal(placed.Area, placed.Overlap(desktop));
    }
}
