/*
 * Checks how a fortune is drawn: the date picks one of two chance tables, one number from 0 to 99
 * is taken from the generator, and the table turns it into a rank. Rank and TableFor are tested
 * directly, and LotRandom, which joins them and logs the date, is tested against them and over
 * many draws. Clocks are set by hand and generators seeded, so the results repeat on every run.
 */
using Yukomo.Platform;
using IllLuckRank = Yukomo.OmikuziDatabase.IllLuckRank;
using Type = Yukomo.OmikuziDatabase.Type;

namespace Yukomo.Tests.Games.Omikuji;

public class OmikuziDrawTests
{
    /// <summary>
    /// The rows sit on either side of the bounds, which act as running totals of the chances. The
    /// usual table begins with 5 and 16 percent, so 0 to 4 give the first rank and 5 to 20 the
    /// second; the other begins with 8, so 7 is still the first rank.
    /// </summary>
    [Theory]
    [InlineData(0, Type.Usual, IllLuckRank.UltraBigLuck)]
    [InlineData(0, Type.Sanganichi, IllLuckRank.UltraBigLuck)]
    [InlineData(4, Type.Usual, IllLuckRank.UltraBigLuck)]
    [InlineData(5, Type.Usual, IllLuckRank.BigLuck)]
    [InlineData(7, Type.Sanganichi, IllLuckRank.UltraBigLuck)]
    [InlineData(8, Type.Sanganichi, IllLuckRank.BigLuck)]
    [InlineData(89, Type.Usual, IllLuckRank.IllLuck)]
    [InlineData(90, Type.Sanganichi, IllLuckRank.IllLuck)]
    [InlineData(98, Type.Usual, IllLuckRank.BigIllLuck)]
    [InlineData(98, Type.Sanganichi, IllLuckRank.BigIllLuck)]
    [InlineData(99, Type.Usual, IllLuckRank.UltraIllLuck)]
    [InlineData(99, Type.Sanganichi, IllLuckRank.UltraIllLuck)]
    // Past every bound: the first rank.
    [InlineData(100, Type.Usual, IllLuckRank.UltraBigLuck)]
    public void Rank_is_the_first_entry_above_the_number(int r, Type type, IllLuckRank rank)
    {
        Assert.Equal((int)rank, OmikuziDraw.Rank(r, type));
    }

    // The dates are read on each draw, so the moments either side of midnight matter.
    [Theory]
    [InlineData("2024-12-31 23:59:59", Type.Usual)]
    [InlineData("2025-01-01 00:00:00", Type.Sanganichi)]
    [InlineData("2025-01-02 12:00:00", Type.Sanganichi)]
    [InlineData("2025-01-03 23:59:59", Type.Sanganichi)]
    [InlineData("2025-01-04 00:00:00", Type.Usual)]
    [InlineData("2025-01-11 09:00:00", Type.Usual)]
    [InlineData("2025-02-01 09:00:00", Type.Usual)]
    [InlineData("2025-03-02 09:00:00", Type.Usual)]
    public void The_day_of_each_draw_picks_the_table(string moment, Type table)
    {
        // The invariant culture keeps the parsing independent of the machine's regional settings.
        var day = DateTime.Parse(moment, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(table, OmikuziDraw.TableFor(day));

        // The draw takes one number 0..99 per call from the shared generator and walks today's table.
        var dates = new DateClock();
        dates.Set(day);
        var random = new GameRandom(7);
        // Advances in step with the first generator only while LotRandom takes exactly one number
        // per call; an extra draw would shift all later results.
        var mirror = new GameRandom(7);
        var log = new PlatformLog(TextWriter.Null);
        for (var i = 0; i < 300; i++)
            Assert.Equal(OmikuziDraw.Rank(mirror.Range(0, 100), table), OmikuziDraw.LotRandom(random, dates, log));
    }

    [Theory]
    [InlineData(2025, 1, 3, "1/3")]
    [InlineData(2024, 12, 31, "12/31")]
    [InlineData(2025, 10, 5, "10/5")]
    public void Each_draw_logs_the_date_as_month_and_day(int year, int month, int day, string line)
    {
        var dates = new DateClock();
        dates.Set(new DateTime(year, month, day, 8, 30, 0));
        var log = new PlatformLog(TextWriter.Null, capture: true);

        // The two draws use different seeds, yet the lines must match, since the line depends on
        // the date alone.
        OmikuziDraw.LotRandom(new GameRandom(1), dates, log);
        OmikuziDraw.LotRandom(new GameRandom(2), dates, log);

        Assert.Equal([line, line], log.Captured);
    }

    [Theory]
    [InlineData(Type.Usual, new[] { 5, 16, 19, 13, 14, 13, 10, 6, 3, 1 })]
    [InlineData(Type.Sanganichi, new[] { 8, 19, 21, 15, 14, 13, 5, 3, 1, 1 })]
    public void Over_many_draws_each_rank_comes_up_at_its_chance(Type table, int[] percent)
    {
        // At this many draws the standard deviation of the most likely rank, 21 percent, is about
        // 0.13 points, so the 0.5 allowed below is wide enough for chance but catches a bound that
        // is off by one.
        const int draws = 100_000;
        var dates = new DateClock();
        dates.Set(table == Type.Sanganichi ? new DateTime(2025, 1, 2) : new DateTime(2025, 6, 15));
        var random = new GameRandom(2025);
        var log = new PlatformLog(TextWriter.Null);
        var counts = new int[10];

        for (var i = 0; i < draws; i++) counts[OmikuziDraw.LotRandom(random, dates, log)]++;

        // Guards the expected figures themselves, which must cover all hundred numbers.
        Assert.Equal(100, percent.Sum());
        for (var rank = 0; rank < 10; rank++)
            Assert.True(Math.Abs(100.0 * counts[rank] / draws - percent[rank]) < 0.5,
                $"rank {rank}: {100.0 * counts[rank] / draws:F2} % drawn, {percent[rank]} % expected");
    }
}
