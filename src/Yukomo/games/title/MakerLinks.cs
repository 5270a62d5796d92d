namespace Yukomo;

/// <summary>The maker's pages the game links to, all on the maker's own site.</summary>
public static class MakerLinks
{
    public const string Site = "https://www.tevrak.com";

    /// <summary>The maker's apps for Android phones.</summary>
    public const string DeveloperAndroid = Site + "/apps/android";

    /// <summary>The maker's apps for iPhones.</summary>
    public const string DeveloperIos = Site + "/apps/ios";

    /// <summary>The page of the maker's family of sibling apps.</summary>
    public const string Promotion = Site + "/Promotional/promo_android";
}
