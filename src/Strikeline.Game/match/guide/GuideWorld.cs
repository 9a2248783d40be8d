using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A world that holds the lane and a ball and nothing else, for working out where a throw will go: the same lane,
/// the same ball, launched as the ball manager launches it and simulated afresh each time, exactly as a real
/// throw starts. Belongs to the thread that made it.
/// </summary>
public sealed class GuideWorld : IDisposable
{
    /// <summary>Most physics steps one prediction runs (three seconds of play).</summary>
    public const int MaxSteps = 300;

    readonly HeadlessHost host = new();
    readonly MatchObjects field;
    readonly BallWatch balls;
    BowlingBallData? ballData;
    SOBowlingLaneBase? laneAsset;

    public GuideWorld()
    {
        field = MatchContent.Build();
        balls = field.BallStart.AddComponent<BallWatch>(b => b.BallBase = MatchContent.BallTemplate);
        balls.Enabled = false;
        field.SlowMotion.Enabled = false;
    }

    /// <summary>
    /// The ball's centre after every physics step of <paramref name="launch"/>, from the launch until it is
    /// <paramref name="reach"/> down the lane (or leaves the lane for a gutter, or three seconds pass).
    /// </summary>
    public List<Vector3> Predict(BallLaunch launch, BowlingBallData ball, SOBowlingLaneBase? lane, float laneFriction, float reach)
    {
        Prepare(ball, lane);
        var path = new List<Vector3>(MaxSteps + 1);
        if (balls.Ball is not { } b) return path;
        if (field.Lane.Material is { } friction) friction.DynamicFriction = laneFriction;
        b.SceneObject.SetActive(true);
        b.ReThrow(launch.Vel, launch.ZRotSpeed, launch.LaneX, launch.YRot, launch.Position, launch.Direction);
        host.World.Physics.Restart();
        path.Add(b.ri.Position);
        for (int i = 0; i < MaxSteps; i++)
        {
            host.Step(1, GameClock.FixedStep);
            var p = b.ri.Position;
            path.Add(p);
            if (p.Z > reach || MathF.Abs(p.X) > LaneContent.HalfWidth) break;
        }
        b.EndRound();
        b.SceneObject.SetActive(false);
        // One more step, so the end of the ball's contact with the lane (which puts the lane's friction back)
        // is reported now and not in the middle of the next prediction.
        host.Step(1, GameClock.FixedStep);
        return path;
    }

    /// <summary>True when this world has been set up for <paramref name="ball"/> on <paramref name="lane"/> (or not set up yet).</summary>
    public bool Holds(BowlingBallData ball, SOBowlingLaneBase? lane) =>
        ballData is null || (lane == laneAsset && SameBall(ballData, ball));

    void Prepare(BowlingBallData ball, SOBowlingLaneBase? lane)
    {
        if (lane != laneAsset || field.Lane.InstancedLaneLogic is null)
        {
            laneAsset = lane;
            field.Lane.Initialize(lane?.Copy());
        }
        if (ballData is null || !SameBall(ballData, ball))
        {
            ballData = ball.Clone();
            balls.ClearForRestart();
            balls.Initialize(BallContent.CreateBall(ballData));
            host.Step(1, 0);
        }
    }

    static bool SameBall(BowlingBallData a, BowlingBallData b) =>
        a.Seed == b.Seed && a.Weight == b.Weight && a.Grit == b.Grit && a.XCenterOfMass == b.XCenterOfMass
        && a.YCenterOfMass == b.YCenterOfMass && a.ZCenterOfMass == b.ZCenterOfMass && a.Rough == b.Rough && a.Coat == b.Coat;

    public void Dispose() => host.Dispose();
}
