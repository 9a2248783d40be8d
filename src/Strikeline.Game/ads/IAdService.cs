namespace Strikeline.Game;

/// <summary>The advertising service: makes banners and interstitials for ad unit identifiers.</summary>
public interface IAdService
{
    /// <summary>A banner of the standard size at <paramref name="position"/>; it shows once it has loaded.</summary>
    IBannerAd CreateBanner(string adUnitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
