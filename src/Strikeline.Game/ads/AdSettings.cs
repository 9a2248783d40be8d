using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The advertising settings in the preference store: whether banners show ("showads", written by the
/// settings screen) and the two ad unit identifiers, which the build supplies (placeholders until then).
/// </summary>
public static class AdSettings
{
    public const string ShowAdsKey = "showads";
    public const string BannerUnitKey = "AdUnitBanner";
    public const string InterstitialUnitKey = "AdUnitInterstitial";

    public const string PlaceholderBannerUnit = "house-banner-unit-0000";
    public const string PlaceholderInterstitialUnit = "house-interstitial-unit-0000";

    public static string BannerUnit => Unit(BannerUnitKey, PlaceholderBannerUnit);
    public static string InterstitialUnit => Unit(InterstitialUnitKey, PlaceholderInterstitialUnit);

    static string Unit(string key, string placeholder)
    {
        var v = Prefs.GetString(key).Trim();
        return v.Length > 0 ? v : placeholder;
    }
}
