using System.Globalization;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The fortune draw behind <c>OmikuziManager.LotRandom()</c>.</summary>
public static class OmikuziDraw
{
    /// <summary>Draws a rank (an <see cref="OmikuziDatabase.IllLuckRank"/> value) with today's table; logs the date as month/day.</summary>
    public static int LotRandom(GameRandom random, DateClock dates, PlatformLog log)
    {
        var r = random.Range(0, 100);
        var today = dates.Now;
        if (log.Enabled) log.Line(string.Create(CultureInfo.InvariantCulture, $"{today.Month}/{today.Day}"));
        return Rank(r, TableFor(today));
    }

    /// <summary>The first rank whose bound exceeds <paramref name="r"/>; 0 when none does.</summary>
    public static int Rank(int r, OmikuziDatabase.Type type)
    {
        var table = OmikuziDatabase.getData(type);
        for (var i = 0; i < table.Length; i++)
            if (r < table[i]) return i;
        return 0;
    }

    public static OmikuziDatabase.Type TableFor(DateTime day) =>
        day.Month == 1 && day.Day is 1 or 2 or 3 ? OmikuziDatabase.Type.Sanganichi : OmikuziDatabase.Type.Usual;
}
