namespace Strikeline.Game;

/// <summary>A full-window advertisement of the house service: loads, shows once when asked, closes with its button.</summary>
public sealed class HouseInterstitial : HouseAd, IInterstitialAd
{
    internal HouseInterstitial(HouseAdService service, string adUnitId) : base(service, adUnitId) { }

    protected override bool FailsToLoad(HouseAdOptions options) => options.FailInterstitials;

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show() => Move(AdState.Loaded, AdState.Showing);

    /// <summary>Main thread: the close button.</summary>
    internal void Close()
    {
        if (Move(AdState.Showing, AdState.Closed)) RaiseClosed();
    }

    /// <summary>Main thread: the open button; the advertisement goes away and the item shows.</summary>
    internal void OpenItem()
    {
        if (Move(AdState.Showing, AdState.Closed)) Follow();
    }
}
