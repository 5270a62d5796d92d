/*
 * Drives real scenes in a headless host by keyboard and wheel, and checks that each key has the
 * effect of the button it stands for. A test builds a play object for its scene, brings the scene
 * to a waiting state, sends input through the host's Input and then runs frames, because input
 * shows its effect once a frame has read it. Results are read from the scene managers, the
 * preferences and the static SoundManager.obj. Keys are also sent at moments when they must do
 * nothing, so the order of steps within a test matters.
 */
using Yukomo.Platform;
using Yukomo.Tests.Games.Fukuwarai;
using Yukomo.Tests.Games.Omikuji;
using Yukomo.Tests.Games.Otoshidama;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.Games.Keys;

/// <summary>Each key of each scene presses the button it stands for: its sound, its pressed look, its state change.</summary>
public class SceneKeysTests
{
    /// <summary>A key pressed for one frame and let go in the next (as a script's <c>key NAME</c>), then a few frames.</summary>
    private static void Press(HeadlessHost host, Key key, int after = 2)
    {
        // Runs 1 + after frames in all. With after: 0 the caller sees the state left by the very
        // frame that read the key.
        host.Input.PressKey(key);
        host.Frame();
        for (var i = 0; i < after; i++) host.Frame();
    }

    /// <summary>How many times effect <paramref name="se"/> started during <paramref name="act"/>.</summary>
    private static int Started(int se, Action act)
    {
        // Needs a running scene, since SoundManager.obj is set by then. The counters are running
        // totals, so they are copied before the act: a source at 4 before and 5 after adds 1.
        // Sources whose clip afterwards is another effect add 0.
        var sources = SoundManager.obj!.m_seSourceArr;
        var before = sources.Select(s => s.PlayCount).ToArray();
        act();
        return sources.Select((s, i) => s.Clip == SoundManager.obj.m_seArr[se] ? s.PlayCount - before[i] : 0).Sum();
    }

