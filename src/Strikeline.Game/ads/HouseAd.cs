using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// An advertisement of the house service, from creation to destruction. Its state changes under its own
/// lock; its events are raised on the service thread under that lock, and only while it is not destroyed,
/// so no event follows <see cref="Destroy"/>.
/// </summary>
public abstract class HouseAd
{
    public enum AdState { Created, Loading, Loaded, Failed, Showing, Closed, Destroyed }

    protected readonly object gate = new();
    readonly HouseAdService service;
    AdState state;

    protected HouseAd(HouseAdService service, string adUnitId)
    {
        this.service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdState State { get { lock (gate) return state; } }
    /// <summary>The item and its picture, once loaded.</summary>
    public HouseAdCreative? Creative { get; private set; }
    /// <summary>Loads asked for since creation (a second load while one runs is ignored).</summary>
    public int Loads { get; private set; }

    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Closed;
    public event EventHandler? LeftGame;

    protected abstract bool FailsToLoad(HouseAdOptions options);

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (gate)
        {
            if (state == AdState.Destroyed) throw new ObjectDisposedException(GetType().Name, "The advertisement was destroyed.");
            if (state == AdState.Loading) return;
            state = AdState.Loading;
            Loads++;
        }
        service.BeginLoad(this);
    }

    public void Destroy()
    {
        lock (gate)
        {
            if (state == AdState.Destroyed) return;
            state = AdState.Destroyed;
        }
        service.Forget(this);
    }

    public bool IsDestroyed => State == AdState.Destroyed;

    /// <summary>Service thread: the load is over.</summary>
    internal void FinishLoad(HouseAdOptions options, Func<HouseAdCreative> paint)
    {
        bool fail = FailsToLoad(options);
        var creative = fail ? null : paint();
        lock (gate)
        {
            if (state != AdState.Loading) return; // destroyed meanwhile
            if (fail)
            {
                state = AdState.Failed;
                FailedToLoad?.Invoke(this, new AdFailedEventArgs("No house advertisement is available (loads are switched to fail)."));
                return;
            }
            Creative = creative;
            state = AdState.Loaded;
        }
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/>; false when the advertisement was elsewhere.</summary>
    protected bool Move(AdState from, AdState to)
    {
        lock (gate)
        {
            if (state != from) return false;
            state = to;
            return true;
        }
    }

    /// <summary>Raises an event of this advertisement on the service thread, unless it is destroyed by then.</summary>
    protected void RaiseLater(Func<EventHandler?> which) => service.Thread.Post(() =>
    {
        lock (gate)
        {
            if (state == AdState.Destroyed) return;
            which()?.Invoke(this, EventArgs.Empty);
        }
    });

    protected void RaiseClosed() => RaiseLater(() => Closed);
    protected void RaiseLeftGame() => RaiseLater(() => LeftGame);

    /// <summary>Main thread: the player followed the advertisement; the item is shown in the game.</summary>
    internal void Follow()
    {
        if (IsDestroyed) return;
        RaiseLeftGame();
        if (Creative is { } c) service.RequestShowcase(c);
    }
}
