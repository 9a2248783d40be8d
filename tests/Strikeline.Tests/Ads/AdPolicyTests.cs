using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Ads;

/// <summary>When banners are requested, forced and removed, and when interstitials show, against a scripted service.</summary>
[Collection(WorldCollection.Name)]
public sealed class AdPolicyTests
{
    /// <summary>A scene with the advertising wrapper and policy on a fake service, a private store and a fixed clock.</summary>
    sealed class AdScene : IDisposable
    {
        readonly IAdService? previous = StaticManager.Service;
        public readonly FakeAdService Ads = new();
        public readonly RecordEnv Env;
        public readonly HeadlessHost Host;
        public readonly ExtraManager Policy;
        public readonly FirstAlley.Parts? Alley;

        public AdScene(int? showAds, bool match = false, params SceneObject[] watched)
        {
            StaticManager.Service = Ads;
            Env = new RecordEnv();
            if (showAds is { } v) Env.Store.SetInt(AdSettings.ShowAdsKey, v);
            Host = new HeadlessHost(Env.Store);
            if (match)
            {
                Alley = FirstAlley.Build(Host.World, startGame: false);
                Policy = ExtraManager.Inst!;
            }
            else Policy = AdContent.AddTo(Host.World, watched);
        }

        public StaticManager Manager => StaticManager.Inst!;
        public FakeAdService.FakeAd? Banner => (FakeAdService.FakeAd?)Manager.CurrentAdmobLowBanner;
        public FakeAdService.FakeAd Interstitial => (FakeAdService.FakeAd)Manager.Interstitial!;

        /// <summary>Runs until the run is <paramref name="seconds"/> of real time old.</summary>
        public void RunTo(float seconds) => Host.RunUntil(() => Host.World.Clock.RealTime >= seconds, seconds + 1);

        public void Dispose()
        {
            Policy.FreeBanner();
            Host.Dispose();
            Env.Dispose();
            StaticManager.Service = previous;
            Assert.Empty(Ads.Violations);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(null)]
    public void WithoutShowAdsNoBannerIsEverRequestedAndAnOldOneGoesAfterNineSeconds(int? showAds)
    {
        var watched = new SceneObject("Watched");
        using var s = new AdScene(showAds, false, watched);
        s.Manager.ShowBanner(false); // one left over from a scene that allowed it
        var old = s.Banner!;
        s.Policy.ForceBanner();
        s.RunTo(8.9f);
        Assert.False(old.Destroyed, "removed within the first nine seconds");
        s.RunTo(9.2f);
        Assert.True(old.Destroyed);
        Assert.Null(s.Manager.CurrentAdmobLowBanner);
        s.RunTo(11);
        Assert.Single(s.Ads.Banners); // forced and watched, yet none requested
    }

    [Fact]
    public void WithShowAdsAnUnwantedBannerGoesAfterNineSecondsAndNoneIsRequested()
    {
        var watched = new SceneObject("Watched");
        watched.SetActive(false);
        using var s = new AdScene(1, false, watched);
        s.Host.Step(3);
        Assert.Empty(s.Ads.Banners);
        s.Manager.ShowBanner(false);
        s.RunTo(9.5f);
        Assert.True(s.Ads.Banners.Single().Destroyed);
        s.RunTo(10);
        Assert.Single(s.Ads.Banners);
    }

    [Fact]
    public void ForcedAtTheEndOfAMatchTheBannerGoesTopRightAndLeavesTheFrameAfterItIsFreed()
    {
        using var s = new AdScene(1, match: true);
        s.Host.Step(2);
        Assert.Empty(s.Ads.Banners);
        s.Alley!.Game.State = GameStateEnum.Ended;
        s.Policy.ForceBanner();
        s.Host.Step();
        var banner = s.Banner!;
        Assert.Equal(AdPosition.TopRight, banner.Position);
        Assert.Equal(1, banner.Loads);
        Assert.NotNull(banner.Request);
        s.Host.Step(5);
        Assert.Single(s.Ads.Banners); // one request while it is up, not one a frame

        // Freed within the first nine seconds it stays; freed later it goes in the next frame.
        s.Policy.FreeBanner();
        s.RunTo(8);
        Assert.False(banner.Destroyed);
        s.Policy.ForceBanner();
        s.RunTo(10);
        s.Policy.FreeBanner();
        s.Host.Step();
        Assert.True(banner.Destroyed);
        Assert.Single(s.Ads.Banners);
    }

    [Fact]
    public void AWatchedObjectInsideAnInactiveParentCountsAndTheBannerGoesToTheBottomOutsideAMatch()
    {
        var parent = new SceneObject("Hidden Parent");
        var watched = new SceneObject("Watched");
        watched.Transform.SetParent(parent.Transform, keepWorld: false);
        parent.SetActive(false);
        using var s = new AdScene(1, false, watched);
        s.Host.Step();
        Assert.Equal(AdPosition.Bottom, s.Banner!.Position);

        watched.SetActive(false);
        s.RunTo(9.5f);
        Assert.Null(s.Manager.CurrentAdmobLowBanner);
        watched.SetActive(true);
        s.Host.Step();
        Assert.NotNull(s.Manager.CurrentAdmobLowBanner);
    }

