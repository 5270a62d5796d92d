using System.Numerics;
using Yukomo.Platform;
using Yukomo.Tests.Games.Title;

namespace Yukomo.Tests.SceneFlow;

/// <summary>
/// One dialog at a time, with the house ads on as the game ships: while a dialog, page or preview is up,
/// nothing beneath it takes a tap (the banner included), the back key closes it, and nothing opens over it.
/// </summary>
public class OneDialogAtATimeTests
{
    public static TheoryData<string> TitleDialogs() => ["the quit dialog", "the exit dialog", "the help"];

    private static bool QuitDialogUp(TitlePlay play) => AppQuitDialog.Instance!.isShow;
    private static bool ExitDialogUp(TitlePlay play) => play.Obj("Dialog").ActiveSelf;
    private static bool HelpUp(TitlePlay play) => new[] { "Help_Hukuwarai", "Help_Otosidama", "Help_Omikuzi" }.Any(p => play.Obj(p).ActiveSelf);

    [Theory]
    [MemberData(nameof(TitleDialogs))]
    public void Over_a_title_dialog_no_tap_reaches_beneath_and_the_back_key_closes_it_opening_nothing(string which)
    {
        var play = new TitlePlay(houseAds: true);
        play.UntilTitleWaits();
        Func<TitlePlay, bool> up = which switch { "the quit dialog" => QuitDialogUp, "the exit dialog" => ExitDialogUp, _ => HelpUp };
        switch (which)
        {
            case "the quit dialog":
                play.Host.Input.Back();
                play.Host.Frame();
                break;
            case "the exit dialog":
                play.TapOn("Button_Dialog");
                break;
            default:
                play.TapOn("HELP");
                break;
        }
        play.RunUntil(() => up(play) && play.Title.dialog_Img_Scale is 0 or >= 1 && !play.Moving("Help_Hukuwarai"), 60);
        play.Host.Run(8);   // past the quit dialog's lock

        // The banner lies outside every dialog: a tap on it opens no store page. The help pages turn on
        // any press, so under the help only the banner is tried.
        play.TapScreen(play.BannerCentre() ?? throw new Xunit.Sdk.XunitException("no house banner on the title"));
        // Beneath means outside the dialog's own card: the quit dialog's covers the launch buttons.
        string[] beneath = which switch { "the quit dialog" => ["TEVRAK", "LINE", "Button_Dialog"], "the exit dialog" => ["WENDREL", "OMIKUZI", "TEVRAK"], _ => [] };
        foreach (var name in beneath) play.TapOn(name);
        Assert.Empty(play.Urls.Opened);
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.True(up(play), which + " should still be up");

        play.Host.Input.Back();
        play.Host.Frame();
        play.Host.Run(60);
        Assert.False(QuitDialogUp(play));
        Assert.False(ExitDialogUp(play));
        Assert.False(HelpUp(play));
        Assert.Equal(TitleManager.HELP_NULL, play.Title.HELP_STATE);
        Assert.Equal(Scene_01_Title.NAME, play.Scene);

        // Closed, the title is live again, and the next press asks for the quit dialog.
        Assert.Contains("OMIKUZI", play.InteractableLaunches);
        play.Host.Input.Back();
        play.Host.Frame();
        Assert.True(QuitDialogUp(play));
    }

    [Fact]
    public void A_screenshot_preview_holds_the_game_under_it_and_the_back_key_closes_it_instead_of_going_home()
    {
        var play = new TitlePlay(register: TitlePlay.TitleAndOmikuji, start: false);
        DeviceServices.Of(play.Engine).PicturesFolder = "";
        play.Engine.Start(Scene_04_Omikuzi.NAME);
        var omikuji = play.Engine.FindObjectOfType<OmikuziManager>()!;
        play.RunUntil(() => omikuji.State > OmikuziManager.OMIKUZI_START_INIT);
        play.Tap(Vector2.Zero);
        play.RunUntil(() => omikuji.State > OmikuziManager.OMIKUZI_START, 60);
        play.Tap(Vector2.Zero);
        play.RunUntil(() => omikuji.State == OmikuziManager.OMIKUZI_MAIN, 120);

        play.TapOn("Caputure");
        var shots = ScreenShotManager.Instance!;
        var panel = play.Engine.FindObjectOfType<SharePanel>(includeInactive: true)!;
        play.RunUntil(() => shots.mScreenShotObject.ActiveSelf && panel.Shown, 10);

        // Under the preview and its share panel the box neither sways to a tap nor to a press anywhere, and Return is dead.
        play.TapOn("Box_Off");
        play.Tap(new Vector2(0, -200));
        play.TapOn("Return");
        play.Host.Run(10);
        Assert.False(omikuji.Swaying);
        Assert.Equal("None", play.Fade.Fade_Mode);

        play.Host.Input.Back();
        play.Host.Frame();
        play.Host.Run(5);
        Assert.False(panel.Shown);
        Assert.False(shots.mScreenShotObject.ActiveSelf);
        Assert.Equal("None", play.Fade.Fade_Mode);
        Assert.Equal(Scene_04_Omikuzi.NAME, play.Scene);

        // With the preview gone the game takes its taps, and the back key goes home again.
        play.TapOn("Box_Off");
        Assert.True(omikuji.Swaying);
        play.Host.Input.Back();
        play.Host.Frame();
        play.RunUntil(() => play.Scene == Scene_01_Title.NAME, 200);
    }
}