    [Theory]
    [InlineData(Key.Digit1, Scene_02_Hukuwarai.NAME)]
    [InlineData(Key.Digit2, Scene_03_Otosidama.NAME)]
    [InlineData(Key.Digit3, Scene_04_Omikuzi.NAME)]
    public void On_the_title_1_2_and_3_launch_the_three_games(Key key, string scene)
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        // The subtraction turns the key into an index, so Digit3 gives 2 and picks OMIKUZI. The
        // array must keep the order of the digit keys.
        var launch = play.Button(new[] { "FUKUWARAI", "OTOSIDAMA", "OMIKUZI" }[key - Key.Digit1]);
        // Held rather than pressed for one frame, because the pressed look can be seen only
        // between key down and key up.
        play.Host.Input.HoldKey(key);
        play.Host.Frame();
        Assert.True(launch.IsPressed, "the launch button looks pressed while the key is held");
        play.Host.Input.ReleaseKey(key);
        var heard = play.FrameHearing();
        Assert.Contains(SoundManager.SE_BUTTON, heard);
        // A lower bound, so that a close already past its first state also passes.
        Assert.True(play.Title.TITLE_STATE >= TitleManager.TITLE_CLOSE_INIT, "the title closes for the launch");
        play.RunUntil(() => play.Scene == scene, 400);
    }

    [Fact]
    public void On_the_title_H_opens_the_help_and_no_key_launches_while_it_is_up()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        Press(play.Host, Key.H);
        Assert.NotEqual(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        // Thirty more frames give a wrongly started launch time to show up in the title's state or
        // the scene name.
        Press(play.Host, Key.Digit3, after: 30);
        Assert.Equal(TitleManager.TITLE_MAIN, play.Title.TITLE_STATE);
        Assert.Equal(Scene_01_Title.NAME, play.Scene);
    }

    [Fact]
    public void On_the_title_M_presses_the_sound_button_and_turns_the_sound_off_and_on()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var toggle = play.Engine.FindObjectOfType<ChangeMusic>()!;
        Press(play.Host, Key.M);
        Assert.False(toggle.on_off_FLg);
        Assert.False(SoundManager.obj!.m_bgmSource.Enabled);
        // The stored value runs opposite to the flag: 1 when the sound is off, 0 when it is on.
        Assert.Equal(1, play.Engine.Prefs.GetInt("OnOff"));
        Assert.Same(toggle.changeSprite[2], toggle.spriteImage!.Sprite);
        Press(play.Host, Key.M);
        Assert.True(toggle.on_off_FLg);
        Assert.Equal(0, play.Engine.Prefs.GetInt("OnOff"));
    }

    [Fact]
    public void Enter_on_the_quit_dialog_cancels_it_and_Enter_on_the_titles_own_dialog_answers_No()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        play.Host.Input.Back();
        play.Host.Frame();
        play.Host.Frame();
        // This dialog belongs to the app and is raised by Back. The one further down is the scene
        // object "Dialog", opened by its own button, so Enter is tested on two separate dialogs.
        var quit = AppQuitDialog.Instance!;
        Assert.True(quit.isShow);
        play.Host.Frame();
        play.Host.Run(10);
        Press(play.Host, Key.Enter, after: 10);
        Assert.False(quit.isShow);
        // A closed dialog alone would not tell cancel from confirm; the quit request, still unset,
        // does.
        Assert.False(play.Engine.App.QuitRequested);

        play.TapOn("Button_Dialog");
        play.RunUntil(() => play.Obj("Dialog").ActiveSelf);
        play.Host.Run(20);
        Press(play.Host, Key.Enter, after: 20);
        Assert.False(play.Obj("Dialog").ActiveSelf);
        Assert.False(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void In_Fukuwarai_the_arrows_and_the_wheel_turn_the_face_and_Enter_starts_and_restarts_only_on_the_result()
    {
        var play = new FukuwaraiPlay();
        play.Settle();
        var last = play.Manager.FaceCount - 1;
        // The press runs inside Started, so a sound from any of its three frames is counted.
        var heard = Started(SoundManager.SE_BUTTON, () => Press(play.Host, Key.Left));
        Assert.Equal(last, play.Manager.FaceSelectIndex);   // left from the first face wraps to the last
        Assert.Equal(1, heard);
        play.Settle();
        Press(play.Host, Key.Right);
        Assert.Equal(0, play.Manager.FaceSelectIndex);
        play.Settle();
        // A step without a wrap holds once the strip has settled, as after a tap on the arrow.
        play.Host.Input.Wheel(-1);
        play.Settle();
        Assert.Equal(1, play.Manager.FaceSelectIndex);       // a notch down: the next face
        Press(play.Host, Key.Right);
        play.Settle();
        Assert.Equal(2, play.Manager.FaceSelectIndex);
        // A notch up goes back from face 2 to 1, and Left then goes from 1 to 0, so wheel and
        // arrow are shown to move the same index.
        play.Host.Input.Wheel(1);
        play.Settle();
        Press(play.Host, Key.Left);
        play.Settle();
        Assert.Equal(0, play.Manager.FaceSelectIndex);

        Press(play.Host, Key.Enter);
        play.RunUntil(() => play.State == FukuwaraiPlay.Main);
        play.Frames(30);
        // Restart is shown while placing, but Enter is not it there.
        Press(play.Host, Key.Space, after: 5);
        Assert.Equal(FukuwaraiPlay.Main, play.State);
        var parts = play.Manager.SelectedFace.getParts;
        // The search runs afresh on each pass and takes the first part still idle; a part that has
        // been dragged must have left that state, or it would be picked again. The result comes
        // after PARTS_NUM drags.
        for (var n = 0; n < Face.PARTS_NUM; n++)
            play.Drag(play.PartAt(Array.FindIndex(parts, p => p.state == Parts.STATE_CATCH_IDOL)), play.OnTheFace(n));
        play.RunUntil(() => play.State == FukuwaraiPlay.Result);
        Press(play.Host, Key.Enter, after: 3);
        // Enter on the result leads back to choosing a face, not straight into another round.
        Assert.Equal(FukuwaraiPlay.Select, play.State);
    }

    [Fact]
    public void In_Otoshidama_Enter_starts_1_2_3_pick_an_envelope_only_while_the_choice_is_open_and_Space_restarts()
    {
        var play = new OtoshidamaPlay();
        play.PassIntro();
        play.Put(3, 1);
        Press(play.Host, Key.Digit2);                       // no choice open yet: nothing
        // -1 means that no envelope has been picked.
        Assert.Equal(-1, play.Manager.m_EnvelopeTouchNo);
        Press(play.Host, Key.Enter);
        play.RunUntil(() => play.State == OtosidamaManager.OTOSIDAMA_SERECT);
        var heard = Started(SoundManager.SE_OTOSIDAMA_SELECT, () => Press(play.Host, Key.Digit2));
        // Envelopes count from 0, so key 2 picks number 1.
        Assert.Equal(1, play.Manager.m_EnvelopeTouchNo);
        Assert.True(heard > 0);
        play.RunUntil(() => play.State == OtosidamaManager.OTOSIDAMA_RESULT);
        Press(play.Host, Key.Space);
        play.RunUntil(() => play.State == OtosidamaManager.OTOSIDAMA_MAIN);
    }

    [Fact]
    public void In_Omikuji_Space_shakes_the_box_as_S_does_and_Enter_restarts_once_Restart_is_shown()
    {
        var play = new OmikujiPlay();
        play.PassIntro();
        // Six sways open the box. Each one must end before the next press, so that every press
        // starts a sway and a sound of its own; after: 0 catches the sway in its first frame.
        for (var i = 0; i < 6; i++)
        {
            var heard = Started(SoundManager.SE_OMIKUJI, () => Press(play.Host, Key.Space, after: 0));
            Assert.Equal(1, heard);
            Assert.True(play.Manager.Swaying);
            play.RunUntil(() => !play.Manager.Swaying);
        }
        play.RunUntil(() => play.Obj("Restart").ActiveSelf, 600);
        Press(play.Host, Key.Enter);
        Assert.Equal(3, play.Manager.Result_State);   // Restart pressed: the paper leaves
        // State 5 is the box waiting for sways again.
        play.RunUntil(() => play.State == 5, 600);
    }

    [Fact]
    public void Enter_closes_the_house_card_and_reaches_nothing_under_it()
    {
        var play = new TitlePlay(houseAds: true);
        play.UntilTitleWaits();
        play.TapOn("OMIKUZI");
        play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME, 400);
        var ads = play.Engine.FindObjectOfType<HouseAds>()!;
        play.RunUntil(() => ads.CardShown, 100);
        var manager = play.Engine.FindObjectOfType<OmikuziManager>()!;
        // Taken while the card is up, so that an Enter passed on to the scene below would show as
        // a changed state.
        var state = manager.State;
        Press(play.Host, Key.Enter, after: 5);
        Assert.False(ads.CardShown);
        Assert.Equal(state, manager.State);
    }
}
