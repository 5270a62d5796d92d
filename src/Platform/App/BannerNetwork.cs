namespace Yukomo.Platform;

/// <summary>The screen edge a banner stands against.</summary>
public enum BannerEdge { Top, Bottom }

/// <summary>
/// A banner ad network as the ad facade uses it: spots registered once and loaded, banners made from an
/// inline spot and afterwards only shown or hidden through their view id, and full-screen spots.
/// </summary>
public interface IBannerNetwork
{
    /// <summary>The network's notices go to the scene object of this name.</summary>
    void AddObserver(string objectName);

    void RegisterInlineSpot(string publisherId, string mediaId, string spotId);

    void RegisterFullScreenSpot(string publisherId, string mediaId, string spotId);

    void StartLoading(string spotId);

    /// <summary>Shows the spot as a standard banner centred across <paramref name="edge"/>, sized to the screen; its view id.</summary>
    int ShowBanner(string spotId, BannerEdge edge);

    void SetBannerVisible(int viewId, bool visible);

    /// <summary>Shows the full-screen spot when the network has an ad ready for it.</summary>
    void ShowFullScreen(string spotId);
}

/// <summary>
/// A network that draws nothing and keeps what it was asked: the tests' fake, and the network of a run
/// without house ads (<c>--no-ads</c>, tools, tests).
/// </summary>
public sealed class RecordingBannerNetwork : IBannerNetwork
{
    private readonly List<string> _calls = new();
    private readonly List<(string Spot, BannerEdge Edge, bool Visible)> _banners = new();

    /// <summary>Every call, in order, as a short line ("banner bottom-spot Bottom → 1").</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The banners made so far; view ids count from 1.</summary>
    public int BannersMade => _banners.Count;

    public int FullScreenShows { get; private set; }

    public bool IsVisible(int viewId) => viewId >= 1 && viewId <= _banners.Count && _banners[viewId - 1].Visible;

    public BannerEdge EdgeOf(int viewId) => _banners[viewId - 1].Edge;

    public void AddObserver(string objectName) => _calls.Add("observer " + objectName);

    public void RegisterInlineSpot(string publisherId, string mediaId, string spotId) => _calls.Add($"inline {spotId}");

    public void RegisterFullScreenSpot(string publisherId, string mediaId, string spotId) => _calls.Add($"full-screen {spotId}");

    public void StartLoading(string spotId) => _calls.Add("load " + spotId);

    public int ShowBanner(string spotId, BannerEdge edge)
    {
        _banners.Add((spotId, edge, true));
        _calls.Add($"banner {spotId} {edge} → {_banners.Count}");
        return _banners.Count;
    }

    public void SetBannerVisible(int viewId, bool visible)
    {
        _calls.Add($"visible {viewId} {visible}");
        if (viewId >= 1 && viewId <= _banners.Count) _banners[viewId - 1] = _banners[viewId - 1] with { Visible = visible };
    }

    public void ShowFullScreen(string spotId)
    {
        FullScreenShows++;
        _calls.Add("show " + spotId);
    }
}
