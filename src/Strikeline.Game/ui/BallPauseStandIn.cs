namespace Strikeline.Game;

// Stand-in for the slow-motion zone's pause flag until the zone itself is merged; removed then.
public static class BallSlowDown
{
    /// <summary>While true the slow-motion zone leaves the time scale alone (the pause menu sets it).</summary>
    public static bool Paused;
}
