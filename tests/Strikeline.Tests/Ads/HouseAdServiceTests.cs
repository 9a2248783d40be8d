using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Ads;

/// <summary>
/// The game's own advertising service as the wrapper meets it: loads that take a while and end on the
/// service's thread, failures switched on for tests, no event after a destroy, and the banner and the
/// interstitial on the screen where and how large they should be.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class HouseAdServiceTests
{
    static readonly HouseAdOptions Quick = new() { MinLoadTime = TimeSpan.FromMilliseconds(30), MaxLoadTime = TimeSpan.FromMilliseconds(60) };

    static bool Until(Func<bool> done) => SpinWait.SpinUntil(done, TimeSpan.FromSeconds(10));

    /// <summary>Frames until <paramref name="done"/>, in step with the wall clock: the service loads in real time.</summary>
    static bool FramesUntil(HeadlessHost host, Func<bool> done)
    {
        var give = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > give) return false;
            host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void ALoadEndsAfterAWhileOnTheServiceThreadAndFailsOnlyWhenSwitchedTo(bool interstitial, bool fail)
    {
        using var service = new HouseAdService(Quick with { FailBanners = fail && !interstitial, FailInterstitials = fail && interstitial }, seed: 4);
        HouseAd ad = interstitial
            ? (HouseAd)service.CreateInterstitial("unit")
            : (HouseAd)service.CreateBanner("unit", AdPosition.Bottom);
        int main = Environment.CurrentManagedThreadId;
        int? failedOn = null;
        ad.FailedToLoad += (_, e) => { failedOn = Environment.CurrentManagedThreadId; Assert.NotEmpty(e.Message); };

        ad.Load(AdRequest.Empty());
        Assert.Equal(HouseAd.AdState.Loading, ad.State); // a load is never over at once
        Assert.True(Until(() => ad.State != HouseAd.AdState.Loading), "the load never ended");

        if (fail)
        {
            Assert.Equal(HouseAd.AdState.Failed, ad.State);
            Assert.NotNull(failedOn);
            Assert.NotEqual(main, failedOn);
            Assert.Null(ad.Creative);
        }
        else
        {
            Assert.Equal(HouseAd.AdState.Loaded, ad.State);
            Assert.Null(failedOn);
            var picture = ad.Creative!.Picture;
            Assert.Equal(HouseAdArt.Size * HouseAdArt.Size, picture.Length);
            Assert.True(picture.Select(p => (p.R, p.G, p.B)).Distinct().Count() > 50, "the advertisement's picture is nearly flat");
        }
    }

    [Fact]
    public void ADestroyedAdvertisementRaisesNothingMoreAndCannotBeLoadedAgain()
    {
        using var service = new HouseAdService(Quick with { FailBanners = true }, seed: 5);
        var banner = (HouseBanner)service.CreateBanner("unit", AdPosition.TopRight);
        int events = 0;
        banner.FailedToLoad += (_, _) => Interlocked.Increment(ref events);
        banner.Load(AdRequest.Empty());
        banner.Destroy();
        banner.Destroy(); // a second destroy is harmless
        Thread.Sleep(200);
        Assert.True(Until(() => service.Thread.Pending == 0));
        Assert.Equal(0, events);
        Assert.Equal(0, service.LiveCount);
        Assert.Throws<ObjectDisposedException>(() => banner.Load(AdRequest.Empty()));
    }

    [Fact]
    public void OpeningABannerAndFollowingItRaiseTheirEventsOnTheServiceThreadAndShowTheItemInTheGame()
    {
        using var service = new HouseAdService(Quick, seed: 6);
        var banner = (HouseBanner)service.CreateBanner("unit", AdPosition.Bottom);
        var seen = new List<(string Event, int Thread)>();
        banner.Opened += (_, _) => { lock (seen) seen.Add(("opened", Environment.CurrentManagedThreadId)); };
        banner.LeftGame += (_, _) => { lock (seen) seen.Add(("left", Environment.CurrentManagedThreadId)); };

        banner.Open(); // not loaded yet: a click on nothing opens nothing
        banner.Load(AdRequest.Empty());
        Assert.True(Until(() => banner.State == HouseAd.AdState.Loaded));
        banner.Open();
        banner.OpenItem();
        Assert.True(Until(() => { lock (seen) return seen.Count == 3; }));

        int main = Environment.CurrentManagedThreadId;
        Assert.Equal(["opened", "opened", "left"], seen.Select(s => s.Event));
        Assert.All(seen, s => Assert.NotEqual(main, s.Thread));
        Assert.Equal(2, banner.Openings);
        Assert.Same(banner.Creative, service.TakeShowcase());
        Assert.Null(service.TakeShowcase());
    }

    [Fact]
    public void AnInterstitialShowsOnlyOnceLoadedAndItsCloseButtonRaisesClosed()
    {
        using var service = new HouseAdService(Quick, seed: 7);
        var ad = (HouseInterstitial)service.CreateInterstitial("unit");
        int closed = 0;
        ad.Closed += (_, _) => Interlocked.Increment(ref closed);
        ad.Load(AdRequest.Empty());
        ad.Show();
        Assert.Equal(HouseAd.AdState.Loading, ad.State);
        Assert.True(Until(ad.IsLoaded));
        ad.Show();
        Assert.Equal(HouseAd.AdState.Showing, ad.State);
        ad.Close();
        ad.Close();
        Assert.True(Until(() => closed > 0));
        Thread.Sleep(50);
        Assert.Equal(1, closed);
        Assert.Equal(HouseAd.AdState.Closed, ad.State);
    }

    [Theory]
    [InlineData(null, null, false, false, 0, 250)]
    [InlineData("banner", null, true, false, 0, 250)]
    [InlineData(" Interstitials ", "0", false, true, 0, 0)]
    [InlineData("all", "1500", true, true, 0, 1500)]
    [InlineData("sometimes", "-3", false, false, 2, 250)]
    [InlineData("none", "soon", false, false, 1, 250)]
    public void TheTestSwitchesComeFromTheEnvironmentAndOddValuesAreLoggedAndIgnored(string? fail, string? delay, bool banners, bool interstitials, int warnings, int shortestMs)
    {
        var before = (Environment.GetEnvironmentVariable(HouseAdOptions.FailVariable), Environment.GetEnvironmentVariable(HouseAdOptions.DelayVariable));
        try
        {
            Environment.SetEnvironmentVariable(HouseAdOptions.FailVariable, fail);
            Environment.SetEnvironmentVariable(HouseAdOptions.DelayVariable, delay);
            using var log = Log.Capture();
            var o = HouseAdOptions.FromEnvironment();
            Assert.Equal((banners, interstitials), (o.FailBanners, o.FailInterstitials));
            Assert.Equal(shortestMs, o.MinLoadTime.TotalMilliseconds);
            Assert.Equal(warnings, log.Count(LogLevel.Warning));
        }
        finally
        {
            Environment.SetEnvironmentVariable(HouseAdOptions.FailVariable, before.Item1);
            Environment.SetEnvironmentVariable(HouseAdOptions.DelayVariable, before.Item2);
        }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, false)]
    [InlineData(1920, 1080, true)]
    public void TheBannerHasTheStandardSizeScaledToTheWindowAtItsCornerAndTheInterstitialCoversTheWindow(int width, int height, bool match)
    {
        var previous = StaticManager.Service;
        using var service = new HouseAdService(Quick, seed: 8);
        StaticManager.Service = service;
        try
        {
            using var env = new RecordEnv();
            env.Store.SetInt(AdSettings.ShowAdsKey, 1);
            using var host = new HeadlessHost(env.Store, width, height);
            if (match)
            {
                FirstAlley.Build(host.World);
                ExtraManager.Inst!.ForceBanner();
            }
            else AdContent.AddTo(host.World, new SceneObject("Menu"));
            var screen = StaticManager.Inst!.SceneObject.GetComponent<HouseAdScreen>()!;
            Assert.True(FramesUntil(host, () => StaticManager.Inst.CurrentAdmobLowBanner is HouseAd { State: HouseAd.AdState.Loaded }));
            host.Step(2);

            var banner = (HouseAd)StaticManager.Inst.CurrentAdmobLowBanner!;
            var rect = screen.ViewOf(banner)!.Transform.Children[0].SceneObject.GetComponent<RectLayout>()!.ScreenRect;
            float scale = height / HouseAdScreen.BannerReferenceHeight;
            Assert.Equal(HouseBanner.Width * scale, rect.Width, 0.5f);
            Assert.Equal(HouseBanner.Height * scale, rect.Height, 0.5f);
            if (match)
            {
                Assert.Equal(width - HouseAdScreen.TopRightClearance.X * scale, rect.X + rect.Width, 0.5f);
                Assert.Equal(height - HouseAdScreen.TopRightClearance.Y * scale, rect.Y + rect.Height, 0.5f);
            }
            else
            {
                Assert.Equal(width / 2f, rect.X + rect.Width / 2, 0.5f);
                Assert.Equal(0, rect.Y, 0.5f);
            }

            var inter = (HouseInterstitial)StaticManager.Inst.Interstitial!;
            Assert.True(FramesUntil(host, inter.IsLoaded));
            ExtraManager.Inst!.ShowInterstitial();
            host.Step(2);
            var cover = screen.ViewOf(inter)!.Transform.Children[0].SceneObject.GetComponent<RectLayout>()!.ScreenRect;
            Assert.Equal((0f, 0f, (float)width, (float)height), (cover.X, cover.Y, cover.Width, cover.Height));
        }
        finally
        {
            ExtraManager.Inst?.FreeBanner();
            StaticManager.Service = previous;
        }
    }

    /// <summary>The button of that name under <paramref name="view"/>.</summary>
    static Button ButtonIn(SceneObject view, string name) =>
        view.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Theory]
    [InlineData("Close", false)]
    [InlineData("Open", true)]
    public void AClickedBannerOpensOverTheGameUntilClosedOrFollowedAndTheMenuThenAsksForANewOne(string button, bool follows)
    {
        var previous = StaticManager.Service;
        using var service = new HouseAdService(Quick, seed: 9);
        StaticManager.Service = service;
        try
        {
            using var env = new RecordEnv();
            env.Store.SetInt(AdSettings.ShowAdsKey, 1);
            using var host = new HeadlessHost(env.Store, 1280, 720);
            AdContent.AddTo(host.World, new SceneObject("Menu"));
            var screen = StaticManager.Inst!.SceneObject.GetComponent<HouseAdScreen>()!;
            Assert.True(FramesUntil(host, () => StaticManager.Inst.CurrentAdmobLowBanner is HouseAd { State: HouseAd.AdState.Loaded }));
            host.Step(2);
            var banner = (HouseBanner)StaticManager.Inst.CurrentAdmobLowBanner!;
            int closed = 0, left = 0;
            banner.Closed += (_, _) => Interlocked.Increment(ref closed);
            banner.LeftGame += (_, _) => Interlocked.Increment(ref left);

            // The click on the banner's face opens it over the whole window.
            screen.ViewOf(banner)!.GetComponentsInChildren<Button>().First(b => b.Name == "Banner Ad").Press();
            host.Step(2);
            var opened = screen.OpenedViewOf(banner);
            Assert.NotNull(opened);
            var cover = opened.Transform.Children[0].SceneObject.GetComponent<RectLayout>()!.ScreenRect;
            Assert.Equal((0f, 0f, 1280f, 720f), (cover.X, cover.Y, cover.Width, cover.Height));
            Assert.Equal(1, banner.Openings);
            Assert.Null(screen.Showcase);

            ButtonIn(opened, button).Press();
            // The event comes from the service thread; the wrapper destroys the banner on the main thread after it.
            Assert.True(FramesUntil(host, () => banner.IsDestroyed), "the closed or followed banner was never destroyed");
            host.Step(2);
            Assert.Null(screen.OpenedViewOf(banner));
            Assert.Equal((follows ? 0 : 1, follows ? 1 : 0), (closed, left));
            Assert.Equal(follows, screen.Showcase is not null);
            // Still wanted: the menu's policy asks for the next banner.
            Assert.True(FramesUntil(host, () => StaticManager.Inst.CurrentAdmobLowBanner is HouseAd { IsDestroyed: false } next && next != banner));
        }
        finally
        {
            StaticManager.Service = previous;
        }
    }

    [Fact]
    public void AnAlleysAdvertisementShowsItsOwnHallAsTheAlleyScreenPaintsIt()
    {
        foreach (var a in AlleyCatalogue.All) HouseAdCatalogue.Advertise(new HouseAdCatalogue.Alley(a.DisplayName, a.SceneName, a.Tagline, a.Hall));
        var catalogue = HouseAdCatalogue.Gather();
        var means = new List<(float R, float G, float B)>();
        foreach (var a in AlleyCatalogue.All)
        {
            var item = HouseAdCatalogue.AlleyItem(catalogue.AlleyList.Single(x => x.SceneName == a.SceneName));
            var ad = HouseAdArt.Paint(item, catalogue, [], 0);
            var hall = AlleyPictures.For(a.Hall);
            int side = hall.Height, x0 = (hall.Width - side) / 2;
            var middle = Enumerable.Range(0, side * side).Select(i => hall.Pixels[i / side * hall.Width + x0 + i % side]);
            var want = Mean(middle);
            var got = Mean(ad.Where(c => c.A == 255));
            Assert.True(Math.Abs(got.R - want.R) + Math.Abs(got.G - want.G) + Math.Abs(got.B - want.B) < 6,
                $"{a.DisplayName}: the advertisement's colours {got} are not the hall's {want}");
            Assert.Contains(ad, c => c.A == 0); // rounded corners
            means.Add(got);
        }
        // Three halls, three looks.
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
                Assert.True(Math.Abs(means[i].R - means[j].R) + Math.Abs(means[i].G - means[j].G) + Math.Abs(means[i].B - means[j].B) > 3,
                    $"the pictures of {AlleyCatalogue.All[i].DisplayName} and {AlleyCatalogue.All[j].DisplayName} look alike");
    }

    static (float R, float G, float B) Mean(IEnumerable<Color32> pixels)
    {
        var all = pixels.ToList();
        return ((float)all.Average(c => c.R), (float)all.Average(c => c.G), (float)all.Average(c => c.B));
    }
}
