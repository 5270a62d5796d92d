/*
 * Checks the promotion page frame by frame in a headless host: the panels' flips and fades, the
 * balloon, the random shakes, the store links and the ways in and out. Most tests build a
 * WendrelPlay, run it to a known frame and read panel angles, colours and Scene_Wendrel's public
 * fields. Frame numbers follow from seconds times 60, counted from the page's start, so a changed
 * delay or duration moves several expected values together. Random draws come from the seed, and a
 * few expected counts hold only for the seed given.
 */
using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Fixtures;

namespace Yukomo.Tests.Games.Wendrel;

public class Scene_WendrelTests
{
    // The frame on which each panel's flip starts: 0.25 s, then 0.1 s more per panel, at 60 frames a second.
    public static TheoryData<int, int> FlipStarts => new() { { 0, 15 }, { 1, 21 }, { 2, 27 }, { 3, 33 }, { 4, 39 }, { 5, 45 } };

    [Theory]
    [MemberData(nameof(FlipStarts))]
    public void Each_panel_flips_in_from_half_a_turn_after_its_delay_for_one_second_overshooting_a_little(int panel, int start)
    {
        var play = new WendrelPlay();
        // Stops one frame before the flip, so for panel 0 that is 14 frames and the next frame is
        // the 15th.
        play.Host.Run(start - 1);
        Assert.Equal(0, play.Turn(panel), 3);           // waits facing the viewer (and unseen, at alpha 0)
        play.Host.Frame();
        Assert.Equal(180, play.Turn(panel), 2);         // the back, square on
        var overshoot = 0f;
        // Runs 59 of the flip's 60 frames; the last one is run on its own below to show that the
        // panel arrives exactly then.
        for (var f = 1; f < 60; f++)
        {
            play.Host.Frame();
            // Past rest the other way: the y angle goes a little below 0.
            var y = play.Panel(panel).Transform.LocalEulerAngles.Y;
            // Angles are read as 0 to 360, so a turn of 10 degrees past rest reads 350. Anything
            // above 180 is therefore overshoot, measured as 360 - y.
            if (y > 180) overshoot = MathF.Max(overshoot, 360 - y);
        }
        Assert.InRange(overshoot, 5, 25);
        Assert.NotEqual(0, play.Turn(panel), 2);        // one frame short of the second
        play.Host.Frame();
        Assert.Equal(0, play.Turn(panel), 3);
        // Kill gives the number of tweens it stopped, so 0 shows that none is left running on the
        // panel.
        Assert.Equal(0, play.Engine.Tweens.Kill(play.Panel(panel)));
    }

    [Theory]
    [MemberData(nameof(FlipStarts))]
    public void Each_panel_and_its_pictures_fade_in_over_one_second_as_its_flip_starts(int panel, int start)
    {
        var play = new WendrelPlay();
        var parts = new[] { play.Panel(panel).GetComponent<Image>()!, play.Panel(panel).FindChild("Icon")!.GetComponent<Image>()!, play.Panel(panel).FindChild("Back")!.GetComponent<Image>()! };
        var first = play.RunUntil(() => parts[0].Color.A > 0);
        // Counted down frame by frame in floats, the delay runs out within two frames of the flip's start.
        Assert.InRange(first, start, start + 2);
        // The added 1 is the frame on which the alpha first rose, already used up by the wait
        // above.
        var frames = 1 + play.RunUntil(() => parts[0].Color.A >= 1);
        Assert.InRange(frames, 59, 61);
        Assert.All(parts, p => Assert.Equal(1, p.Color.A));
        // Red must stay at 1: the fade may change the alpha but not darken the picture.
        Assert.All(parts, p => Assert.Equal(1, p.Color.R));
    }

    [Fact]
    public void The_balloon_pops_up_to_full_size_at_one_and_a_quarter_seconds_then_pulses_between_1_and_1_point_1()
    {
        var play = new WendrelPlay();
        var lines = play.Obj("Lines").Transform;
        var sizes = new Dictionary<int, float>();
        var low = float.MaxValue;
        var high = 0f;
        for (var f = 1; f <= 400; f++)
        {
            play.Host.Frame();
            sizes[f] = lines.LocalScale.X;
            Assert.Equal(lines.LocalScale.X, lines.LocalScale.Y);
            Assert.Equal(1, lines.LocalScale.Z, 5);
            // The range is tracked from frame 75 on, when the pop-up has ended; earlier sizes
            // start from 0 and would spoil the lower bound.
            if (f >= 75) { low = MathF.Min(low, lines.LocalScale.X); high = MathF.Max(high, lines.LocalScale.X); }
        }
        Assert.Equal(0, sizes[14]);                       // the 0.25 s delay
        Assert.Equal(0, sizes[15], 3);
        Assert.Equal(0.5f, sizes[21], 3);                 // exponential ease-out: half way at 0.1 s
        Assert.Equal(1 - 1f / 32, sizes[45], 3);          // ... and 1 - 2^-5 half way through the second
        Assert.Equal(1, sizes[75], 3);                    // in place at 1.25 s
        // The swing's turning points lie 60 frames apart at 134, 194 and 254, which puts its start
        // at frame 74. Half a second later, at 104, a sine swing from 1 to 1.1 is at its middle,
        // 1.05.
        Assert.Equal(1.05f, sizes[104], 3);               // the sine swing half way up
        Assert.Equal(1.1f, sizes[134], 3);                // at the top a second later
        Assert.Equal(1, sizes[194], 3);                   // and back down a second after that
        Assert.Equal(1.1f, sizes[254], 3);
        Assert.InRange(low, 0.9995f, 1.0005f);
        Assert.InRange(high, 1.0995f, 1.1005f);
    }

