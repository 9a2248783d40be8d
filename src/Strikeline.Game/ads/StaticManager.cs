using System.Collections.Concurrent;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Wraps the advertising service for the whole run: owns at most one banner and one interstitial, keeps an
/// interstitial loaded in advance and destroys an advertisement that failed, was closed or sent the player
/// out of the game. The service raises its events on a thread of its own; the handlers here only queue
/// them, and the queue is worked off on the main thread each frame, so the two handles are only ever
/// touched on the main thread. An event of a handle that has been replaced meanwhile is dropped, so it
/// cannot take down its successor. Every call into the service catches and logs its errors.
/// A second manager (from a later scene) destroys itself.
/// </summary>
public sealed class StaticManager : Component
{
    /// <summary>Seconds of a run during which a banner that is no longer wanted stays up.</summary>
    public static float BannerTime = 9;

    /// <summary>The service every manager uses; the house service unless one is set before the first manager is created.</summary>
    public static IAdService? Service;

    public static StaticManager? Inst;

    public string AdmobBanner = "";
    public string AdmobInter = "";
    /// <summary>Subtracted from the run's real time before it is compared with <see cref="BannerTime"/>; 0 unless a scene sets it.</summary>
    public float BannerTimer;

    /// <summary>The banner on screen or loading. Main thread only.</summary>
    public IBannerAd? CurrentAdmobLowBanner;
    IInterstitialAd? LastInter;

    /// <summary>The interstitial loaded or loading, for tests and tools.</summary>
    public IInterstitialAd? Interstitial => LastInter;

    readonly ConcurrentQueue<Action> fromService = new();
    static readonly EventHandler BannerOpened = (_, _) => InventoryManagement.RedateADS();
    int failuresLogged;

    protected override void OnCreate()
    {
        if (Alive(Inst) && Inst != this)
        {
            Destroy(SceneObject);
            return;
        }
        Inst = this;
        World.KeepAcrossScenes(SceneObject);
        AdmobBanner = AdSettings.BannerUnit;
        AdmobInter = AdSettings.InterstitialUnit;
        try
        {
            Service ??= new HouseAdService();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        if (Service is HouseAdService house) SceneObject.AddComponent<HouseAdScreen>(s => s.Service = house);
        PreloadInter();
    }

    protected override void OnDestroy()
    {
        if (Inst != this) return;
        Inst = null;
        DestroyBanner();
        try { LastInter?.Destroy(); }
        catch (Exception e) { Log.Error(e.Message); }
        LastInter = null;
    }

    /// <summary>Events queued by the service thread, worked off here on the main thread.</summary>
    protected override void OnFrame() => RunServiceEvents();

    /// <summary>Runs the queued service events now (main thread).</summary>
    public void RunServiceEvents()
    {
        // Only what is queued now: a handler that reloads cannot keep this loop going.
        for (int n = fromService.Count; n > 0 && fromService.TryDequeue(out var handle); n--) handle();
    }

    void OnMainThread(Action handler) => fromService.Enqueue(handler);

    // ---- Banner ------------------------------------------------------------------------------

    /// <summary>Creates and loads a banner at the top-right corner when <paramref name="up"/>, else at the bottom centre.</summary>
    public void ShowBanner(bool up)
    {
        if (Service is null) return;
        try
        {
            var request = GetRequest();
            var banner = Service.CreateBanner(AdmobBanner, up ? AdPosition.TopRight : AdPosition.Bottom);
            CurrentAdmobLowBanner = banner;
            // Handlers before the load: a load that fails at once must still be heard.
            banner.FailedToLoad += (s, e) => OnMainThread(() => BannerFailed(s, e));
            banner.Opened += BannerOpened;
            banner.Closed += (s, e) => OnMainThread(() => DestroyBanner(s, e));
            banner.LeftGame += (s, e) => OnMainThread(() => DestroyBanner(s, e));
            banner.Load(request);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Destroys the banner, if any. As an event handler, an event of a banner already replaced is ignored.</summary>
    public void DestroyBanner(object? sender = null, EventArgs? args = null)
    {
        var banner = CurrentAdmobLowBanner;
        if (banner is null || (sender != null && sender != banner)) return;
        CurrentAdmobLowBanner = null;
        try { banner.Destroy(); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    void BannerFailed(object? sender, AdFailedEventArgs e)
    {
        if (sender == CurrentAdmobLowBanner && failuresLogged++ == 0) Log.Warning($"A banner did not load: {e.Message}");
        DestroyBanner(sender, e);
    }

    // ---- Interstitial ------------------------------------------------------------------------

    /// <summary>Shows the interstitial if it has loaded; with none, starts loading one (nothing shows this time).</summary>
    public void AdmobShowInterst()
    {
        try
        {
            if (LastInter is null) PreloadInter();
            else if (LastInter.IsLoaded()) LastInter.Show();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    void PreloadInter()
    {
        if (Service is null) return;
        try
        {
            var ad = Service.CreateInterstitial(Inst!.AdmobInter);
            LastInter = ad;
            ad.FailedToLoad += (s, e) => OnMainThread(() => DestroyAdmobInterAd(s, e));
            ad.Closed += (s, e) => OnMainThread(() => DestroyAdmobInterAd(s, e));
            ad.LeftGame += (s, e) => OnMainThread(() => DestroyAdmobInterAd(s, e));
            ad.Load(GetRequest());
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Destroys the interstitial and starts loading the next one; an event of one already replaced is ignored.</summary>
    void DestroyAdmobInterAd(object? sender, EventArgs? args)
    {
        var ad = LastInter;
        if (ad is null || (sender != null && sender != ad)) return;
        LastInter = null;
        try { ad.Destroy(); }
        catch (Exception e) { Log.Error(e.Message); }
        PreloadInter();
    }

    static AdRequest GetRequest() => AdRequest.Empty();
}
