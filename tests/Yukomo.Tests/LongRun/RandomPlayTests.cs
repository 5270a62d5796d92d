using Yukomo.Platform;
using Yukomo.RandomPlay;

namespace Yukomo.Tests.LongRun;

public class RandomPlayTests
{
    // Seeds 6, 7 and 10 each shake in the frame a sixth sway ends, and so make a seventh, within these frames.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(10)]
    public void Twenty_thousand_frames_of_random_play_break_nothing(int seed)
    {
        var result = new RandomPlayer(seed).Run(20_000);
        Assert.True(result.Passed, result.Failure);
        Assert.Equal(20_000, result.Frames);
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
