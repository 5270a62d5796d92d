using System.Globalization;

namespace Yukomo.Tests.Games.Omikuji;

/// <summary>The Japanese paper's rank is set vertically by the game: a character a slot, the column centred in the rank box.</summary>
public sealed class OmikuziPaperTests
{
    [Fact]
    public void The_vertical_rank_fills_its_slots_in_order_and_stays_centred_in_the_box()
    {
        for (var rank = 0; rank < OmikuziTexts.RankCount; rank++)
        {
            var paper = OmikuziTexts.Paper(rank, english: false);
            var slots = new[] { 1, 2, 3 }.Select(i => (Text: paper["rank" + i], Y: float.Parse(paper["rank_y" + i], CultureInfo.InvariantCulture))).ToArray();
            var used = slots.Where(s => s.Text.Length > 0).ToArray();
            var size = float.Parse(paper["rank_size"], CultureInfo.InvariantCulture);
            Assert.Equal(OmikuziTexts.RankName(rank, english: false), string.Concat(used.Select(s => s.Text)));
            Assert.All(slots.Skip(used.Length), s => Assert.Empty(s.Text));
            // Baselines an em apart, the column of em squares (a baseline 0.88 em down each) centred on y = 332.
            for (var i = 1; i < used.Length; i++) Assert.Equal(size, used[i].Y - used[i - 1].Y, 0.01f);
            var top = used[0].Y - 0.88f * size;
            Assert.Equal(332, top + used.Length * size / 2, 0.01f);
            // Inside the rank box (y 144 to 520).
            Assert.InRange(top, 144, 520 - used.Length * size);
        }
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Empty(OmikuziTexts.Paper(0, english: true)["rank" + i]));
    }
}
