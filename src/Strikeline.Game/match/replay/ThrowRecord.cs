namespace Strikeline.Game;

/// <summary>
/// Everything needed to play a throw again: the record the player made, what it became at the foul line,
/// the ball and the lane, where every pin stood when the ball left the hand, and the physics steps at which
/// the match stopped the ball, opened the count and finished it. The simulation starts afresh at each launch,
/// so this is the whole of the throw's starting state.
/// </summary>
public sealed class ThrowRecord
{
    public required OutBal Throw { get; init; }
    public required BallLaunch Launch { get; init; }
    public required BowlingBallData Ball { get; init; }
    public required SOBowlingLaneBase? Lane { get; init; }
    /// <summary>The lane's sliding friction at the launch (the lane surface changes it while the ball rolls).</summary>
    public required float LaneFriction { get; init; }
    /// <summary>The ten pins by place at the launch.</summary>
    public required BodyPose[] PinsAtLaunch { get; init; }
    /// <summary>Places standing (shown) at the launch.</summary>
    public int[] StandingBefore => PinsAtLaunch.Select((p, i) => (p, i)).Where(x => x.p.Active).Select(x => x.i).ToArray();

    /// <summary>Physics steps after the launch at which the ball was stopped, the count opened and the count ended (−1: not yet).</summary>
    public int StopStep { get; set; } = -1;
    public int WakeStep { get; set; } = -1;
    public int SettleStep { get; set; } = -1;

    /// <summary>The ball after every physics step until it was stopped.</summary>
    public List<BallSample> Path { get; } = new(1024);
    public ThrowOutcome? Outcome { get; set; }

    public bool Complete => Outcome != null && StopStep >= 0 && WakeStep >= 0 && SettleStep >= 0;
}
