using System.Globalization;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>Called with the reward points the offer wall granted.</summary>
public delegate void RewallCallMethod(int _point);

/// <summary>
/// The app's one contact with advertising and the services it links to: the banner network's spots, the
/// bottom banner on the title and hidden in the games, a full-screen ad at each game's start, the
/// offer wall's currency, the LINE and Twitter share links, the quit dialog on the back key, the video-ad
/// cool-down and the display density. The first one of the run survives scene loads; the copy a scene
/// brings along later removes itself.
/// </summary>
public class AdManager : SceneScript
{
    public enum BANNER_POS { TOP = 0, BOTTOM = 1, MAX = 2 }

    public enum MOVIE_AD_TYPE { VIDEO_NETWORK = 0, APPLIPROMOTION = 1, MAX = 2 }

    /// <summary>The LINE message-share address and the Twitter tweet-intent address (scheme and host).</summary>
    public const string LINE_ADDRESS = "https://line.me";
    public const string TWITTER_ADDRESS = "https://twitter.com";
    public const string TWITTER_HASHTAG = " #ユコモ";

    private static AdManager? instance;

    public string I_MOBILE_PUBLISHER_ID = "";
    private string I_MOBILE_MEDIA_ID = "";
    private string I_MOBILE_SPOT_IN_ID_0 = "";
    private string I_MOBILE_SPOT_IN_ID_1 = "";
    private string I_MOBILE_SPOT_BANNER_TOP_ID = "";
    private string I_MOBILE_SPOT_BANNER_BOTTOM_ID = "";
    private string I_MOBILE_SPOT_FULLSCREEN_ID = "";
    private string I_MOBILE_TEXTPOPUP_ID = "";
    private int miMobileBannerViewIdTop;
    private int miMobileBannerViewIdBottom;

    public string I_MOBILE_MEDIA_ID_ANDROID = "";
    public string I_MOBILE_SPOT_IN_ID_0_ANDROID = "";
    public string I_MOBILE_SPOT_IN_ID_1_ANDROID = "";
    public string I_MOBILE_SPOT_BANNER_TOP_ID_ANDROID = "";
    public string I_MOBILE_SPOT_BANNER_BOTTOM_ID_ANDROID = "";
    public string I_MOBILE_SPOT_FULLSCREEN_ID_ANDROID = "";
    public string I_MOBILE_TEXTPOPUP_ID_ANDROID = "";

    public string I_MOBILE_MEDIA_ID_IOS = "";
    public string I_MOBILE_SPOT_IN_ID_0_IOS = "";
    public string I_MOBILE_SPOT_IN_ID_1_IOS = "";
    public string I_MOBILE_SPOT_BANNER_TOP_ID_IOS = "";
    public string I_MOBILE_SPOT_BANNER_BOTTOM_ID_IOS = "";
    public string I_MOBILE_SPOT_FULLSCREEN_ID_IOS = "";
    public string I_MOBILE_TEXTPOPUP_ID_IOS = "";

    public int I_MOBILE_PERCENTAGE;

    // Settings of the other ad networks and the video ads: configured, but read by no part of this game.

    public string ADMOB_AD_TOP_ID = "";
    public string ADMOB_AD_BOTTOM_ID = "";
    public string ADMOB_AD_INTERSTITIAL_ID = "";
    public string ADMOB_AD_RECTANGLE_ID = "";
    public int ADMOB_AD_INTERSTITIAL_TITLE_PERCENT;
    public int ADMOB_AD_INTERSTITIAL_RESULT_PERCENT;
    public string VIDEO_ADS_ID = "";
    public bool VIDEO_ADS_TEST;
    public string BEAD_ID = "";
    public string APP_VERSION = "1.0.0";
    public string ADCOLONY_APP_ID = "";
    public string ADCOLONY_ZONE_ID = "";
    public SceneObject? mDialogObj;
    public SceneObject? mDialogBack;

    private bool mTopBannerInitFlg;
    private bool mBottomBannerInitFlg;
    private bool mTopBannerFlg;
    private bool mBottomBannerFlg;

