using Strikeline.Game;

namespace Strikeline.Tests.Ads;

/// <summary>
/// An advertising service for tests: loads finish when the test says so, events come from whatever thread
/// raises them, and every call the game makes is checked: a handle used after it was destroyed, destroyed
/// twice, or touched off the main thread is a violation.
/// </summary>
public sealed class FakeAdService : IAdService
{
    readonly int mainThread = Environment.CurrentManagedThreadId;
    readonly object gate = new();
    public readonly List<FakeAd> Created = [];
    public readonly List<string> Violations = [];

    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => Add(new FakeAd(this, adUnitId, position));
    public IInterstitialAd CreateInterstitial(string adUnitId) => Add(new FakeAd(this, adUnitId, null));

    FakeAd Add(FakeAd ad)
    {
        Check(ad, "create", allowDestroyed: true);
        lock (gate) Created.Add(ad);
        return ad;
    }

    public FakeAd[] Snapshot() { lock (gate) return [.. Created]; }
    public IEnumerable<FakeAd> Banners => Snapshot().Where(a => a.Position != null);
    public IEnumerable<FakeAd> Interstitials => Snapshot().Where(a => a.Position is null);

    internal void Check(FakeAd ad, string what, bool allowDestroyed = false)
    {
        lock (gate)
        {
            if (Environment.CurrentManagedThreadId != mainThread) Violations.Add($"{what} off the main thread");
            if (!allowDestroyed && ad.Destroyed) Violations.Add($"{what} after destroy ({ad.AdUnitId})");
        }
    }

    public sealed class FakeAd(FakeAdService service, string adUnitId, AdPosition? position) : IBannerAd, IInterstitialAd
    {
        public string AdUnitId { get; } = adUnitId;
        public AdPosition? Position { get; } = position;
        AdPosition IBannerAd.Position => Position ?? AdPosition.Bottom;
        public volatile bool Destroyed;
        public bool Loaded, Shown;
        public int Loads, Shows, Destroys;
        public AdRequest? Request;

        public event EventHandler<AdFailedEventArgs>? FailedToLoad;
        public event EventHandler? Opened, Closed, LeftGame;

        public void Load(AdRequest request) { service.Check(this, "load"); Loads++; Request = request; }
        public bool IsLoaded() { service.Check(this, "is-loaded"); return Loaded; }
        public void Show() { service.Check(this, "show"); if (Loaded) { Shows++; Shown = true; } }

        public void Destroy()
        {
            service.Check(this, "destroy");
            if (Destroyed) lock (service.gate) service.Violations.Add($"destroyed twice ({AdUnitId})");
            Destroys++;
            Destroyed = true;
        }

        // Raised by the test, from any thread, as the service would.
        public void RaiseFailed() => FailedToLoad?.Invoke(this, new AdFailedEventArgs("no fill"));
        public void RaiseOpened() => Opened?.Invoke(this, EventArgs.Empty);
        public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
        public void RaiseLeftGame() => LeftGame?.Invoke(this, EventArgs.Empty);
    }
}
