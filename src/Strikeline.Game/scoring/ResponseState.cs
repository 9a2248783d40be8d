namespace Strikeline.Game;

/// <summary>The score sheet's answer after a throw: how the match controller sets up the next one.</summary>
public enum ResponseState
{
    /// <summary>This frame is already complete; offer the count to the next frame.</summary>
    GoNext = 0,
    /// <summary>The game is over.</summary>
    FinishGame = 1,
    /// <summary>This frame is complete; the next throw opens the next frame on a full rack.</summary>
    NextRound = 2,
    /// <summary>The next throw (last frame) is made on a full new rack.</summary>
    ResetAll = 3,
    /// <summary>The knocked-down pins are cleared away and the standing ones stay for the next throw.</summary>
    ResetStanding = 4,
}