    [Fact]
    public void The_page_settles_after_four_seconds_and_then_shakes_a_random_panel_every_5_to_7_and_a_half_seconds()
    {
        var play = new WendrelPlay(seed: 4);
        var shakes = new List<(int Frame, int Panel)>();
        var lastInterval = play.Page.vibrationInterval;
        var maxTilt = 0f;
        for (var f = 1; f <= 60 * 90; f++)
        {
            play.Host.Frame();
            Assert.Equal(f >= 240, play.Page.isApperPanel);
            // The interval counts down between shakes, so a rise means that a new pause has just
            // been drawn and a shake has started.
            if (play.Page.vibrationInterval > lastInterval) shakes.Add((f, play.Page.vibrationNo));
            lastInterval = play.Page.vibrationInterval;
            for (var i = 0; i < 6; i++)
            {
                // Only the panel shaken last may be tilted, and never by more than the shake's 5 degrees.
                if (f > 240 && i != play.Page.vibrationNo) Assert.Equal(0, play.Tilt(i), 3);
                maxTilt = MathF.Max(maxTilt, MathF.Abs(play.Tilt(i)));
            }
        }
        Assert.Equal(241, shakes[0].Frame);                 // the first frame after the appearance time
        var gaps = shakes.Zip(shakes.Skip(1), (a, b) => b.Frame - a.Frame).ToList();
        // 5 s is 300 frames and 7.5 s is 450; the extra frame allows for the countdown running out
        // between two frames.
        Assert.All(gaps, g => Assert.InRange(g, 300, 451));
        Assert.True(gaps.Max() - gaps.Min() > 60, "the pauses are drawn at random");
        Assert.True(shakes.Select(s => s.Panel).Distinct().Count() > 3, "the shaken panel is drawn at random");
        Assert.InRange(maxTilt, 1, 5.001f);
        // A shake lasts one second and leaves its panel upright.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0, play.Turn(i), 3));
    }

