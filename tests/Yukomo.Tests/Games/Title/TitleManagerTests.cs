/*
 * Plays the title scene in a headless host and checks its timing, positions and button states
 * frame by frame. Each test builds its own TitlePlay, which starts the first registered scene,
 * then moves time on with Host.Frame, Host.Run, RunUntil or UntilTitleWaits and reads
 * TitleManager's public state between frames. Expected durations are counted in frames at 60 a
 * second, so 1.25 s is 75 frames. Input must be set before the frame that is to see it, and
 * resting positions must be read before a slide moves the objects. Besides the play's own objects
 * the tests read static state such as Fade.fade_title and TitleManager.isGameLunch.
 */
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo.Tests.Games.Title;

public class TitleManagerTests
{
    private static readonly string[] Minis = ["TEVRAK", "TWITTER", "LINE"];

    [Fact]
    public void Creation_sets_60_frames_a_second_switches_the_log_off_and_asks_for_the_bottom_banner()
    {
        var play = new TitlePlay();
        play.Host.Frame();
        Assert.Equal(60, play.Engine.App.TargetFrameRate);
        Assert.False(play.Log.Enabled);
        var banner = (RecordingBannerNetwork)AdNetworks.Of(play.Engine).Banner;
        // A count of 1 rules out a second banner; the next two lines then ask about the banner
        // numbered 1.
        Assert.Equal(1, banner.BannersMade);
        Assert.True(banner.IsVisible(1));
        Assert.Equal(BannerEdge.Bottom, banner.EdgeOf(1));
        // The wobble's delay comes from the tweens' generator: the game's own numbers are untouched.
        Assert.Equal(new GameRandom(1).Value, play.Engine.Random.Value);
    }

    [Fact]
    public void The_visit_counter_reads_1_2_3_4_0_over_five_visits_and_later_visits_wobble_sooner()
    {
        var play = new TitlePlay();
        var counts = new List<int>();
        var delays = new List<float>();
        for (var visit = 0; visit < 5; visit++)
        {
            // The constructor has already started the title for visit 0, so only later visits load
            // it. The engine stays the same throughout, which lets the stored counter carry over
            // from one visit to the next.
            if (visit > 0) play.Engine.Scenes.Load(Scene_01_Title.NAME);
            play.Host.Frame();
            // The default of -1 tells a missing key from the stored 0 that the fifth visit must
            // give.
            counts.Add(play.Engine.Prefs.GetInt("WENDREL_CHECK_CNT", -1));
            delays.Add(play.Title.WendrelDelay);
            Assert.True(TitleManager.isGameLunch);
            Assert.False(play.Obj("Check").ActiveSelf);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, counts);
        Assert.InRange(delays[0], 1.75f, 2.0f);
        // Skip(1) takes in the fifth visit too, so the short delay must also hold where the
        // counter has gone back to 0.
        Assert.All(delays.Skip(1), d => Assert.InRange(d, 0f, 0.25f));
    }

