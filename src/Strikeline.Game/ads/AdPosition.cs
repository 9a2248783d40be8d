namespace Strikeline.Game;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    /// <summary>The top-right corner (in a match, clear of the lane).</summary>
    TopRight,
    /// <summary>The middle of the bottom edge (the menus).</summary>
    Bottom,
}
