using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.SceneFlow;

public class FadeTests
{
    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1125, 2436)]
    [InlineData(750, 1000)]
    public void The_first_title_opens_behind_the_shutters_after_half_a_second_and_puts_them_back_closed_and_hidden(int width, int height)
    {
        var play = new TitlePlay(width: width, height: height);
        play.Log.Forced = true;   // keeps the finish message although the title switched the log off
        play.Log.Enabled = true;
        var top = play.Obj("fadeTop").Transform;
        var bottom = play.Obj("fadeBottom").Transform;
        var closedTop = top.Position;
        var closedBottom = bottom.Position;

        // Closed, the shutters cover the whole canvas and overlap where they meet.
        var canvas = play.Obj("Canvas").Rect!.Size;
        var topRect = play.Obj("fadeTop").Rect!;
        Assert.Equal(canvas.Y / 2 + 2, topRect.Size.Y, 3);
        Assert.Equal(canvas.X, topRect.Size.X, 3);

        play.Host.Run(30);                       // game time 0.5 s: not yet
        Assert.Equal("FadeOutSet", play.Fade.Fade_Mode);
        Assert.True(play.Obj("Fade").ActiveSelf);
        Assert.Equal(closedTop, top.Position);
        Assert.Equal(TitleManager.TITLE_START, play.Title.TITLE_STATE);

        play.Host.Frame();                             // 0.5167 s: the shutters start to part
        Assert.Equal("FadeOut", play.Fade.Fade_Mode);
        play.RunUntil(() => Fade.fade_title);
        Assert.InRange(play.FrameCount, 31 + 100, 31 + 103);   // 1.7 s of sliding
        Assert.False(play.Obj("Fade").ActiveSelf);
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.Contains("開始フェードアウト終了", play.Log.Captured);
        Assert.Equal(TitleManager.TITLE_START, play.Title.TITLE_STATE);

        play.Host.Run(3);                        // and they stay there
        Assert.Equal(closedTop, top.Position);
        Assert.Equal(closedBottom, bottom.Position);
        Assert.True(play.Title.TITLE_STATE > TitleManager.TITLE_START);
    }

    [Fact]
    public void Title_to_Omikuji_and_home_on_the_held_back_key_one_sound_one_wipe_one_load_and_no_second_opening()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        var titleScene = play.Engine.Scenes.Active;

        // The launch: the button sound (the wipe's and the frozen title's, together), the title frozen,
        // and the shutters closing from off screen.
        play.TapOn("OMIKUZI");
        Assert.Equal(2, play.Sounding(SoundManager.SE_BUTTON));
        Assert.Equal(TitleManager.TITLE_CLOSE, play.Title.TITLE_STATE);
        Assert.Empty(play.InteractableLaunches);
        Assert.Equal(Scene_04_Omikuzi.NAME, play.Fade.Scene_Name);
        var fade = play.Fade;
        var top = play.Obj("fadeTop").Transform;
        Assert.True(top.Position.Y > fade.Fade_Top_pos.Y + play.Obj("Canvas").Rect!.Size.Y / 2);
        var frames = play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME);
        Assert.InRange(frames, 99, 103);
        Assert.True(fade.fade_top_obj.Transform.Position.Y <= fade.Fade_Top_pos.Y);

        // The game is seen at once: its own Fade is idle, its shutters hidden.
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.False(play.Obj("Fade").ActiveSelf);
        Assert.NotNull(play.Engine.FindObjectOfType<OmikuziManager>());
        play.Host.Run(20);
        Assert.Equal(0, play.Sounding(SoundManager.SE_BUTTON));

        // The back key held for 30 frames: one request counts, and the game is replaced once.
        var loads = 0;
        var scene = play.Engine.Scenes.Active;
        var mostSounding = 0;
        void Step()
        {
            play.Host.Frame();
            mostSounding = Math.Max(mostSounding, play.Sounding(SoundManager.SE_BUTTON));
            if (play.Engine.Scenes.Active != scene) { loads++; scene = play.Engine.Scenes.Active; }
        }
        for (var i = 0; i < 30; i++)
        {
            play.Host.Input.Back();
            Step();
            Assert.Equal(Scene_04_Omikuzi.NAME, play.Scene);
            Assert.Equal("FadeIn", play.Fade.Fade_Mode);
        }
        while (play.Scene != Scene_01_Title.NAME) Step();
        Assert.Equal(1, mostSounding);
        Assert.Equal(1, loads);
        Assert.NotSame(titleScene, play.Engine.Scenes.Active);

        // Home again: no opening wipe, and the buttons slide in from the second frame.
        Assert.Equal(TitleManager.TITLE_START_INIT, play.Title.TITLE_STATE);
        Step();
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.False(play.Obj("Fade").ActiveSelf);
        Assert.Equal(TitleManager.TITLE_START, play.Title.TITLE_STATE);
        play.Host.Frame();
        Assert.Equal(TitleManager.TITLE_ANIMATION_INIT, play.Title.TITLE_STATE);
        Assert.True(play.Moving("OMIKUZI"));
        Assert.False(play.Obj("Fade").ActiveSelf);
        for (var i = 0; i < 120; i++) Step();
        Assert.Equal(1, loads);
    }

    [Fact]
    public void Omikujis_return_button_leads_home_and_a_second_tap_during_the_wipe_changes_nothing()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        play.TapOn("OMIKUZI");
        play.RunUntil(() => play.Scene == Scene_04_Omikuzi.NAME);
        play.Host.Frame();

        var fade = play.Fade;
        fade.FadeInSet(Scene_01_Title.NAME);
        Assert.True(fade.returnButtonFlg);
        Assert.Equal("FadeInSet", fade.Fade_Mode);
        fade.FadeInSet(Scene_04_Omikuzi.NAME);         // a second request (a double tap)
        Assert.Equal(Scene_01_Title.NAME, fade.Scene_Name);
        Assert.Equal(1, play.Sounding(SoundManager.SE_BUTTON));
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME);
    }

    [Fact]
    public void The_return_button_of_Omikuji_is_bound_to_the_wipe_home()
    {
        var play = new TitlePlay(start: false);
        play.Engine.Start(Scene_04_Omikuzi.NAME);
        play.Host.Frame();
        play.Tap(new Vector2(0, 400));                 // the title card covers the button until it goes
        play.Host.Run(15);
        play.TapOn("Return");
        Assert.Equal("FadeIn", play.Fade.Fade_Mode);
        Assert.Equal(Scene_01_Title.NAME, play.Fade.Scene_Name);
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME);
        // Reached from a game, the run's first title still opens behind the shutters, at once.
        play.Host.Frame();
        Assert.Equal("FadeOut", play.Fade.Fade_Mode);
        Assert.True(play.Obj("Fade").ActiveSelf);
        play.RunUntil(() => Fade.fade_title);
    }

    [Fact]
    public void In_the_title_the_back_key_starts_no_wipe()
    {
        var play = new TitlePlay();
        play.UntilTitleWaits();
        for (var i = 0; i < 10; i++)
        {
            play.Host.Input.Back();
            play.Host.Frame();
        }
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.False(play.Fade.returnButtonFlg);
        Assert.Equal(Scene_01_Title.NAME, play.Scene);
    }
}
