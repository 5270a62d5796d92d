using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The ad facade's object with its network ids. The desktop's banner network is the house-ad network,
/// whose spots are named here; the same names serve both platform sets.
/// </summary>
public static class AdContent
{
    public const string PublisherId = "tevrak";
    public const string MediaId = "yukomo";
    public const string BannerTopSpot = "house-banner-top";
    public const string BannerBottomSpot = "house-banner-bottom";
    public const string FullScreenSpot = "house-card";
    public const string TextPopUpSpot = "house-text";

    public static AdManager Add(Scene scene)
    {
        var ads = scene.CreateRoot("AdManager").AddComponent<AdManager>();
        ads.I_MOBILE_PUBLISHER_ID = PublisherId;
        ads.I_MOBILE_MEDIA_ID_ANDROID = ads.I_MOBILE_MEDIA_ID_IOS = MediaId;
        ads.I_MOBILE_SPOT_IN_ID_0_ANDROID = ads.I_MOBILE_SPOT_IN_ID_0_IOS = FullScreenSpot;
        ads.I_MOBILE_SPOT_IN_ID_1_ANDROID = ads.I_MOBILE_SPOT_IN_ID_1_IOS = FullScreenSpot;
        ads.I_MOBILE_SPOT_BANNER_TOP_ID_ANDROID = ads.I_MOBILE_SPOT_BANNER_TOP_ID_IOS = BannerTopSpot;
        ads.I_MOBILE_SPOT_BANNER_BOTTOM_ID_ANDROID = ads.I_MOBILE_SPOT_BANNER_BOTTOM_ID_IOS = BannerBottomSpot;
        ads.I_MOBILE_SPOT_FULLSCREEN_ID_ANDROID = ads.I_MOBILE_SPOT_FULLSCREEN_ID_IOS = FullScreenSpot;
        ads.I_MOBILE_TEXTPOPUP_ID_ANDROID = ads.I_MOBILE_TEXTPOPUP_ID_IOS = TextPopUpSpot;
        return ads;
    }
}
