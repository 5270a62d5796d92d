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
        // The back key is pressed in both scenes, and the ad card at each game's start is met and closed.
        var reached = string.Join(", ", result.Reached.Select(kv => $"{kv.Key} {kv.Value}"));
        Assert.True(result.Reached.GetValueOrDefault("back in " + Scene_01_Title.NAME) > 0, reached);
        Assert.True(result.Reached.GetValueOrDefault("back in " + Scene_04_Omikuzi.NAME) > 0, reached);
        Assert.True(result.Reached.GetValueOrDefault("ad card in " + Scene_04_Omikuzi.NAME) > 0, reached);
        Assert.True(result.Reached.GetValueOrDefault("ad card closed") > 0, reached);
    }

    // A long play from the title wanders through every scene: the back key is pressed in each, and the
    // ad card at each game's start is met (at 120,000 frames seeds 1 to 5 reach all of them).
    [Fact]
    public void A_long_random_play_presses_the_back_key_in_every_scene_and_meets_every_games_ad_card()
    {
        var result = new RandomPlayer(4).Run(120_000);
        Assert.True(result.Passed, result.Failure);
        var reached = string.Join(", ", result.Reached.Select(kv => $"{kv.Key} {kv.Value}"));
        string[] scenes = [Scene_01_Title.NAME, Scene_02_Hukuwarai.NAME, Scene_03_Otosidama.NAME, Scene_04_Omikuzi.NAME, Scene_05_Wendrel.NAME];
        foreach (var scene in scenes)
            Assert.True(result.Reached.GetValueOrDefault("back in " + scene) > 0, $"no back key in {scene}: {reached}");
        foreach (var game in scenes[1..4])
            Assert.True(result.Reached.GetValueOrDefault("ad card in " + game) > 0, $"no ad card in {game}: {reached}");
    }

    // Begun in Otoshidama, the player plays whole rounds there: money dragged from the tray into the
    // envelopes, the shuffle, and an envelope chosen that holds money. The player soon wanders off to the
    // other games, so the run is longer: at 60,000 frames each of seeds 1 to 60 reaches a payout.
    [Theory]
    [InlineData(11)]
    [InlineData(22)]
    [InlineData(27)]
    public void Random_play_in_Otoshidama_fills_envelopes_shuffles_and_pays_out(int seed)
    {
        var result = new RandomPlayer(seed, Scene_03_Otosidama.NAME).Run(60_000);
        Assert.True(result.Passed, result.Failure);
        Assert.Equal(60_000, result.Frames);
        Assert.Contains(Scene_01_Title.NAME, result.ScenesVisited.Keys);
        var reached = string.Join(", ", result.Reached.Select(kv => $"{kv.Key} {kv.Value}"));
        Assert.True(result.Reached.GetValueOrDefault("money placed") > 0, "no money was placed: " + reached);
        Assert.True(result.Reached.GetValueOrDefault("shuffle") > 0, "no shuffle began: " + reached);
        Assert.True(result.Reached.GetValueOrDefault("payout") > 0, "no envelope with money was chosen: " + reached);
    }

    [Fact]
    public void A_seed_plays_the_same_game_every_time()
    {
        static string Play() => Describe(new RandomPlayer(22, Scene_03_Otosidama.NAME).Run(6_000));
        Assert.Equal(Play(), Play());
    }

    private static string Describe(RandomPlayResult r) => string.Join(" | ",
        new[] { r.ScenesVisited, r.Actions, r.Reached }.Select(d => string.Join(", ", d.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"))));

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

    [Theory]
    [InlineData(0.00, 0.07, false)]   // flat, with the swing single samples have
    [InlineData(0.20, 0.07, true)]    // a leak: a fifth more over the run
    [InlineData(0.06, 0.07, false)]
    public void The_heap_check_tells_a_leak_from_the_swing_of_single_samples(double growth, double swing, bool leak)
    {
        var heap = Enumerable.Range(0, 30)
            .Select(i => (long)(8_000_000 * (1 + growth * i / 29) * (1 + (i % 3 - 1) * swing)))
            .Prepend(12_000_000) // the start's leftovers in the first sample
            .ToArray();
        Assert.Equal(leak, RandomPlayer.HeapGrowth(heap) != null);
        Assert.Null(RandomPlayer.HeapGrowth(heap[..5])); // too short to tell
    }
}
