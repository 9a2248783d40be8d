namespace Strikeline.Game;

/// <summary>
/// A banner of the advertising service. Its events may be raised on a thread of the service's own,
/// never after <see cref="Destroy"/> has returned.
/// </summary>
public interface IBannerAd
{
    event EventHandler<AdFailedEventArgs>? FailedToLoad;
    /// <summary>The player opened the banner (clicked it).</summary>
    event EventHandler? Opened;
    event EventHandler? Closed;
    /// <summary>The player followed the banner out of the game.</summary>
    event EventHandler? LeftGame;

    AdPosition Position { get; }
    void Load(AdRequest request);
    /// <summary>Takes the banner off the screen and frees it; it raises no event afterwards.</summary>
    void Destroy();
}
