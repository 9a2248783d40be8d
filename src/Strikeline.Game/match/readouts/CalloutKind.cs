namespace Strikeline.Game;

/// <summary>What a throw deserves a word about.</summary>
public enum CalloutKind { Strike, Double, Turkey, StrikeRun, Spare, Split, Gutter, LastBall }
