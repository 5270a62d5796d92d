namespace Yukomo;

/// <summary>
/// The ad facade as the scenes call it. The banner, the full-screen ad and the quit dialog come with the
/// house-ad network; until then every call is answered with nothing, so the callers are already in place.
/// </summary>
public static class AdManager
{
    public enum BannerPosition { TOP, BOTTOM }

    /// <summary>Calls so far, for the tests: how often each was asked for.</summary>
    public static int ShowBannerCalls { get; private set; }
    public static int ShowBeadCalls { get; private set; }

    /// <summary>Shows or hides the banner at the given edge.</summary>
    public static void ShowBanner(BannerPosition position, bool show) => ShowBannerCalls++;

    /// <summary>Opens the quit dialog (it ignores repeated requests).</summary>
    public static void ShowBead() => ShowBeadCalls++;

    internal static void NewRun()
    {
        ShowBannerCalls = 0;
        ShowBeadCalls = 0;
    }
}