    private static float mGameScreenWidth;
    private static float mGameScreenHeight;

    private bool mRewallConnectSuccess;
    private RewallCallMethod? mRewallCallMethod;
    private bool mRewallRewardPointRequestWait;

    private IBannerNetwork mBanner = null!;
    private IOfferWall mOfferWall = null!;

    /// <summary>The facade of this run; null until one has been created.</summary>
    public static AdManager? Instance => instance;

    public bool TopBannerShown => mTopBannerFlg;
    public bool BottomBannerShown => mBottomBannerFlg;
    public bool RewallConnected => mRewallConnectSuccess;
    public bool RewallSpendPending => mRewallRewardPointRequestWait;

    protected override void OnCreate() => Init();

    public void Init()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }
        if (instance == this) return;
        instance = this;
        Scenes.KeepAcrossLoads(SceneObject);

        mTopBannerInitFlg = false;
        mBottomBannerInitFlg = false;
        mTopBannerFlg = false;
        mBottomBannerFlg = false;

        if (App.Platform == PlatformKind.Android)
        {
            I_MOBILE_MEDIA_ID = I_MOBILE_MEDIA_ID_ANDROID;
            I_MOBILE_SPOT_IN_ID_0 = I_MOBILE_SPOT_IN_ID_0_ANDROID;
            I_MOBILE_SPOT_IN_ID_1 = I_MOBILE_SPOT_IN_ID_1_ANDROID;
            I_MOBILE_SPOT_BANNER_TOP_ID = I_MOBILE_SPOT_BANNER_TOP_ID_ANDROID;
            I_MOBILE_SPOT_BANNER_BOTTOM_ID = I_MOBILE_SPOT_BANNER_BOTTOM_ID_ANDROID;
            I_MOBILE_SPOT_FULLSCREEN_ID = I_MOBILE_SPOT_FULLSCREEN_ID_ANDROID;
            I_MOBILE_TEXTPOPUP_ID = I_MOBILE_TEXTPOPUP_ID_ANDROID;
        }
        else
        {
            I_MOBILE_MEDIA_ID = I_MOBILE_MEDIA_ID_IOS;
            I_MOBILE_SPOT_IN_ID_0 = I_MOBILE_SPOT_IN_ID_0_IOS;
            I_MOBILE_SPOT_IN_ID_1 = I_MOBILE_SPOT_IN_ID_1_IOS;
            I_MOBILE_SPOT_BANNER_TOP_ID = I_MOBILE_SPOT_BANNER_TOP_ID_IOS;
            I_MOBILE_SPOT_BANNER_BOTTOM_ID = I_MOBILE_SPOT_BANNER_BOTTOM_ID_IOS;
            I_MOBILE_SPOT_FULLSCREEN_ID = I_MOBILE_SPOT_FULLSCREEN_ID_IOS;
            I_MOBILE_TEXTPOPUP_ID = I_MOBILE_TEXTPOPUP_ID_IOS;
        }

        var networks = AdNetworks.Of(Engine);
        mBanner = networks.Banner;
        mBanner.AddObserver(SceneObject.Name);
        mBanner.RegisterInlineSpot(I_MOBILE_PUBLISHER_ID, I_MOBILE_MEDIA_ID, I_MOBILE_SPOT_BANNER_TOP_ID);
        mBanner.StartLoading(I_MOBILE_SPOT_BANNER_TOP_ID);
        mBanner.RegisterInlineSpot(I_MOBILE_PUBLISHER_ID, I_MOBILE_MEDIA_ID, I_MOBILE_SPOT_BANNER_BOTTOM_ID);
        mBanner.StartLoading(I_MOBILE_SPOT_BANNER_BOTTOM_ID);
        mBanner.RegisterFullScreenSpot(I_MOBILE_PUBLISHER_ID, I_MOBILE_MEDIA_ID, I_MOBILE_TEXTPOPUP_ID);
        mBanner.StartLoading(I_MOBILE_TEXTPOPUP_ID);
        mBanner.RegisterFullScreenSpot(I_MOBILE_PUBLISHER_ID, I_MOBILE_MEDIA_ID, I_MOBILE_SPOT_FULLSCREEN_ID);
        mBanner.StartLoading(I_MOBILE_SPOT_FULLSCREEN_ID);

        mOfferWall = networks.OfferWall;
        mOfferWall.ConnectSucceeded += HandleOnConnectSuccess;
        mOfferWall.ConnectFailed += HandleOnConnectFailure;
        mOfferWall.SpendAnswered += HandleSpendCurrencyResponse;
        mOfferWall.SpendFailed += HandleSpendCurrencyResponseFailure;
        mOfferWall.BalanceAnswered += HandleGetCurrencyBalanceResponse;
        mOfferWall.BalanceFailed += HandleGetCurrencyBalanceResponseFailure;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Over another dialog the press is that dialog's: it closes, and nothing opens over it.
        if (Input.GetKeyDown(Key.Back) && Engine.Modals.Free) ShowBead();
    }

    // ---- banners and the full-screen ad -----------------------------------------------------------

    public void ShowBanner(BANNER_POS _pos, bool _flg) => ShowiMobileBanner(_pos, _flg);

    public void ShowInterstitial(int _no) => ShowiMobileSpotIn(_no);

    public void ShowiMobileBanner(BANNER_POS _pos, bool _flg)
    {
        switch (_pos)
        {
            case BANNER_POS.BOTTOM:
                Banner(ref mBottomBannerInitFlg, ref mBottomBannerFlg, ref miMobileBannerViewIdBottom, I_MOBILE_SPOT_BANNER_BOTTOM_ID, BannerEdge.Bottom, _flg);
                break;
            case BANNER_POS.TOP:
                Banner(ref mTopBannerInitFlg, ref mTopBannerFlg, ref miMobileBannerViewIdTop, I_MOBILE_SPOT_BANNER_TOP_ID, BannerEdge.Top, _flg);
                break;
        }
    }

    // Made once, on the first show; afterwards only shown or hidden. A hide before that changes nothing.
    private void Banner(ref bool made, ref bool shown, ref int viewId, string spot, BannerEdge edge, bool _flg)
    {
        if (_flg == shown) return;
        if (made)
        {
            mBanner.SetBannerVisible(viewId, _flg);
            shown = _flg;
        }
        else if (_flg)
        {
            viewId = mBanner.ShowBanner(spot, edge);
            made = true;
            shown = true;
        }
    }

    public void ShowiMobileSpotIn(int _no) => mBanner.ShowFullScreen(I_MOBILE_SPOT_FULLSCREEN_ID);

    public void ShowiMobileTextPopUp(int _no) { }

    public void iMobileSetPercentage(int _percentage) => I_MOBILE_PERCENTAGE = _percentage;

    /// <summary>Opens the quit dialog, in a scene that has one; elsewhere nothing happens.</summary>
    public void ShowBead()
    {
        QuitDialogRequests++;
        AppQuitDialog.Instance?.Show(true);
    }

    /// <summary>Quit-dialog requests so far, from the back key here and from the title's dialog step.</summary>
    public int QuitDialogRequests { get; private set; }

    // ---- share links ------------------------------------------------------------------------------

    public void ShowShareLine(string _text) => App.OpenURL(LineLink(_text));

    public void ShowShareTwitter(string _text) => App.OpenURL(TwitterLink(_text));

    public static string LineLink(string _text) => LINE_ADDRESS + "/R/msg/text/?" + EscapeURL(_text);

    public static string TwitterLink(string _text) => TWITTER_ADDRESS + "/intent/tweet?text=" + EscapeURL(_text + TWITTER_HASHTAG);

    /// <summary>
    /// The share links' escaping, on the UTF-8 bytes: a space becomes "+", a byte outside 32..126 and each of
    /// @&amp;;:&lt;&gt;=?"'/\!#%+$,{}|^[]` becomes "%" and two lower-case hex digits, every other byte stays.
    /// </summary>
    public static string EscapeURL(string _text)
    {
        const string reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        var bytes = Encoding.UTF8.GetBytes(_text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 32 || b > 126 || reserved.Contains((char)b)) sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    // ---- density, video-ad cool-down ---------------------------------------------------------------

    /// <summary>
    /// <paramref name="size"/> in pixels divided by the display density (the window's DPI over 160),
    /// rounded; a density of 0 counts as 1.
    /// </summary>
    public static int getDensitySize(int size)
    {
        var density = GameRun.Engine is { } e ? e.Screen.Dpi / 160f : 1f;
        if (density == 0) density = 1;
        return (int)(size / density + 0.5f);
    }

    /// <summary>
    /// Whether a video ad may be offered now: not within <see cref="Define.MOVIE_TIME_SPAN"/> seconds of the
    /// last one watched. The first check after the cool-down clears its flag.
    /// </summary>
    public bool IsVideoAdsEffectively()
    {
        if (Prefs.GetInt(Define.MOVIE_AD_FLG, 0) != 1) return true;
        var stored = Prefs.GetString(Define.MOVIE_AD_SAVE_TIME, "");
        // A time that cannot be read cannot hold the cool-down: it ends, with a log line.
        var readable = long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary);
        DateTime saved = default;
        if (readable)
        {
            try { saved = DateTime.FromBinary(binary); }
            catch (ArgumentException) { readable = false; }
        }
        if (!readable) Log.Error("●エラー: " + Define.MOVIE_AD_SAVE_TIME + " \"" + EchoText.Token(stored) + "\" は日時として読めません");
        if (readable && (Engine.Dates.Now - saved).TotalSeconds < Define.MOVIE_TIME_SPAN) return false;
        Prefs.SetInt(Define.MOVIE_AD_FLG, 0);
        Prefs.Save();
        return true;
    }

    // ---- offer wall -------------------------------------------------------------------------------

    public void ShowRewallOfferWall() { }

    /// <summary>Asks the offer wall for the balance; <paramref name="_method"/> gets the points, or is never called.</summary>
    public void GetRewardPoint(RewallCallMethod _method)
    {
        if (!mRewallConnectSuccess || mRewallRewardPointRequestWait) return;
        mRewallCallMethod = _method;
        mOfferWall.RequestBalance();
    }

    public void HandleOnConnectSuccess()
    {
        Log.Line("HandleOnConnectSuccess");
        mRewallConnectSuccess = true;
    }

    public void HandleOnConnectFailure() => Log.Line("HandleOnConnectFailure");

    public void HandleGetCurrencyBalanceResponse(string currencyName, int balance)
    {
        Log.Line("HandleGetCurrencyBalanceResponse currencyName: " + currencyName + ", balance: " + balance.ToString(CultureInfo.InvariantCulture));
        if (balance <= 0 || !mRewallConnectSuccess || mRewallCallMethod is not { } method) return;
        mRewallRewardPointRequestWait = true;
        method(balance);
        mRewallCallMethod = null;
        mOfferWall.Spend(balance);
    }

    public void HandleGetCurrencyBalanceResponseFailure(string error) => Log.Line("HandleGetCurrencyBalanceResponseFailure" + error);

    public void HandleSpendCurrencyResponse(string currencyName, int balance)
    {
        Log.Line("HandleSpendCurrencyResponse currencyName: " + currencyName + ", balance: " + balance.ToString(CultureInfo.InvariantCulture));
        mRewallRewardPointRequestWait = false;
    }

    public void HandleSpendCurrencyResponseFailure(string error) => Log.Line("HandleSpendCurrencyResponseFailure" + error);

    // ---- screen size, kept for callers of other builds --------------------------------------------

    public static void SetGameScreenWidth(float _width) => mGameScreenWidth = _width;
    public static float GetGameScreenWidth() => mGameScreenWidth;
    public static void SetGameScreenHeight(float _height) => mGameScreenHeight = _height;
    public static float GetGameScreenHeight() => mGameScreenHeight;

    internal static void NewRun()
    {
        instance = null;
        mGameScreenWidth = 0;
        mGameScreenHeight = 0;
    }
}
