using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Asks for the interstitial every frame until one is on screen, then stops.</summary>
public sealed class ShowInterstitialWhenLoaded : Component
{
    protected override void OnFrame()
    {
        if (StaticManager.Inst?.Interstitial is not { } ad) return;
        if (ad is HouseInterstitial { State: HouseAd.AdState.Showing })
        {
            Enabled = false;
            return;
        }
        if (ad.IsLoaded()) ExtraManager.Inst?.ShowInterstitial();
    }
}
