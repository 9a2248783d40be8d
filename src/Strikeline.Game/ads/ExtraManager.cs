using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The advertising policy of a scene: each frame it decides whether a banner should be up (forced at the
/// end of a game, or wanted while one of the watched objects is active), removes an unwanted one once the
/// run is older than <see cref="StaticManager.BannerTime"/> seconds, and draws the chance of an interstitial
/// when the player picks an alley. Banners follow the "showads" setting; interstitials do not.
/// </summary>
public sealed class ExtraManager : Component
{
    public static ExtraManager? Inst;

    /// <summary>The banner is wanted while at least one of these is active itself (whatever its parents).</summary>
    public List<SceneObject> ShowLowBannerWhileVisibleOR = [];

    // Class-wide: a forced banner outlives a scene change.
    static bool ForcingBanner;

    /// <summary>Whether the banner is forced on now.</summary>
    public static bool IsForcingBanner => ForcingBanner;

    /// <summary>The player lets banners show: "showads" is 1 (a missing key reads 0: no banners).</summary>
    public static bool ShowAds => Prefs.GetInt(AdSettings.ShowAdsKey) == 1;

    /// <summary>Minutes after the first start before an interstitial may show.</summary>
    public const double InterstitialGraceMinutes = 20;
    /// <summary>A draw above this shows an interstitial (about 6 % of alley choices).</summary>
    public const float InterstitialDraw = 0.94f;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void ForceBanner() => ForcingBanner = true;
    public void FreeBanner() => EndForcing();

    /// <summary>Ends the forcing when no policy may be left to ask (its scene is going).</summary>
    internal static void EndForcing() => ForcingBanner = false;

    /// <summary>Maybe shows an interstitial; called when the player chooses an alley that must be bought.</summary>
    public void RandomInter()
    {
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        if (Elapsed.TotalMinutes(data.InstallDate, DeviceClock.Now) > InterstitialGraceMinutes && EngineRandom.Value > InterstitialDraw)
            ShowInterstitial();
    }

    public void ShowInterstitial() => StaticManager.Inst?.AdmobShowInterst();

    /// <summary>For a share control in a scene: the game shares nothing.</summary>
    public void PostOnFacebook() { }

    /// <summary>In a match the banner goes to the top-right corner, elsewhere to the bottom.</summary>
    void ShowLowBanner()
    {
        bool up = GameWatch.Inst is { IsDestroyed: false } g && g.State is GameStateEnum.Playing or GameStateEnum.Ended;
        StaticManager.Inst!.ShowBanner(up);
    }

    protected override void OnFrame()
    {
        var manager = StaticManager.Inst;
        if (manager is null) return;
        if (ShowAds)
        {
            if (ForcingBanner)
            {
                if (manager.CurrentAdmobLowBanner is null) ShowLowBanner();
                return;
            }
            bool wanted = false;
            foreach (var o in ShowLowBannerWhileVisibleOR)
                if (o is { ActiveSelf: true, IsDestroyed: false }) { wanted = true; break; }
            if (wanted)
            {
                if (manager.CurrentAdmobLowBanner is null) ShowLowBanner();
                return;
            }
        }
        if (Time.RealTime - manager.BannerTimer > StaticManager.BannerTime) manager.DestroyBanner();
    }
}
