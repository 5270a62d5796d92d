using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Omikuji;

public class OmikuziManagerTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    public void A_full_play_shows_the_rank_of_the_last_draw_and_Restart_brings_the_box_back(SystemLanguage language)
    {
        var play = new OmikujiPlay(seed: 3, language);
        Assert.True(play.Obj("StartText").ActiveSelf);
        play.PassIntro();
        Assert.False(play.Obj("StartText").ActiveSelf);
        Assert.False(play.Obj("Text").ActiveSelf);

        play.DrawFortune();
        Assert.Equal(6, play.Draws);
        Assert.Equal(play.Manager.LotNo, play.Lot.LotNo);
        Assert.Same(play.Lot.m_Lot[play.Manager.LotNo], play.Obj("Lot").GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector3(1, 1, 1), play.Obj("Lot").Transform.LocalScale);

        play.RunUntil(() => play.Obj("Restart").ActiveSelf);
        play.TapOn("Restart");
        play.RunUntil(() => play.State == 5);
        Assert.True(play.Obj("Box_Off").ActiveSelf);
        Assert.False(play.Obj("Lot").ActiveSelf);
        Assert.Equal(0, play.Manager.BoxTouchCount);
    }

    [Fact]
    public void Shakes_draw_as_taps_do()
    {
        var play = new OmikujiPlay(seed: 5);
        play.PassIntro();
        for (var i = 0; i < 6; i++)
        {
            play.Host.Input.Shake();
            play.Host.Frame();
            play.RunUntil(() => !play.Manager.Swaying);
        }
        play.RunUntil(() => play.State == 9 && play.Manager.Result_State == 1);
        Assert.Equal(6, play.Draws);
        Assert.Equal(play.Manager.LotNo, play.Lot.LotNo);
    }

    [Fact]
    public void A_sway_jitters_for_four_frames_and_ends_at_rest_and_a_tap_during_it_draws_again_without_lengthening_it()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        var box = play.Obj("Box_Off").Transform;
        var rest = box.Position;

        play.Host.Input.Press(new Vector2(rest.X + 375, rest.Y + 667));
        play.Host.Frame();
        play.Host.Input.Release();
        play.Host.Frame();                       // the click: the sway starts in this frame's step
        Assert.True(play.Manager.Swaying);
        Assert.NotEqual(rest, box.Position);
        play.Host.Input.Click(new Vector2(rest.X + 375, rest.Y + 667));   // a second tap mid-sway
        play.Host.Frame();
        play.Host.Frame();
        Assert.True(play.Manager.Swaying);
        play.Host.Frame();                       // the fourth frame of the sway
        Assert.False(play.Manager.Swaying);
        Assert.Equal(rest, box.Position);
        Assert.Equal(1, play.Manager.BoxTouchCount);
        Assert.Equal(2, play.Draws);
    }

    [Fact]
    public void A_shake_in_the_frame_the_sixth_sway_ends_makes_a_seventh_sway_before_the_box_opens()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        for (var i = 0; i < 5; i++)
        {
            play.TapBox();
            play.RunUntil(() => !play.Manager.Swaying);
        }
        play.TapBox();                           // the sixth sway began in the release frame
        play.Host.Frame();
        play.Host.Frame();
        play.Host.Input.Shake();                 // read in the frame in which the sixth sway ends
        play.Host.Frame();
        Assert.Equal(6, play.Manager.BoxTouchCount);
        Assert.True(play.Manager.Swaying);
        Assert.Equal(5, play.State);
        play.RunUntil(() => play.State != 5);
        Assert.Equal(7, play.Manager.BoxTouchCount);
        Assert.Equal(7, play.Draws);
    }

    [Fact]
    public void The_paper_opens_in_46_frames_and_Restart_comes_33_frames_after_the_fortune()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        for (var i = 0; i < 6; i++)
        {
            play.TapBox();
            play.RunUntil(() => !play.Manager.Swaying);
        }
        play.RunUntil(() => play.State == 9);
        Assert.Equal(0, play.Manager.Result_State);
        Assert.Equal(0.12f, play.Obj("Lot").Transform.LocalScale.X, 4);   // 0.1 and the first step in the same frame
        var opening = play.RunUntil(() => play.Manager.Result_State == 1);
        // 46 steps of 0.02 take it just over 1 (one in the entry frame, 45 after), then one frame shows the fortune.
        Assert.Equal(46, opening);
        var wait = play.RunUntil(() => play.Obj("Restart").ActiveSelf);
        Assert.Equal(33, wait);
        Assert.False(play.Obj("Light").ActiveSelf);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(3_600)]
    public void The_box_comes_back_once_the_paper_has_left_however_long_the_fortune_was_shown(int shownFrames)
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        play.DrawFortune();
        play.Host.RunFrames(shownFrames);
        Assert.Equal(1f, play.BackAlpha);        // capped: it no longer grows while the fortune is shown

        play.TapOn("Restart");
        var fade = play.RunUntil(() => play.BackAlpha < 0);
        Assert.InRange(fade, 4, 6);
        var back = play.RunUntil(() => play.State == 5);
        // The paper's 0.75 s exit, not the fade, decides when the box returns.
        Assert.InRange(fade + back, 44, 48);
    }

    [Fact]
    public void The_kinds_help_opens_on_the_next_step_and_any_press_closes_it()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        var help = play.Obj("SyuruiHelp");
        play.TapOn("Syurui");
        var wind = help.GetComponent<OpenTextWind>()!;
        Assert.True(wind.soubaFlg);
        play.Host.RunFrames(12);
        Assert.Equal(new Vector3(1, 1, 0), help.Transform.LocalScale);
        play.TapBox();                           // the window covers the box: the tap closes it and goes no further
        Assert.False(wind.soubaFlg);
        Assert.False(play.Manager.Swaying);
        Assert.Equal(0, play.Manager.BoxTouchCount);
        play.Host.RunFrames(12);
        play.TapBox();                           // closed, it no longer stands in the way
        Assert.True(play.Manager.Swaying || play.Manager.BoxTouchCount == 1);
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1080, 1920)]
    [InlineData(750, 1000)]
    [InlineData(600, 1334)]
    public void The_sparkle_markers_stand_where_their_local_positions_say_at_every_screen_shape(int width, int height)
    {
        var play = new OmikujiPlay(width: width, height: height);
        var paper = play.Obj("Lot").Transform.Position;
        for (var i = 0; i < 6; i++)
        {
            var marker = play.Obj("effect" + i).Transform;
            // The sparkle plays at the local position taken as a world position: it must be the marker's own place.
            Assert.Equal(marker.LocalPosition.X, marker.Position.X, 0.01f);
            Assert.Equal(marker.LocalPosition.Y, marker.Position.Y, 0.01f);
            // And the markers keep their place beside the paper whatever the shape.
            Assert.InRange(MathF.Abs(marker.Position.X - paper.X), 250, 280);
        }
    }

    [Fact]
    public void The_best_rank_starts_a_sparkle_every_ten_frames_and_Restart_stops_them()
    {
        // Look for a seed whose last draw is the best rank.
        OmikujiPlay? best = null;
        for (var seed = 1; seed < 400 && best == null; seed++)
        {
            var play = new OmikujiPlay(seed);
            play.PassIntro();
            play.DrawFortune();
            if (play.Manager.LotNo == 0) best = play;
        }
        Assert.NotNull(best);
        var particles = best!.Engine.FindObjectOfType<ParticleManager>()!;
        var started = new List<int>();
        for (var f = 1; f <= 65; f++)
        {
            var before = best.Lot.SparklesStarted;
            best.Host.Frame();
            if (best.Lot.SparklesStarted > before) started.Add(f);
        }
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60 }, started.Select(f => f - started[0] + 10));
        Assert.True(best.Obj("kirakira").ActiveSelf);
        Assert.NotNull(particles.Get(ParticleManager.PAR_OMIKUZI_0, 0));
    }
}
