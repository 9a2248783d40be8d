namespace Strikeline.Game;

/// <summary>What a house advertisement shows: one of the game's own balls, lanes or alleys.</summary>
public enum HouseAdKind { Ball, Lane, Alley }
