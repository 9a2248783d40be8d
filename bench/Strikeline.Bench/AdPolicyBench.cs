using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// What the advertising costs a frame: the scene's banner policy and the wrapper's event queue, headless, with a
/// banner up (a watched object active) and with none wanted (the policy's expiry path, as in most of a match),
/// against a world holding only the watched object as the baseline. The allocation column must stay empty:
/// the policy runs every frame of the game.
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*AdPolicy*' --job short
/// </summary>
[MemoryDiagnoser]
public class AdPolicyBench
{
    // The wrapper is one for the whole run, so each case builds only its own world.
    HeadlessHost host = null!;
    IAdService? previousService;

    [GlobalSetup(Target = nameof(FrameWithoutAdvertising))]
    public void SetupBaseline() => host = Host(withPolicy: false, watchedActive: true);

    [GlobalSetup(Target = nameof(FrameWithABannerUp))]
    public void SetupBannerUp() => host = Host(withPolicy: true, watchedActive: true);

    [GlobalSetup(Target = nameof(FrameWithNoBannerWanted))]
    public void SetupNoneWanted() => host = Host(withPolicy: true, watchedActive: false);

    HeadlessHost Host(bool withPolicy, bool watchedActive)
    {
        previousService = StaticManager.Service;
        StaticManager.Service = new SilentAdService();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(AdSettings.ShowAdsKey, 1);
        var h = new HeadlessHost(prefs);
        var watched = new SceneObject("Watched", h.World);
        if (withPolicy) AdContent.AddTo(h.World, watched);
        watched.SetActive(watchedActive);
        // Past the run's first nine seconds, so an unwanted banner is taken down and none is asked for again.
        h.Step(700);
        if (withPolicy && (StaticManager.Inst?.CurrentAdmobLowBanner is null) == watchedActive)
            throw new InvalidOperationException("the policy did not reach the state this case measures");
        return h;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        StaticManager.Service = previousService;
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAdvertising() => host.Step(1);

    [Benchmark]
    public void FrameWithABannerUp() => host.Step(1);

    [Benchmark]
    public void FrameWithNoBannerWanted() => host.Step(1);

    /// <summary>A service whose advertisements load and never raise an event: only the game's side is measured.</summary>
    sealed class SilentAdService : IAdService
    {
        public IBannerAd CreateBanner(string adUnitId, AdPosition position) => new Ad(position);
        public IInterstitialAd CreateInterstitial(string adUnitId) => new Ad(AdPosition.Bottom);

        sealed class Ad(AdPosition position) : IBannerAd, IInterstitialAd
        {
            public event EventHandler<AdFailedEventArgs>? FailedToLoad { add { } remove { } }
            public event EventHandler? Opened { add { } remove { } }
            public event EventHandler? Closed { add { } remove { } }
            public event EventHandler? LeftGame { add { } remove { } }
            public AdPosition Position => position;
            public void Load(AdRequest request) { }
            public bool IsLoaded() => true;
            public void Show() { }
            public void Destroy() { }
        }
    }
}
