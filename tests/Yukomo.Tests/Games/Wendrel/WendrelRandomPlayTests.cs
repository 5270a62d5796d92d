using Yukomo.RandomPlay;

namespace Yukomo.Tests.Games.Wendrel;

public class WendrelRandomPlayTests
{
    // Begun on the promotion page, the player taps the panels (links open), waits through shakes, leaves by
    // the return button or the back key and comes back from the title; the page's invariants hold throughout.
    [Theory]
    [InlineData(4)]
    [InlineData(7)]
    public void Random_play_from_the_promotion_page_breaks_nothing(int seed)
    {
        var result = new RandomPlayer(seed, Scene_05_Wendrel.NAME).Run(12_000);
        Assert.True(result.Passed, result.Failure);
        Assert.Equal(12_000, result.Frames);
        Assert.True(result.ScenesVisited.GetValueOrDefault(Scene_05_Wendrel.NAME) > 300, "the page should get a stretch of play");
        Assert.Contains(Scene_01_Title.NAME, result.ScenesVisited.Keys);
    }
}
