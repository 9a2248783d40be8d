using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The game's own advertising service. It never goes online: its advertisements are the game's own balls,
/// lanes and alleys, painted by <see cref="HouseAdArt"/>. Like a network service it loads on a thread of its
/// own (<see cref="Thread"/>), takes a little while to do so, may fail (see <see cref="HouseAdOptions"/>) and
/// raises every event on that thread. <see cref="HouseAdScreen"/> puts what it has loaded on the screen.
/// </summary>
public sealed class HouseAdService : IAdService, IDisposable
{
    readonly object gate = new();
    readonly List<HouseAd> live = [];
    readonly Random rng; // service thread only
    readonly HouseAdCatalogue catalogue;
    readonly byte[] seedImage;
    readonly int seedSide;
    HouseAdCreative? showcase;

    /// <summary>Main thread: gathers what there is to advertise.</summary>
    public HouseAdService(HouseAdOptions? options = null, int? seed = null)
    {
        Options = options ?? HouseAdOptions.FromEnvironment();
        rng = seed is { } s ? new Random(s) : new Random();
        catalogue = HouseAdCatalogue.Gather();
        var seeds = BallSeedImages.Small;
        seedSide = seeds.Width;
        seedImage = Creator.ReadSeeder(seeds);
        Thread = new AdServiceThread();
    }

    public HouseAdOptions Options { get; set; }
    public AdServiceThread Thread { get; }

    /// <summary>When set, every load shows this item (tests and screenshots pick what is advertised).</summary>
    public HouseAdItem? FixedItem { get; set; }

    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => Register(new HouseBanner(this, adUnitId, position));

    public IInterstitialAd CreateInterstitial(string adUnitId) => Register(new HouseInterstitial(this, adUnitId));

    T Register<T>(T ad) where T : HouseAd
    {
        ArgumentException.ThrowIfNullOrEmpty(ad.AdUnitId);
        lock (gate) live.Add(ad);
        return ad;
    }

    /// <summary>Advertisements not destroyed yet, oldest first.</summary>
    public void CollectLive(List<HouseAd> into)
    {
        into.Clear();
        lock (gate) into.AddRange(live);
    }

    public int LiveCount { get { lock (gate) return live.Count; } }

    internal void Forget(HouseAd ad)
    {
        lock (gate) live.Remove(ad);
    }

    internal void BeginLoad(HouseAd ad)
    {
        var o = Options;
        double min = o.MinLoadTime.TotalMilliseconds, max = Math.Max(min, o.MaxLoadTime.TotalMilliseconds);
        double ms;
        lock (rng) ms = min + rng.NextDouble() * (max - min);
        Thread.Post(() => ad.FinishLoad(Options, Paint), TimeSpan.FromMilliseconds(ms));
    }

    HouseAdCreative Paint()
    {
        HouseAdItem item;
        lock (rng) item = FixedItem ?? catalogue.Pick(rng);
        return new HouseAdCreative(item, HouseAdArt.Paint(item, catalogue, seedImage, seedSide));
    }

    /// <summary>The player followed an advertisement: the screen shows its item.</summary>
    internal void RequestShowcase(HouseAdCreative creative)
    {
        lock (gate) showcase = creative;
    }

    /// <summary>The item to show since the last call, if any.</summary>
    public HouseAdCreative? TakeShowcase()
    {
        lock (gate)
        {
            var s = showcase;
            showcase = null;
            return s;
        }
    }

    public void Dispose() => Thread.Dispose();
}
