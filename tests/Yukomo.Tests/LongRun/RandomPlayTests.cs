using Yukomo.Platform;
using Yukomo.RandomPlay;

namespace Yukomo.Tests.LongRun;

public class RandomPlayTests
{
    // From the title the player reaches Omikuji and comes home by the back key and the return button.
    // Three seeds begin in Omikuji, so that its sways and shakes get long stretches of play too.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(10, true)]
    public void Twenty_thousand_frames_of_random_play_break_nothing(int seed, bool inOmikuji)
    {
        var result = new RandomPlayer(seed, inOmikuji ? Scene_04_Omikuzi.NAME : null).Run(20_000);
        Assert.True(result.Passed, result.Failure);
        Assert.Equal(20_000, result.Frames);
        Assert.Contains(Scene_01_Title.NAME, result.ScenesVisited.Keys);
        Assert.Contains(Scene_04_Omikuzi.NAME, result.ScenesVisited.Keys);
        Assert.True(result.Actions.GetValueOrDefault("tap") > 500, "the player should tap a lot");
        Assert.Contains("shake", result.Actions.Keys);
    }

    private sealed class Fragile : SceneScript, IInvariantCheck
    {
        public int BreakAt = int.MaxValue, ThrowAt = int.MaxValue;
        protected internal override void Update()
        {
            if (Engine.Clock.FrameCount == ThrowAt) throw new InvalidOperationException("boom");
        }
        public string? CheckInvariants() => Engine.Clock.FrameCount >= BreakAt ? "count went negative" : null;
    }

    [Theory]
    [InlineData(300, int.MaxValue, "frame 300 in Fragile: Fragile: count went negative")]
    [InlineData(int.MaxValue, 450, "frame 450 in Fragile: InvalidOperationException: boom")]
    public void A_broken_invariant_or_an_exception_fails_the_run_at_its_frame(int breakAt, int throwAt, string expected)
    {
        var player = new RandomPlayer(seed: 2, "Fragile", scenes => scenes.Register("Fragile", s =>
        {
            var f = s.CreateRoot("F").AddComponent<Fragile>();
            f.BreakAt = breakAt;
            f.ThrowAt = throwAt;
        }));
        var result = player.Run(1_000);
        Assert.False(result.Passed);
        Assert.StartsWith(expected, result.Failure);
    }
}
