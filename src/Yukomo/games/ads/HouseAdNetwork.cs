using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The desktop's banner network: house ads, the maker's own promotions of its sibling apps, drawn by
/// <see cref="HouseAds"/> over every scene. Banners are washi strips at the screen's edge; the full-screen
/// spot is a card that takes the pointer and the back key until a tap or the key closes it. Spots must be
/// registered before they show, as with a real network.
/// </summary>
public sealed class HouseAdNetwork : IBannerNetwork
{
    private readonly Engine _engine;
    private readonly Random _random;
    private readonly HashSet<string> _inline = new(StringComparer.Ordinal);
    private readonly HashSet<string> _fullScreen = new(StringComparer.Ordinal);
    private HouseAds? _ads;
    private int _lastViewId;

    /// <param name="seed">Seeds the choice of promotions (apart from the game's generator); random when null.</param>
    public HouseAdNetwork(Engine engine, int? seed = null)
    {
        _engine = engine;
        _random = seed is { } s ? new Random(unchecked(s * 17 + 3)) : new Random();
    }

    /// <summary>The drawing of the ads, made with the first ad shown; null before.</summary>
    public HouseAds? Ads => _ads is { IsDestroyed: false } ? _ads : null;

    private HouseAds Drawn => Ads ?? (_ads = HouseAds.Create(_engine, _random));

    public void AddObserver(string objectName) { }

    public void RegisterInlineSpot(string publisherId, string mediaId, string spotId) => _inline.Add(spotId);

    public void RegisterFullScreenSpot(string publisherId, string mediaId, string spotId) => _fullScreen.Add(spotId);

    public void StartLoading(string spotId) { }

    public int ShowBanner(string spotId, BannerEdge edge)
    {
        if (!_inline.Contains(spotId))
        {
            _engine.Log.Line("●エラー: house ads: banner spot '" + spotId + "' is not registered");
            return 0;
        }
        Drawn.AddBanner(++_lastViewId, edge);
        return _lastViewId;
    }

    public void SetBannerVisible(int viewId, bool visible) => Ads?.SetBannerVisible(viewId, visible);

    public void ShowFullScreen(string spotId)
    {
        if (!_fullScreen.Contains(spotId))
        {
            _engine.Log.Line("●エラー: house ads: full-screen spot '" + spotId + "' is not registered");
            return;
        }
        Drawn.ShowCard();
    }
}
