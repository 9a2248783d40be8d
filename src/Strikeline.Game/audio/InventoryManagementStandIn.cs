namespace Strikeline.Game;

// Stand-in until the player record's InventoryManagement lands on main: only the two facts the music reads.
// Delete this file when merging main brings the real class (the build then reports two definitions).
public static class InventoryManagement
{
    /// <summary>The starter record was written in this run.</summary>
    public static bool First;

    /// <summary>Seconds of real time after which the menu music no longer fades in.</summary>
    public const float MusicTime = 600;
}
