using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The slow-motion zone: while something is inside its trigger volume the game slows down; after, it speeds back up.</summary>
public class BallSlowDown : Component
{
    /// <summary>While true the zone does nothing (the pause menu owns the time scale then).</summary>
    public static bool Paused;
    bool Inside;
    public float norm = 1f;
    /// <summary>Easing rates into and out of slow motion, per second of game time (1 to 6).</summary>
    public float LerpIn = 3f, LerpOut = 3f;
    /// <summary>The time scale aimed at inside the zone.</summary>
    public float MinSpeed = 0.4f;

    public bool IsInside => Inside;

    protected override void OnTriggerEnter(Collider other) => Inside = true;

    protected override void OnTriggerExit(Collider other) => Inside = false;

    protected override void OnFrame()
    {
        if (Paused) return;
        float s = Time.TimeScale;
        float dt = Time.DeltaTime;
        Time.TimeScale = Inside ? MathUtil.Lerp(s, MinSpeed, dt * LerpIn) : MathUtil.Lerp(s, norm, dt * LerpOut);
    }
}
