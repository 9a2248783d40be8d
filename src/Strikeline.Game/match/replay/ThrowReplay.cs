using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Plays a throw again from its record, in a world of its own holding only the lane, the pin deck and the ball:
/// the pins are put where they stood at the launch, the ball is launched as it was, the simulation starts afresh as
/// the match's did, and the match's own interventions (stopping the ball, opening the count) come at the recorded
/// steps. The physics is deterministic, so the replay ends as the original did, bit for bit. Safe on a worker thread.
/// </summary>
public static class ThrowReplay
{
    public sealed record Result(ThrowOutcome Outcome, IReadOnlyList<ReplayFrame> Frames);

    /// <summary>Re-simulates <paramref name="record"/>; with <paramref name="keepFrames"/> the poses of every step are kept for showing.</summary>
    public static Result Simulate(ThrowRecord record, bool keepFrames = false)
    {
        if (record.SettleStep < 0 || record.StopStep < 0 || record.WakeStep < 0)
            throw new ArgumentException("The throw record is not complete: the throw was not counted.", nameof(record));
        using var host = new HeadlessHost();
        var field = MatchContent.Build();
        var balls = field.BallStart.AddComponent<BallWatch>(b => b.BallBase = MatchContent.BallTemplate);
        // The replay drives the ball and the count itself, step by step, and keeps time running evenly.
        balls.Enabled = false;
        field.SlowMotion.Enabled = false;
        field.Lane.Initialize(record.Lane?.Copy());
        if (field.Lane.Material is { } friction) friction.DynamicFriction = record.LaneFriction;
        field.Rack.Initialize(0.3f);
        balls.Initialize(BallContent.CreateBall(record.Ball));
        var ball = balls.Ball ?? throw new InvalidOperationException("The replay could not make the ball.");
        host.Step(1, 0);

        var pins = field.Rack.Pins;
        for (int i = 0; i < pins.Count && i < record.PinsAtLaunch.Length; i++)
        {
            var pose = record.PinsAtLaunch[i];
            var pin = pins[i];
            pin.SceneObject.SetActive(pose.Active);
            pin.Transform.LocalPosition = pose.LocalPosition;
            pin.Transform.LocalRotation = pose.LocalRotation;
            if (pin.rigid is { } rb)
            {
                rb.Velocity = pose.Velocity;
                rb.AngularVelocity = pose.AngularVelocity;
            }
        }
        var l = record.Launch;
        ball.SceneObject.SetActive(true);
        ball.ReThrow(l.Vel, l.ZRotSpeed, l.LaneX, l.YRot, l.Position, l.Direction);
        host.World.Physics.Restart();

        var frames = keepFrames ? new List<ReplayFrame>(record.SettleStep + 1) : null;
        frames?.Add(Capture(0, ball, pins));
        var clock = host.World.Clock;
        long start = clock.StepCount;
        for (int step = 0; step < record.SettleStep; step++)
        {
            if (step == record.StopStep) ball.EndRound();
            if (step == record.WakeStep) field.Rack.OpenCount();
            host.Step(1, GameClock.FixedStep);
            if (clock.StepCount - start != step + 1)
                throw new InvalidOperationException($"The replay ran {clock.StepCount - start} physics steps where {step + 1} were due.");
            frames?.Add(Capture(step + 1, ball, pins));
        }
        if (record.StopStep >= record.SettleStep) ball.EndRound();
        field.Rack.CheckStanding();
        return new Result(ThrowOutcome.Of(field.Rack, ball), (IReadOnlyList<ReplayFrame>?)frames ?? []);
    }

    static ReplayFrame Capture(int step, BallScript ball, IReadOnlyList<PinScript> pins)
    {
        var pos = new System.Numerics.Vector3[pins.Count];
        var rot = new System.Numerics.Quaternion[pins.Count];
        var shown = new bool[pins.Count];
        for (int i = 0; i < pins.Count; i++)
        {
            pos[i] = pins[i].Transform.Position;
            rot[i] = pins[i].Transform.Rotation;
            shown[i] = pins[i].SceneObject.ActiveSelf;
        }
        return new ReplayFrame(step, ball.Transform.Position, ball.Transform.Rotation, pos, rot, shown);
    }
}
