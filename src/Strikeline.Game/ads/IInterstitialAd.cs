namespace Strikeline.Game;

/// <summary>
/// A full-screen advertisement of the advertising service. Its events may be raised on a thread of the
/// service's own, never after <see cref="Destroy"/> has returned.
/// </summary>
public interface IInterstitialAd
{
    event EventHandler<AdFailedEventArgs>? FailedToLoad;
    event EventHandler? Closed;
    /// <summary>The player followed the advertisement out of the game.</summary>
    event EventHandler? LeftGame;

    void Load(AdRequest request);
    /// <summary>True once the advertisement has finished loading.</summary>
    bool IsLoaded();
    /// <summary>Shows a loaded advertisement over the whole window; does nothing otherwise.</summary>
    void Show();
    void Destroy();
}
