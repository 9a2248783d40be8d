namespace Strikeline.Game;

/// <summary>
/// A ball rolling into the pins, for the lab's carry mode: the board it crosses the head pin's line on (17.5 is a
/// right-hander's pocket), its entry angle in degrees heading left (into that pocket), and its speed in m/s where it is put down. The
/// ball's spin is capped below a true roll at such speeds, so it slides a little and loses some speed on the way in.
/// </summary>
public sealed record CarryShot(float Board, float Angle, float Speed)
{
    /// <summary>A typical entry speed: release speeds of 16–19 mph lose about 2–2.5 mph on the way.</summary>
    public const float TypicalSpeed = 6.7f;
}
