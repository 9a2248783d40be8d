namespace Strikeline.Game;

/// <summary>How a throw ended when the count was done: the ball, the ten pins by place, and the places left standing.</summary>
public sealed record ThrowOutcome(BodyPose Ball, BodyPose[] Pins, int[] Standing)
{
    /// <summary>
    /// The same pins standing and every body on the lane in the same place, to the last bit. Pins cleared away
    /// before the throw took no part in it; only that they are still hidden is compared.
    /// </summary>
    public bool Matches(ThrowOutcome other)
    {
        if (!Ball.SamePlace(other.Ball) || Pins.Length != other.Pins.Length || !Standing.SequenceEqual(other.Standing)) return false;
        for (int i = 0; i < Pins.Length; i++)
            if (Pins[i].Active != other.Pins[i].Active || (Pins[i].Active && !Pins[i].SamePlace(other.Pins[i]))) return false;
        return true;
    }

    public static ThrowOutcome Of(PinWatch rack, BallScript ball) => new(
        BodyPose.Of(ball),
        rack.Pins.Select(BodyPose.Of).ToArray(),
        rack.StandingPins.Select(p => p.DesignedPosition).Order().ToArray());
}
