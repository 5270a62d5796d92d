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
        play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_MAIN);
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
        play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_RESULT && play.Manager.Result_State == OmikuziManager.RESULT_SHOWN);
        Assert.Equal(6, play.Draws);
        Assert.Equal(play.Manager.LotNo, play.Lot.LotNo);
    }

    // A sway step's signs by the pick 0..3, scaled by the cosine of its phase.
    private static readonly Vector2[] SwaySigns = { new(25, -15), new(-25, -15), new(-25, 15), new(25, 15) };

    [Fact]
    public void A_sway_steps_by_its_signs_times_the_cosine_of_its_phase_ends_at_rest_and_a_tap_during_it_draws_again_without_lengthening_it()
    {
        const int seed = 4;
        var play = new OmikujiPlay();
        play.PassIntro();
        // Each sway step picks its signs from the shared generator, after any draw of that frame's click:
        // a generator seeded alike, asked in the same order, knows every pick.
        play.Engine.Random.Reseed(seed);
        var mirror = new GameRandom(seed);
        var box = play.Obj("Box_Off").Transform;
        var rest = box.Position;
        var at = OmikujiPlay.Screen(rest);
        var picks = new List<int>();

        void Step(float phase)
        {
            var from = box.Position;
            play.Host.Frame();
            var pick = mirror.Range(0, 4);
            picks.Add(pick);
            var step = SwaySigns[pick] * MathF.Cos(phase);
            Assert.Equal(step.X, box.Position.X - from.X, 3);
            Assert.Equal(step.Y, box.Position.Y - from.Y, 3);
            Assert.True(play.Manager.Swaying);
        }
        int Draw() => OmikuziDraw.Rank(mirror.Range(0, 100), OmikuziDatabase.Type.Usual);

        play.Host.Input.Press(at);
        play.Host.Frame();
        play.Host.Input.Release();
        Draw();
        Step(0);                                 // the click: the sway starts in this frame's step
        play.Host.Input.Click(at);               // a second tap mid-sway draws again
        var drawn = Draw();
        Step(2);
        Assert.Equal(drawn, play.Manager.LotNo);
        Step(4);
        play.Host.Frame();                       // the fourth step, at phase 6, ends the sway at rest
        mirror.Range(0, 4);
        Assert.False(play.Manager.Swaying);
        Assert.Equal(rest, box.Position);
        Assert.Equal(1, play.Manager.BoxTouchCount);
        Assert.Equal(2, play.Draws);

        play.Host.Input.Press(at);               // a second sway, for the rows the first did not show
        play.Host.Frame();
        play.Host.Input.Release();
        Draw();
        Step(0);
        Step(2);
        Step(4);
        play.Host.Frame();
        Assert.Equal(rest, box.Position);
        Assert.Equal(2, play.Manager.BoxTouchCount);
        Assert.Equal(new[] { 0, 1, 2, 3 }, picks.Distinct().Order());   // the seed shows every row
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_shake_during_a_sway_neither_draws_nor_sounds_nor_lengthens_it(int step)
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        play.TapBox();                           // the sway's first step
        Assert.Equal(1, play.Draws);
        Assert.Equal(1, play.Sounding(SoundManager.SE_OMIKUJI));
        play.Host.Run(step - 2);
        play.Host.Input.Shake();
        play.Host.Frame();
        Assert.Equal(1, play.Draws);
        Assert.Equal(1, play.Sounding(SoundManager.SE_OMIKUJI));
        play.Host.Run(3 - step);
        Assert.True(play.Manager.Swaying);
        play.Host.Frame();                       // the fourth step ends it, as without the shake
        Assert.False(play.Manager.Swaying);
        Assert.Equal(1, play.Manager.BoxTouchCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Each_shake_in_the_frame_a_sway_ends_past_the_fifth_makes_another_sway_before_the_box_opens(int shakes)
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        // The long-run check, asked after every frame as the random play asks it, must accept these sways.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                play.Host.Frame();
                Assert.Null(play.Manager.CheckInvariants());
            }
        }
        var box = OmikujiPlay.Screen(play.Obj("Box_Off").Transform.Position);
        for (var i = 0; i < 6; i++)
        {
            play.Host.Input.Press(box);
            Frames(1);
            play.Host.Input.Release();
            Frames(i < 5 ? 4 : 3);               // the sway starts in the release frame and takes four steps
        }
        Assert.Equal(5, play.Manager.BoxTouchCount);   // the sixth sway is one step from its end
        Assert.True(play.Manager.Swaying);
        for (var i = 0; i < shakes; i++)
        {
            play.Host.Input.Shake();             // read in the frame in which the sway ends
            Frames(1);
            Assert.Equal(6 + i, play.Manager.BoxTouchCount);
            Assert.True(play.Manager.Swaying);
            Assert.Equal(OmikuziManager.OMIKUZI_MAIN, play.State);
            Frames(3);
        }
        Frames(1);
        Assert.NotEqual(5, play.State);
        Assert.Equal(6 + shakes, play.Manager.BoxTouchCount);
        Assert.Equal(6 + shakes, play.Draws);
    }

    [Fact]
    public void In_a_seventh_sway_begun_by_a_shake_a_tap_on_the_box_still_draws_and_sounds()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        var box = OmikujiPlay.Screen(play.Obj("Box_Off").Transform.Position);
        for (var i = 0; i < 6; i++)
        {
            play.Host.Input.Press(box);
            play.Host.Frame();
            play.Host.Input.Release();
            play.Host.Run(i < 5 ? 4 : 3);
        }
        play.Host.Input.Shake();                 // in the frame the sixth sway ends: a seventh begins
        play.Host.Frame();
        Assert.Equal(6, play.Manager.BoxTouchCount);
        Assert.True(play.Manager.Swaying);

        var sources = SoundManager.obj!.m_seSourceArr;
        var plays = sources.Sum(s => s.PlayCount);
        var draws = play.Draws;
        play.Host.Input.Press(box);
        play.Host.Frame();
        play.Host.Input.Release();
        play.Host.Frame();                       // the click, on the release
        Assert.Equal(draws + 1, play.Draws);
        Assert.Equal(plays + 1, sources.Sum(s => s.PlayCount));
        Assert.Contains(sources, s => s.IsPlaying && s.Clip == SoundManager.obj.m_seArr[SoundManager.SE_OMIKUJI]);
        Assert.Equal(OmikuziManager.OMIKUZI_MAIN, play.State);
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
        play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_RESULT);
        Assert.Equal(OmikuziManager.RESULT_OPENING, play.Manager.Result_State);
        Assert.Equal(0.12f, play.Obj("Lot").Transform.LocalScale.X, 4);   // 0.1 and the first step in the same frame
        var opening = play.RunUntil(() => play.Manager.Result_State == OmikuziManager.RESULT_SHOWN);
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
        play.Host.Run(shownFrames);
        Assert.Equal(1f, play.BackAlpha);        // capped: it no longer grows while the fortune is shown

        play.TapOn("Restart");
        var fade = play.RunUntil(() => play.BackAlpha < 0);
        Assert.InRange(fade, 4, 6);
        var back = play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_MAIN);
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
        play.Host.Run(12);
        Assert.Equal(new Vector3(1, 1, 0), help.Transform.LocalScale);
        play.TapBox();                           // the window covers the box: the tap closes it and goes no further
        Assert.False(wind.soubaFlg);
        Assert.False(play.Manager.Swaying);
        Assert.Equal(0, play.Manager.BoxTouchCount);
        Assert.Equal(0, play.Draws);
        play.Host.Run(12);
        play.TapBox();                           // closed, it no longer stands in the way: the tap starts a sway
        Assert.True(play.Manager.Swaying);
        Assert.Equal(1, play.Draws);
    }

    [Fact]
    public void In_the_frame_the_kinds_help_opens_the_game_stands_still()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        var box = play.Obj("Box_Off").Transform;
        var wind = play.Obj("SyuruiHelp").GetComponent<OpenTextWind>()!;
        play.TapBox();                           // the sway's first step
        play.Host.Input.Press(OmikujiPlay.Screen(play.Obj("Syurui").Transform.Position));
        play.Host.Frame();                       // its second
        var held = box.Position;
        play.Host.Input.Release();
        play.Host.Frame();                       // the click opens the help, and the sway waits
        Assert.True(wind.soubaFlg);
        Assert.Equal(held, box.Position);
        play.Host.Frame();                       // the third step
        Assert.NotEqual(held, box.Position);
        Assert.True(play.Manager.Swaying);
        play.Host.Frame();                       // the fourth, one frame late
        Assert.False(play.Manager.Swaying);
        Assert.Equal(1, play.Manager.BoxTouchCount);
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
    public void The_best_rank_starts_a_sparkle_every_ten_frames_each_at_its_own_marker_and_Restart_stops_them()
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
        var pool = () => Enumerable.Range(0, particles.getMAX).Select(i => particles.Get(ParticleManager.PAR_OMIKUZI_0, i)).OfType<ParticleSystem>();
        var started = new List<int>();
        for (var f = 1; f <= 65; f++)
        {
            var before = best.Lot.SparklesStarted;
            best.Host.Frame();
            if (best.Lot.SparklesStarted == before) continue;
            started.Add(f);
            // Sparkle k plays at marker k.
            var marker = best.Obj("effect" + before).Transform.Position;
            Assert.Contains(pool(), ps => ps.IsEmitting && Vector2.Distance(new Vector2(ps.Transform.Position.X, ps.Transform.Position.Y), new Vector2(marker.X, marker.Y)) < 0.01f);
        }
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60 }, started.Select(f => f - started[0] + 10));
        Assert.True(best.Obj("kirakira").ActiveSelf);
        Assert.Contains(pool(), ps => ps.IsEmitting);   // the last ones are still going

        best.TapOn("Restart");
        best.RunUntil(() => best.Manager.Result_State == OmikuziManager.RESULT_LEAVING);
        Assert.DoesNotContain(pool(), ps => ps.IsEmitting);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 2)]
    public void Each_rank_shows_its_background_and_no_rank_leaves_it(int rank, int picture)
    {
        var play = new OmikujiPlay();
        var back = play.Obj("BackColor");
        var pictures = back.GetComponent<Omikuzi_BackColor>()!.m_BackColor;
        var image = back.GetComponent<Image>()!;
        Assert.Equal(4, pictures.Distinct().Count());
        play.Manager.BackColorSet(rank);
        Assert.Same(pictures[picture], image.Sprite);
        play.Manager.BackColorSet(-1);
        Assert.Same(pictures[picture], image.Sprite);
    }

    [Theory]
    [InlineData(OmikuziManager.OMIKUZI_START)]
    [InlineData(OmikuziManager.OMIKUZI_TEXT_INIT)]
    [InlineData(OmikuziManager.OMIKUZI_TEXT)]
    [InlineData(OmikuziManager.OMIKUZI_MAIN_INIT)]
    [InlineData(OmikuziManager.OMIKUZI_Production_INIT)]
    [InlineData(OmikuziManager.OMIKUZI_Production)]
    [InlineData(OmikuziManager.OMIKUZI_RESULT_INIT)]
    [InlineData(OmikuziManager.OMIKUZI_RESULT)]
    public void The_box_takes_a_click_only_while_it_waits_for_sways(int state)
    {
        var play = new OmikujiPlay();
        if (state > OmikuziManager.OMIKUZI_START)
        {
            play.Tap(new Vector2(0, 500));
            play.RunUntil(() => play.State == Math.Min(state, OmikuziManager.OMIKUZI_TEXT));
        }
        if (state > OmikuziManager.OMIKUZI_TEXT)
        {
            play.Tap(new Vector2(0, 500));
            play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_MAIN);
            play.Sway(6);
            // The box is set up again (MAIN_INIT) only after a fortune and Restart.
            play.RunUntil(() => play.State == (state == OmikuziManager.OMIKUZI_MAIN_INIT ? OmikuziManager.OMIKUZI_RESULT : state));
        }
        if (state == OmikuziManager.OMIKUZI_MAIN_INIT)
        {
            play.RunUntil(() => play.Obj("Restart").ActiveSelf);
            play.TapOn("Restart");
            play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_MAIN_INIT);   // one frame, before the box is set up again
        }
        var draws = play.Draws;
        var rank = play.Manager.LotNo;
        play.Manager.CLICK_BOX();
        Assert.False(play.Manager.Swaying);
        Assert.Equal(draws, play.Draws);
        Assert.Equal(rank, play.Manager.LotNo);
    }

    [Fact]
    public void The_first_press_on_the_title_card_sounds_the_button_and_starts_its_fade()
    {
        var play = new OmikujiPlay();
        var card = play.Obj("StartText").GetComponent<Image>()!;
        Assert.Equal(0, play.Sounding(SoundManager.SE_BUTTON));
        play.Host.Input.Press(new Vector2(375, 1167));
        play.Host.Frame();
        Assert.Equal(1, play.Sounding(SoundManager.SE_BUTTON));
        Assert.Equal(0.9f, card.Color.A, 4);
    }

    [Fact]
    public void The_instruction_waits_for_a_press_of_its_own()
    {
        var play = new OmikujiPlay();
        var text = play.Obj("Text");
        play.Host.Input.Press(new Vector2(375, 1167));   // starts the title card's fade, and is held on through it
        play.Host.Run(40);
        Assert.Equal(OmikuziManager.OMIKUZI_TEXT, play.State);
        play.Host.Input.Release();
        play.Host.Run(40);
        Assert.Equal(OmikuziManager.OMIKUZI_TEXT, play.State);
        Assert.True(text.ActiveSelf);
        Assert.Equal(1f, text.GetComponent<Image>()!.Color.A);

        play.Host.Input.Press(new Vector2(375, 1167));
        play.Host.Frame();
        Assert.Equal(0.9f, text.GetComponent<Image>()!.Color.A, 4);
        play.RunUntil(() => play.State == OmikuziManager.OMIKUZI_MAIN, max: 12);
    }

    [Fact]
    public void The_stick_stretches_half_a_unit_a_frame_to_ten_and_turns_down_on_reaching_one_point_six()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        play.Sway(6);
        Assert.Equal(OmikuziManager.OMIKUZI_Production_INIT, play.State);
        var stick = play.Obj("Omikuzi");
        var frames = new List<(int State, float Y, float Stretch, SceneObject? Parent)>();
        while (play.State is 6 or 7)
        {
            play.Host.Frame();
            frames.Add((play.State, play.NormalisedY(stick), stick.Transform.LocalScale.Y, stick.Parent));
        }

        // It turns in the first frame that finds it at 1.6 or above, and moves into the keep to come down.
        var turn = frames.FindIndex(f => f.State == OmikuziManager.OMIKUZI_Production);
        Assert.True(turn > 0);
        Assert.True(frames[turn - 1].Y < 1.6f, $"still rising at {frames[turn - 1].Y}");
        Assert.Same(play.Obj("Box"), frames[turn - 1].Parent);
        Assert.True(frames[turn].Y >= 1.6f, $"turned at {frames[turn].Y}");
        Assert.Same(play.Obj("Omikuzi_Keep"), frames[turn].Parent);
        Assert.InRange(frames[turn + 1].Y, 1.5f, 1.6f);   // the way down starts from 1.6

        var expected = frames.Select((_, i) => MathF.Min(1 + 0.5f * (i + 1), 10));
        Assert.Equal(expected, frames.Select(f => f.Stretch));
    }

    [Fact]
    public void The_desktops_shake_hint_shows_under_the_waiting_box_only_and_takes_no_tap()
    {
        var play = new OmikujiPlay();
        var hint = play.Engine.FindObjectOfType<ShakeHint>(includeInactive: true)!;
        var words = hint.GetComponent<Image>()!.Sprite!.Fill!;
        Assert.Contains("S", words["line1"]);
        Assert.Contains("right button", words["line2"]);
        Assert.Equal(words["line1"], play.Obj("Text").GetComponent<Image>()!.Sprite!.Fill!["desk1"]);
        Assert.False(hint.GetComponent<Image>()!.RaycastTarget);

        // Under the title card and the instruction card: not yet.
        play.Host.Run(20);
        Assert.Equal(0, hint.Shown);
        play.PassIntro();
        play.Host.Run(10);
        Assert.Equal(1, hint.Shown, 3);

        // Gone while the stick and the fortune play, back with the box.
        play.DrawFortune();
        Assert.Equal(0, hint.Shown);
        play.Manager.CLICK_RESTART();
        play.RunUntil(() => play.State == 5);
        play.Host.Run(10);
        Assert.Equal(1, hint.Shown, 3);
    }
}