    // Button number, the app it opens (by its store link).
    public static TheoryData<int, string> Links => new()
    {
        { 0, "market://details?id=com.tevrak.karutasnap" },     // APP_F
        { 1, "market://details?id=com.tevrak.mochipound" },     // APP_H
        { 2, "market://details?id=com.tevrak.sugorokutrip" },   // APP_G
        { 3, "market://details?id=com.tevrak.komaspin" },       // APP_C
        { 4, "market://details?id=com.tevrak.kendamaswing" },   // APP_B
        { 5, "market://details?id=com.tevrak.takosky" },        // APP_D
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_panel_plays_the_button_sound_at_once_and_opens_its_store_page_15_frames_later(int button, string link)
    {
        var play = new WendrelPlay();
        // 300 frames are 5 s, past the four seconds in which the page appears, so the panels are
        // at rest when tapped.
        play.Host.Run(300);
        play.TapOn(play.Obj("AppPanel" + button));        // clicked on the release, this frame
        Assert.Equal(1, play.ButtonSounds());
        Assert.Empty(play.Urls.Opened);
        play.Host.Run(14);
        Assert.Empty(play.Urls.Opened);
        play.Host.Frame();
        Assert.Equal(new[] { link }, play.Urls.Opened);
        Assert.Equal(Scene_05_Wendrel.NAME, play.Engine.Scenes.ActiveName);   // the page stays
    }

    [Fact]
    public void Two_presses_within_a_quarter_second_open_both_links_in_the_order_pressed()
    {
        var play = new WendrelPlay();
        play.Host.Run(300);
        play.TapOn(play.Obj("AppPanel1"));
        play.TapOn(play.Obj("AppPanel4"));
        // The third press goes straight to the handler. Each press must keep its own wait: a
        // single shared timer would lose or merge the earlier links.
        play.Page.ClickLinkButton2();
        Assert.Equal(3, play.ButtonSounds());
        // 15 frames after the last press are enough for all three, since the earlier ones fall due
        // sooner.
        play.Host.Run(15);
        Assert.Equal(new[]
        {
            SiblingApps.All[(int)APP_TYPE.APP_H].StoreLink,
            SiblingApps.All[(int)APP_TYPE.APP_B].StoreLink,
            SiblingApps.All[(int)APP_TYPE.APP_G].StoreLink,
        }, play.Urls.Opened);
    }

    [Fact]
    public void The_link_table_holds_every_sibling_app_and_A_and_E_have_no_button()
    {
        var page = new WendrelPlay().Page;
        Assert.Equal(SiblingApps.All.Select(a => "market://details?id=" + a.StoreId), page.appUrl);
        Assert.DoesNotContain(APP_TYPE.APP_A, Scene_Wendrel.LINK_APPS);
        Assert.DoesNotContain(APP_TYPE.APP_E, Scene_Wendrel.LINK_APPS);
        // Six different apps, with A and E ruled out above, mean that no two buttons share a link.
        Assert.Equal(6, Scene_Wendrel.LINK_APPS.Distinct().Count());
    }

    [Fact]
    public void A_second_enable_replays_the_flips_and_the_balloon_but_not_the_fade_and_keeps_each_panels_tilt()
    {
        var play = new WendrelPlay();
        play.Host.Run(300);
        var page = play.Page;
        // The pause is counted in seconds, so 1000 lies far beyond the 135 frames run below.
        page.vibrationInterval = 1000;                  // no shake in the way
        // Whatever still moves panel 0 is brought to its end first, so that the angles read later
        // come from the replay.
        play.Engine.Tweens.Kill(play.Panel(0), complete: true);
        play.Panel(2).Transform.LocalEulerAngles = new Vector3(0, 0, 12);
        page.SceneObject.SetActive(false);
        // Switching the object off and on again is what triggers the second enable.
        page.SceneObject.SetActive(true);

        Assert.Equal(0, play.Obj("Lines").Transform.LocalScale.X);
        Assert.True(page.isApperPanel);
        // Panel 0's flip starts 15 frames after the enable, just as on the first one.
        play.Host.Run(15);
        Assert.Equal(180, play.Turn(0), 2);
        var tilts = new List<float>();
        for (var f = 0; f < 120; f++)
        {
            play.Host.Frame();
            Assert.All(page.appPanel, p => Assert.Equal(1, p.Color.A));   // no second fade
            tilts.Add(play.Tilt(2));
        }
        Assert.All(tilts, t => Assert.Equal(12, t, 2));
        // 15 + 120 = 135 frames have passed since the enable, one after the pulse's top at 134, so
        // the size is still 1.1 to two decimals.
        Assert.Equal(1.1f, play.Obj("Lines").Transform.LocalScale.X, 2);
        // Panel 2's remaining turn is its own tilt of 12 degrees, which is taken off before
        // comparing; the others must be at 0.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0, play.Turn(i) - (i == 2 ? 12 : 0), 1));
    }

    [Fact]
    public void A_panel_left_tilted_by_a_cut_short_shake_stands_upright_again_after_its_next_shake()
    {
        var play = new WendrelPlay(seed: 4);
        var page = play.Page;
        // After frame 240 the flips are over, so a tilt of more than 1 degree can only come from a
        // shake in progress.
        play.RunUntil(() => play.FrameCount > 240 && MathF.Abs(play.Tilt(page.vibrationNo)) > 1);
        var tilted = page.vibrationNo;
        var tilt = play.Tilt(tilted);
        page.SceneObject.SetActive(false);              // the shake stops where it is
        page.SceneObject.SetActive(true);
        // The last flip starts at frame 45 and takes 60, so by 120 every panel has finished
        // turning and only the tilt is left.
        play.Host.Run(120);                       // the flip keeps the panel's own tilt
        Assert.Equal(tilt, play.Tilt(tilted), 2);
        // Its next shake starts from upright, and a second later it stands upright.
        var last = page.vibrationInterval;
        // The condition also keeps track of the previous interval, so it must be asked on every
        // frame. The panel is drawn at random, hence the wait of up to five minutes for this one
        // to come up again.
        play.RunUntil(() =>
        {
            var started = page.vibrationInterval > last && page.vibrationNo == tilted;
            last = page.vibrationInterval;
            return started;
        }, max: 60 * 300);
        play.Host.Run(60);
        Assert.Equal(0, play.Tilt(tilted), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_page_with_no_panel_never_shakes_and_with_one_every_shake_hits_it(int panels)
    {
        // The scene is built by hand because the number of panels has to vary; the page gets just
        // a balloon object and its panels.
        var host = new HeadlessHost(new EngineSetup { Seed = 2, Log = new PlatformLog(TextWriter.Null) });
        host.Engine.Scenes.Register("P", s =>
        {
            var lines = s.CreateRoot("Lines");
            var page = s.CreateRoot("Page").AddComponent<Scene_Wendrel>();
            page.linesObj = lines;
            page.appPanel = Enumerable.Range(0, panels).Select(i => s.CreateRoot("Panel" + i).AddComponent<Image>()).ToArray();
        });
        host.Engine.Start("P");
        var shakes = 0;
        var last = 0f;
        var page = host.Engine.FindObjectOfType<Scene_Wendrel>()!;
        for (var f = 0; f < 60 * 30; f++)
        {
            host.Frame();
            if (page.vibrationInterval > last) shakes++;
            last = page.vibrationInterval;
            Assert.Equal(0, page.vibrationNo);
        }
        // After the shake at 4 s, 26 s remain, room for three to five more at pauses of 5 to 7.5
        // s. The exact total of 5 therefore depends on seed 2.
        Assert.Equal(panels == 0 ? 0 : 5, shakes);       // at 4 s, then every 5 to 7.5 s
        Assert.True(page.isApperPanel);
    }

    [Fact]
    public void The_titles_promotion_button_opens_the_page_through_the_wipe_and_the_page_plays_from_its_start()
    {
        var title = new Yukomo.Tests.Games.Title.TitlePlay();
        title.UntilTitleWaits();
        title.TapOn("WENDREL");
        // Here the page's scene exists, so the button must lead to it and open no web page.
        Assert.Empty(title.Urls.Opened);
        title.RunUntil(() => title.Scene == Scene_05_Wendrel.NAME, max: 200);
        var page = title.Engine.FindObjectOfType<Scene_Wendrel>()!;
        Assert.False(page.isApperPanel);
        // Alpha 0 on arrival shows that the appearance did not run off unseen behind the wipe.
        Assert.All(page.appPanel, p => Assert.Equal(0, p.Color.A));
        title.RunUntil(() => page.isApperPanel, max: 300);
        Assert.All(page.appPanel, p => Assert.Equal(1, p.Color.A));
    }

    [Fact]
    public void The_return_button_and_the_held_back_key_lead_back_to_the_title_through_the_wipe()
    {
        var play = new WendrelPlay();
        play.Host.Run(60);
        play.TapOn(play.Obj("Button_Return"));
        Assert.NotEqual("None", play.Engine.FindObjectOfType<Fade>()!.Fade_Mode);
        play.RunUntil(() => play.Engine.Scenes.ActiveName == Scene_01_Title.NAME, max: 200);

        // The first play has ended on the title, so the back key gets a fresh page.
        var again = new WendrelPlay();
        again.Host.Run(60);
        again.RunUntil(() =>
        {
            // RunUntil's condition doubles as the input: each time it is asked, the back key is
            // pressed again for the next frame.
            again.Host.Input.Back();
            return again.Engine.Scenes.ActiveName == Scene_01_Title.NAME;
        }, max: 400);
    }

    /// <summary>
    /// Counts the calls instead of keeping the links, so the opener adds no allocation of its own
    /// to the measurement.
    /// </summary>
    private sealed class Nowhere : IUrlOpener
    {
        public int Opens;
        public void Open(string url, Action<string> failed) => Opens++;
    }

    [Fact]
    public void A_steady_frame_of_the_page_allocates_nothing_while_it_appears_shakes_or_takes_link_presses()
    {
        var urls = new Nowhere();
        var play = new WendrelPlay(urls: urls);
        // The first frame is run outside the measurement, so one-time work done in it does not
        // count.
        play.Host.Frame();
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame, 60));            // flips, fades, pop-up
        // With the 61 frames before, this reaches frame 251, ten frames into the first shake,
        // which starts at 241 and lasts a second.
        play.Host.Run(190);
        Assert.Equal(0, Allocation.OfRepeats(play.Host.Frame, 60));            // a shake
        var n = 0;
        Assert.Equal(0, Allocation.OfRepeats(() =>
        {
            // A press on every fourth repeat makes 30 in 120, closer together than the 15-frame
            // wait, so several are pending at once. The last ones have not opened yet at the end,
            // which is why the count has a range.
            if (n++ % 4 == 0) play.Page.ClickLinkButton3();
            play.Host.Frame();
        }, 120));
        Assert.InRange(urls.Opens, 20, 31);
    }

    [Fact]
    public void A_link_press_after_a_long_stay_on_the_page_still_opens_15_frames_later()
    {
        var play = new WendrelPlay();
        // 20 minutes are 72,000 frames. A running time kept in floats gets coarser as it grows, so
        // a wait measured against it could end a frame early or late; the 14 frames and then one
        // below would show that.
        play.Host.Run(60 * 60 * 20);
        play.Page.ClickLinkButton5();
        play.Host.Run(14);
        Assert.Empty(play.Urls.Opened);
        play.Host.Frame();
        Assert.Single(play.Urls.Opened);
    }
}
