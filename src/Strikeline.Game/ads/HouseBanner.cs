namespace Strikeline.Game;

/// <summary>
/// A banner of the house service: shows while loaded, until destroyed. Clicking it opens it: the advertisement
/// opens over the game, as a network banner's landing page would, until its close button closes it. Its open
/// button (on the banner or the opened advertisement) is the way out of the game, which here shows the item.
/// </summary>
public sealed class HouseBanner : HouseAd, IBannerAd
{
    /// <summary>The standard banner, in layout units of a <see cref="HouseAdScreen.BannerReferenceHeight"/>-unit-high window.</summary>
    public const float Width = 320, Height = 50;

    internal HouseBanner(HouseAdService service, string adUnitId, AdPosition position) : base(service, adUnitId) => Position = position;

    public AdPosition Position { get; }

    public event EventHandler? Opened;

    /// <summary>Times the player opened it.</summary>
    public int Openings { get; private set; }

    bool open; // under the gate

    /// <summary>The player has opened it and not closed it yet.</summary>
    public bool IsOpen { get { lock (gate) return open && State == AdState.Loaded; } }

    protected override bool FailsToLoad(HouseAdOptions options) => options.FailBanners;

    /// <summary>Main thread: the player clicked the banner; it opens over the game.</summary>
    internal void Open()
    {
        if (!Opening()) return;
        lock (gate) open = true;
    }

    /// <summary>Main thread: the close button of the opened advertisement.</summary>
    internal void CloseOpened()
    {
        lock (gate)
        {
            if (!open) return;
            open = false;
        }
        RaiseClosed();
    }

    /// <summary>Main thread: the banner's open button: opened, then followed out to the item it shows.</summary>
    internal void OpenItem()
    {
        if (!Opening()) return;
        FollowOpened();
    }

    /// <summary>Main thread: the opened advertisement's button: followed out to the item it shows.</summary>
    internal void FollowOpened()
    {
        lock (gate) open = false;
        Follow();
    }

    bool Opening()
    {
        if (State != AdState.Loaded) return false;
        Openings++;
        RaiseLater(() => Opened);
        return true;
    }
}