    [Theory]
    [InlineData(19, 0, 0)]
    [InlineData(21, 80, 160)]
    public void RandomInterShowsNothingInTheFirstTwentyMinutesAndAboutSixPercentAfter(int minutes, int least, int most)
    {
        using var s = new AdScene(0);
        InventoryManagement.Try(); // installed now
        s.Env.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var ad = s.Interstitial;
        ad.Loaded = true;
        EngineRandom.Reseed(14);
        for (int i = 0; i < 2000; i++) s.Policy.RandomInter();
        Assert.InRange(ad.Shows, least, most);
        if (minutes < 20)
        {
            // Nothing was drawn: the generator goes on as if RandomInter had never run.
            EngineRandom.Reseed(14);
            float first = EngineRandom.Value;
            EngineRandom.Reseed(14);
            s.Policy.RandomInter();
            Assert.Equal(first, EngineRandom.Value);
        }
    }

    [Fact]
    public void AClosedInterstitialIsReplacedAtOnceAndShowingWhileLoadingShowsNothingLater()
    {
        using var s = new AdScene(0);
        var first = s.Interstitial;
        Assert.Equal(1, first.Loads);

        s.Policy.ShowInterstitial(); // still loading
        first.Loaded = true;
        s.Host.Step(3);
        Assert.Equal(0, first.Shows); // nothing was queued for later

        s.Policy.ShowInterstitial();
        Assert.Equal(1, first.Shows);
        first.RaiseClosed();
        s.Host.Step();
        Assert.True(first.Destroyed);
        var next = s.Interstitial;
        Assert.NotSame(first, next);
        Assert.Equal(1, next.Loads);

        // A failed load is retried at once; a late event of the one already replaced changes nothing.
        next.RaiseFailed();
        first.RaiseClosed();
        s.Host.Step();
        Assert.True(next.Destroyed);
        Assert.Equal(3, s.Ads.Interstitials.Count());
        Assert.False(s.Interstitial.Destroyed);
    }

    [Fact]
    public void OpeningABannerStampsTheRecordAtTheNextMultiplier()
    {
        var watched = new SceneObject("Watched");
        using var s = new AdScene(1, false, watched);
        InventoryManagement.Try();
        s.Env.Clock.Advance(TimeSpan.FromHours(3)); // past the new-player bonus, minute 20 of the hour
        Assert.Equal(0.4f, InventoryManagement.GetMultiplier(), 4);
        s.Host.Step();
        var banner = s.Banner!;
        var opened = new Thread(banner.RaiseOpened); // from the service's thread
        opened.Start();
        opened.Join();
        var now = s.Env.Clock.Now;
        Assert.Equal(0.4f + 0.75f, InventoryManagement.GetMultiplier(), 4);
        Assert.Equal(now, s.Env.Stored().LastDisplayedAds);
    }

    [Fact]
    public void ServiceErrorsAreLoggedAndTheGameGoesOn()
    {
        using var log = Log.Capture();
        var previous = StaticManager.Service;
        StaticManager.Service = new ThrowingService();
        try
        {
            using var env = new RecordEnv();
            env.Store.SetInt(AdSettings.ShowAdsKey, 1);
            using var host = new HeadlessHost(env.Store);
            var policy = AdContent.AddTo(host.World, new SceneObject("Watched"));
            host.Step(3);
            policy.ShowInterstitial();
            StaticManager.Inst!.DestroyBanner();
            Assert.Null(StaticManager.Inst.CurrentAdmobLowBanner);
            Assert.True(log.Has(LogLevel.Error, "the service is down"));
        }
        finally
        {
            StaticManager.Service = previous;
        }
    }

    [Fact]
    public void ASecondWrapperRemovesItselfAndTheFirstOutlivesASceneLoad()
    {
        using var s = new AdScene(0);
        var first = s.Manager;
        s.Host.World.Scenes.Register("Other", w => AdContent.AddTo(w));
        s.Host.World.Scenes.LoadNow("Other");
        s.Host.Step(2);
        Assert.Same(first, StaticManager.Inst);
        Assert.False(first.IsDestroyed);
        Assert.Single(s.Host.World.FindObjectsOfType<StaticManager>());
        Assert.NotSame(s.Policy, ExtraManager.Inst);
    }

    sealed class ThrowingService : IAdService
    {
        public IBannerAd CreateBanner(string adUnitId, AdPosition position) => throw new InvalidOperationException("the service is down");
        public IInterstitialAd CreateInterstitial(string adUnitId) => throw new InvalidOperationException("the service is down");
    }
}
