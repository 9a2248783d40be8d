using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Ads;

/// <summary>The service's own thread raising events while the policy runs every frame.</summary>
[Collection(WorldCollection.Name)]
public sealed class AdStressTests
{
    [Fact]
    public void TenThousandEventsFromTheServiceThreadNeverDestroyAHandleTwiceOrUseADestroyedOne()
    {
        var previous = StaticManager.Service;
        var ads = new FakeAdService();
        StaticManager.Service = ads;
        using var log = Log.Capture();
        try
        {
            using var env = new RecordEnv();
            env.Store.SetInt(AdSettings.ShowAdsKey, 1);
            using var host = new HeadlessHost(env.Store);
            var watched = new SceneObject("Watched");
            var policy = AdContent.AddTo(host.World, watched);
            host.Step();

            const int events = 10_000;
            int raised = 0;
            var service = new Thread(() =>
            {
                var rng = new Random(3);
                while (raised < events)
                {
                    // Any handle the service made, current or long replaced, as a real service's late events would.
                    var all = ads.Snapshot();
                    var ad = all[rng.Next(Math.Max(0, all.Length - 4), all.Length)];
                    if (ad.Destroyed) continue;
                    switch (rng.Next(4))
                    {
                        case 0: ad.RaiseFailed(); break;
                        case 1: ad.RaiseOpened(); break;
                        case 2: ad.RaiseClosed(); break;
                        default: ad.RaiseLeftGame(); break;
                    }
                    Interlocked.Increment(ref raised);
                    if (raised % 20 == 0) Thread.Sleep(1); // spread over many frames
                }
            })
            { IsBackground = true, Name = "Fake ad service" };
            service.Start();

            var rng = new Random(5);
            int frames = 0;
            while (service.IsAlive && frames < 200_000)
            {
                // The policy wants, forces and frees the banner, and shows interstitials, as a busy game would.
                watched.SetActive(rng.Next(3) > 0);
                if (rng.Next(10) == 0) policy.ForceBanner();
                if (rng.Next(10) == 0) policy.FreeBanner();
                if (rng.Next(20) == 0)
                {
                    if (StaticManager.Inst!.Interstitial is FakeAdService.FakeAd i && !i.Destroyed) i.Loaded = true;
                    policy.ShowInterstitial();
                }
                host.Step(1, 0.25f); // quarter-second frames: the nine-second expiry comes into play
                frames++;
            }
            service.Join();
            host.Step(2);
            policy.FreeBanner();

            Assert.Equal(events, raised);
            Assert.Empty(ads.Violations);
            Assert.All(ads.Snapshot(), a => Assert.InRange(a.Destroys, 0, 1));
            // Whatever the manager holds now is alive; everything else it made is gone.
            var held = new object?[] { StaticManager.Inst!.CurrentAdmobLowBanner, StaticManager.Inst.Interstitial };
            Assert.All(held.OfType<FakeAdService.FakeAd>(), a => Assert.False(a.Destroyed));
            Assert.NotNull(StaticManager.Inst.Interstitial);
            Assert.True(ads.Snapshot().Length > 100, "the events hardly ever reached the manager");
            Assert.Equal(0, log.Count(LogLevel.Error));
        }
        finally
        {
            ExtraManager.Inst?.FreeBanner();
            StaticManager.Service = previous;
        }
    }
}
