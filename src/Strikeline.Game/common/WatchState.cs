namespace Strikeline.Game;

/// <summary>Progress of one throw as the pin rack and the ball manager publish it.</summary>
public enum WatchState
{
    Unstarted = 0,
    Ready = 1,
    Processing = 2,
    ReadyToEnd = 3,
    /// <summary>Game over; only the match controller sets it.</summary>
    Finished = 4,
}
