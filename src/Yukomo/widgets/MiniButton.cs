using Yukomo.Platform;

namespace Yukomo;

/// <summary>The title's small round buttons: the button sound, the maker's page and the two share links.</summary>
public class MiniButton : SceneScript
{
    /// <summary>The app's own page, which ends the share text.</summary>
    public const string APP_WEB_LINK = MakerLinks.Site + "/apps/yukomo";

    public const string TWITTER_TEXT = "「ユコモ」新年を楽しく迎えよう！" + APP_WEB_LINK;

    /// <summary>The services the share buttons share to, by their names in <see cref="ShareActions"/>.</summary>
    public const string SHARE_TWITTER = "Twitter";
    public const string SHARE_LINE = "LINE";

    public void OnButtonPlaySE() => SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);

    public void OnCompanyButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        App.OpenURL(TitleManager.URL_TEVRAK_GPLAY);
    }

    public void OnTwitterButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        // Unless the run shares another way, the ad facade opens the service's share page; without one nothing opens.
        if (!ShareActions.Of(Engine).TryShare(SHARE_TWITTER, TWITTER_TEXT)) AdManager.Instance?.ShowShareTwitter(TWITTER_TEXT);
    }

    public void OnLineButton()
    {
        SoundManager.obj?.PlaySE(SoundManager.SE_BUTTON);
        if (!ShareActions.Of(Engine).TryShare(SHARE_LINE, TWITTER_TEXT)) AdManager.Instance?.ShowShareLine(TWITTER_TEXT);
    }
}
