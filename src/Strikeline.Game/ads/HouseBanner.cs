namespace Strikeline.Game;

/// <summary>A banner of the house service: shows while loaded, until destroyed.</summary>
public sealed class HouseBanner : HouseAd, IBannerAd
{
    /// <summary>The standard banner, in layout units of a <see cref="HouseAdScreen.BannerReferenceHeight"/>-unit-high window.</summary>
    public const float Width = 320, Height = 50;

    internal HouseBanner(HouseAdService service, string adUnitId, AdPosition position) : base(service, adUnitId) => Position = position;

    public AdPosition Position { get; }

    public event EventHandler? Opened;

    /// <summary>Times the player opened it.</summary>
    public int Openings { get; private set; }

    protected override bool FailsToLoad(HouseAdOptions options) => options.FailBanners;

    /// <summary>Main thread: the player clicked the banner.</summary>
    internal void Open()
    {
        if (State != AdState.Loaded) return;
        Openings++;
        RaiseLater(() => Opened);
    }

    /// <summary>Main thread: the banner's open button: opened, then followed out to the item it shows.</summary>
    internal void OpenItem()
    {
        if (State != AdState.Loaded) return;
        Open();
        Follow();
    }
}
