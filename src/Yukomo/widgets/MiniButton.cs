using Yukomo.Platform;

namespace Yukomo;

/// <summary>The title's small round buttons: the button sound, the maker's page and the two share links.</summary>
public class MiniButton : SceneScript
{
    /// <summary>The app's own page, which ends the share text.</summary>
    public const string APP_WEB_LINK = MakerLinks.Site + "/apps/yukomo";

    public const string TWITTER_TEXT = "「ユコモ」新年を楽しく迎えよう！" + APP_WEB_LINK;

    /// <summary>
    /// Where the share buttons hand their text: the ad facade, which opens the service's share page. Without
    /// a facade in the run nothing opens. Tests put recorders here.
    /// </summary>
    public static Action<string> ShareTwitter = DefaultShareTwitter;
    public static Action<string> ShareLine = DefaultShareLine;

    public static void DefaultShareTwitter(string _text) => AdManager.Instance?.ShowShareTwitter(_text);
    public static void DefaultShareLine(string _text) => AdManager.Instance?.ShowShareLine(_text);

    public void OnButtonPlaySE() => SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);

    public void OnCompanyButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        App.OpenURL(TitleManager.URL_TEVRAK_GPLAY);
    }

    public void OnTwitterButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        ShareTwitter(TWITTER_TEXT);
    }

    public void OnLineButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        ShareLine(TWITTER_TEXT);
    }
}