    [Fact]
    public void The_decoration_frames_lead_to_the_main_state_whose_set_up_takes_a_frame_of_its_own_and_the_launch_buttons_slide_into_place()
    {
        var play = new TitlePlay();
        play.RunUntil(() => Fade.fade_title);
        // The resting places have to be read here: the next frame puts the buttons 750 units
        // aside, and they would be lost.
        var places = new[] { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL" }.Select(n => play.Obj(n).Transform.Position).ToArray();
        play.Host.Frame();                              // state 1 sees the wipe is over: the slides begin
        Assert.Equal(TitleManager.TITLE_ANIMATION_INIT, play.Title.TITLE_STATE);
        Assert.True(play.Title.miniButtonAnimationStart);
        Assert.False(play.Obj("Tag").ActiveSelf);
        Assert.Equal(places[2] + new Vector3(750, 0, 0), play.Obj("OMIKUZI").Transform.Position);
        Assert.Equal(places[1] - new Vector3(750, 0, 0), play.Obj("OTOSIDAMA").Transform.Position);
        // The count equals the number of frames run in this state. On the 20th frame the state
        // already moves on, so n = 19 still expects TITLE_ANIMATION and n = 20 expects
        // TITLE_MAIN_INIT.
        for (var n = 1; n <= 20; n++)
        {
            play.Host.Frame();
            Assert.Equal(n, play.Title.anime_count);
            Assert.Equal(n < 20 ? TitleManager.TITLE_ANIMATION : TitleManager.TITLE_MAIN_INIT, play.Title.TITLE_STATE);
        }
        Assert.True(play.Obj("Tag").ActiveSelf);
        // The main state's set-up takes a frame of its own; the main state's first decoration step is the next.
        play.Host.Frame();
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        Assert.Equal(TitleManager.HELP_NULL_INIT, play.Title.HELP_STATE);
        // The set-up frame leaves the count at 20; the step to 21 comes with the frame after it.
        Assert.Equal(20, play.Title.anime_count);
        play.Host.Frame();
        Assert.Equal(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        Assert.Equal(21, play.Title.anime_count);

        var frames = play.RunUntil(() => !play.Moving("WENDREL"));
        // 23 frames of the slide are already spent: the one that began it, 20 of decoration, one
        // of set-up and one of the main state. 1.8 s is 108 frames, with one frame of leeway
        // either way.
        Assert.InRange(frames + 23, 107, 109);          // 1.8 s for the promotion button
        string[] names = ["FUKUWARAI", "OTOSIDAMA", "OMIKUZI", "HELP", "WENDREL"];
        for (var i = 0; i < names.Length; i++) Assert.Equal(places[i], play.Obj(names[i]).Transform.Position);
    }

    [Theory]
    [InlineData("FUKUWARAI", 1, 75)]        // from the right, 1.25 s
    [InlineData("OTOSIDAMA", -1, 75)]       // from the left
    [InlineData("OMIKUZI", 1, 75)]
    [InlineData("HELP", -1, 75)]
    [InlineData("WENDREL", -1, 108)]        // from the left, 1.8 s
    public void Each_launch_button_slides_in_from_a_design_width_beside_its_place_on_its_own_side(string name, int side, int frames)
    {
        var play = new TitlePlay();
        play.RunUntil(() => Fade.fade_title);
        var place = play.Obj(name).Transform.Position;
        play.Host.Frame();                              // the slides begin
        Assert.Equal(place + new Vector3(side * 750, 0, 0), play.Obj(name).Transform.Position);
        // The added 1 is the frame above that began the slide, which RunUntil does not count.
        var took = play.RunUntil(() => !play.Moving(name)) + 1;
        Assert.InRange(took, frames - 1, frames + 1);
        Assert.Equal(place, play.Obj(name).Transform.Position);
    }

    [Fact]
    public void A_launch_freezes_the_title_its_buttons_and_its_decorations_at_once()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var toggle = play.Obj("MUSIC");
        Assert.True(toggle.GetComponent<ChangeMusic>()!.Enabled);
        play.TapOn("OMIKUZI");
        // Read after the tap, so ten more frames with the same count show that the decorations
        // stand still from the launch on.
        var count = play.Title.anime_count;
        play.Host.Run(10);
        Assert.Equal(TitleManager.TITLE_CLOSE, play.Title.TITLE_STATE);
        Assert.Equal(count, play.Title.anime_count);
        Assert.Empty(play.InteractableLaunches);
        Assert.False(toggle.GetComponent<ChangeMusic>()!.Enabled);
        // Both the toggle's script and its collider must be off.
        Assert.False(toggle.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.All(Minis, n => Assert.False(play.Button(n).Interactable));
        // CheckInvariants gives null when it finds nothing wrong, and otherwise something for the
        // assertion to show.
        Assert.Null(play.Title.CheckInvariants());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Help_pages_turn_only_once_each_has_arrived_and_the_buttons_come_back_when_the_last_has_left(bool withFukuwarai)
    {
        // A game whose scene is registered comes alive; the others stay disabled through the whole help.
        var play = new TitlePlay(register: s =>
        {
            TitlePlay.TitleAndOmikuji(s);
            // An empty builder is enough, because the launch button depends on the scene being
            // registered and this test never enters it.
            if (withFukuwarai) s.Register(Fade.SCENE_HUKUWARAI, _ => { });
        });
        play.UntilTitleWaits();
        // OTOSIDAMA is missing from both lists as its scene is registered in neither case, while
        // HELP and WENDREL are ready in both.
        var ready = withFukuwarai ? new[] { "FUKUWARAI", "OMIKUZI", "HELP", "WENDREL" } : new[] { "OMIKUZI", "HELP", "WENDREL" };
        Assert.Equal(ready, play.InteractableLaunches);
        var pages = new[] { "Help_Hukuwarai", "Help_Otosidama", "Help_Omikuzi" }.Select(play.Obj).ToArray();
        // Taken before the help starts, since the pages are moved away from these places as soon
        // as it does.
        var rest = pages.Select(p => p.Transform.Position).ToArray();
        void Check() => Assert.Null(play.Title.CheckInvariants());

        play.TapOn("HELP");
        Assert.Equal(1, play.Sounding(SoundManager.SE_BUTTON));
        Assert.Empty(play.InteractableLaunches);
        Assert.Equal(rest[0].X + 1500, pages[0].Transform.Position.X, 0);   // coming in from the right
        play.Host.Frame();
        Assert.True(pages[0].ActiveSelf);
        Check();

        for (var page = 0; page < 3; page++)
        {
            // A touch during the slide is ignored.
            play.Host.Input.Press(new Vector2(375, 300));
            play.Host.Frame();
            play.Host.Input.Release();
            // The sliding states of successive pages lie two apart, so pages 0, 1 and 2 expect
            // HELP_FUKUWARAI plus 0, 2 and 4. A touch that counted would have moved the state on.
            Assert.Equal(TitleManager.HELP_FUKUWARAI + 2 * page, play.Title.HELP_STATE);
            // Pages come in from the right with falling x, so "at or below the resting x" means
            // arrived. The frames already run since the slide began are not counted, which is why
            // fewer than 30 may be left.
            var arrived = play.RunUntil(() => pages[page].Transform.Position.X <= rest[page].X);
            Assert.InRange(arrived, 26, 30);             // 0.5 s in all
            Assert.Equal(rest[page], pages[page].Transform.Position);
            Check();
            // This tap comes after the page has arrived, so it does turn: to the next page, or
            // after the third to HELP_CLOSE.
            play.Tap(new Vector2(0, -300));
            Assert.Empty(play.InteractableLaunches);
            Check();
        }

        Assert.Equal(TitleManager.HELP_CLOSE, play.Title.HELP_STATE);
        var leaving = play.RunUntil(() => play.Title.HELP_STATE != TitleManager.HELP_CLOSE);
        Assert.InRange(leaving, 27, 31);
        Assert.All(pages, p => Assert.False(p.ActiveSelf));
        // The buttons are back as soon as HELP_CLOSE is left; reaching HELP_NULL may take the one
        // further frame below.
        Assert.Equal(ready, play.InteractableLaunches);
        Assert.True(play.Obj("MUSIC").GetComponent<ChangeMusic>()!.Enabled);
        play.Host.Frame();
        Assert.Equal(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        Check();
    }

    [Fact]
    public void The_help_closes_when_its_last_page_has_slid_out_even_where_the_pages_move_fewer_local_units()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        play.UntilTitleWaits();
        // Pages under a parent scaled by 2: the slide of two design widths is one in their local units.
        var front = play.Obj("CanvasFront");
        var holder = front.CreateChild("Scaled", ui: true);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        foreach (var name in new[] { "Help_Hukuwarai", "Help_Otosidama", "Help_Omikuzi" }) play.Obj(name).SetParent(holder);

        play.TapOn("HELP");
        for (var page = 0; page < 3; page++)
        {
            // 40 frames outlast the half-second slide of 30, so each tap meets a page at rest and
            // is not ignored.
            play.Host.Run(40);
            play.Tap(new Vector2(0, -300));
        }
        // A close that waited for 1500 local units would never come here, because under the scaled
        // parent a page travels only 750 of them. The limit bounds the wait.
        play.RunUntil(() => play.Title.HELP_STATE == TitleManager.HELP_NULL, max: 60);
        Assert.Equal(new[] { "OMIKUZI", "HELP", "WENDREL" }, play.InteractableLaunches);
    }

    [Fact]
    public void The_sound_toggle_on_the_title_mutes_and_is_deaf_while_the_help_runs()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        play.TapOn("MUSIC");
        Assert.Equal(1, play.Engine.Prefs.GetInt("OnOff", -1));
        Assert.All(SoundManager.obj!.m_seSourceArr, s => Assert.False(s.Enabled));

        play.TapOn("HELP");
        play.TapOn("MUSIC");                             // under the frozen title: nothing changes
        // A second toggle would have changed the stored 1, so the same value shows that the tap
        // had no effect.
        Assert.Equal(1, play.Engine.Prefs.GetInt("OnOff", -1));
    }

    [Fact]
    public void A_help_request_outside_the_waiting_title_or_during_a_help_does_nothing()
    {
        var play = new TitlePlay();
        play.Host.Frame();
        play.Title.Botton_Click("HELP");                // during the opening wipe
        Assert.Equal(TitleManager.HELP_NULL_INIT, play.Title.HELP_STATE);
        play.UntilTitleWaits();
        play.Title.Botton_Click("OMIKUZI");             // not the help
        Assert.Equal(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        play.Title.Botton_Click("HELP");
        play.Host.Run(3);
        // Three frames in, the first page is still sliding, so the state would not change by
        // itself before the second request is checked.
        var state = play.Title.HELP_STATE;
        play.Title.Botton_Click("HELP");
        Assert.Equal(state, play.Title.HELP_STATE);
    }

    [Fact]
    public void The_dialog_rises_and_grows_in_steps_of_80_and_a_tenth_closes_at_once_on_No_and_quits_on_Yes()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var dialog = play.Obj("Dialog");
        var restY = play.Title.dialog_obj_Pos_y;
        Assert.False(dialog.ActiveSelf);
        // 667 is half of the default screen height of 1334.
        Assert.Equal(restY - 667, dialog.Transform.Position.Y, 3);   // parked half a design height down

        play.TapOn("Button_Dialog");
        Assert.True(dialog.ActiveSelf);
        var ys = new List<float>();
        var scales = new List<float>();
        // Each value is sampled before its frame runs, so the first already holds the step made
        // with the tap: -667 + 80 = -587. Eight more steps give 53, past the resting height, and
        // the tenth sample must be back at exactly 0 and stay there.
        for (var i = 0; i < 11; i++)
        {
            ys.Add(dialog.Transform.Position.Y - restY);
            scales.Add(dialog.Transform.LocalScale.X);
            play.Host.Frame();
        }
        Assert.Equal(new[] { -587f, -507, -427, -347, -267, -187, -107, -27, 53, 0, 0 }, ys.Select(y => MathF.Round(y)));
        Assert.Equal(0.1f, scales[0], 3);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 3);

        play.TapOn("Dialog_No");
        // The mode changes with the tap itself, while the dialog's disappearance is checked one
        // frame later.
        Assert.Equal("Null", play.Title.dialog_mode);
        play.Host.Frame();
        Assert.False(dialog.ActiveSelf);
        Assert.False(play.Engine.App.QuitRequested);

        play.TapOn("Button_Dialog");
        // 12 frames cover the whole rise, so the Yes button is in its final place when it is
        // tapped.
        play.Host.Run(12);
        play.TapOn("Dialog_Yes");
        Assert.True(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void A_held_back_key_opens_or_closes_the_quit_dialog_once_per_press()
    {
        var play = new TitlePlay();
        play.Host.Input.Back();
        play.Host.Frame();
        // Only the facade's own back-key step has asked; the title is not waiting yet.
        var ads = AdManager.Instance!;
        Assert.Equal(1, ads.QuitDialogRequests);
        play.UntilTitleWaits();
        var dialog = AppQuitDialog.Instance!;
        // The press during the opening may have left the dialog open. It is closed here so that
        // the first hold below starts from a hidden dialog.
        if (dialog.isShow) dialog.Hide();
        play.Host.Run(10);

        // Two holds of half a second: the first opens the dialog, the second closes it; neither flickers.
        foreach (var shownAfter in new[] { true, false })
        {
            var changes = 0;
            for (var i = 0; i < 30; i++)
            {
                var was = dialog.isShow;
                // The key has to be held anew before every frame. Changes are counted over the
                // whole hold, so a dialog that opened and closed again would give 2 and fail, even
                // though it ended hidden.
                play.Host.Input.HoldBack();
                play.Host.Frame();
                if (dialog.isShow != was) changes++;
            }
            // Ten frames without the key end the hold, so the next one counts as a new press.
            play.Host.Run(10);
            Assert.Equal(1, changes);
            Assert.Equal(shownAfter, dialog.isShow);
        }
    }

    [Fact]
    public void The_maker_links_open_one_page_each_on_this_platform()
    {
        // Without the promotion page's scene, its button opens the maker's page of it.
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        play.UntilTitleWaits();
        play.Title.External_Link_SONOTA();
        Assert.Equal(new[] { MakerLinks.DeveloperAndroid }, play.Urls.Opened);

        play.TapOn("WENDREL");                          // the promotion page, until its scene exists
        // The opener's list keeps its order and all its entries, so this also shows that the tap
        // added a single page.
        Assert.Equal(new[] { MakerLinks.DeveloperAndroid, MakerLinks.Promotion }, play.Urls.Opened);
        Assert.Equal(1, play.Sounding(SoundManager.SE_BUTTON));
        Assert.All(play.Urls.Opened, u => Assert.StartsWith("https://", u));
        Assert.EndsWith("/Promotional/promo_android", MakerLinks.Promotion);
    }

    [Fact]
    public void A_launch_of_a_game_that_is_not_there_cannot_be_pressed()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji);
        play.UntilTitleWaits();
        play.TapOn("FUKUWARAI");
        // Five frames give a launch time to show itself; the state, the wipe and the button sound
        // must then all be without a trace of one.
        play.Host.Run(5);
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.Equal(0, play.Sounding(SoundManager.SE_BUTTON));
    }
}
