using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>A headless match field with a rack of pins and a ball, launched the way the ball manager does.</summary>
public sealed class MatchHarness : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MatchObjects Field { get; }
    public PinWatch Rack => Field.Rack;
    public BallScript Ball { get; }
    public SOBowlingBall BallAsset { get; }
    public SOBowlingLaneBase LaneAsset { get; }

    public MatchHarness(SOBowlingLaneBase? lane = null, BowlingBallData? ball = null, SceneObject? pinTemplate = null, SOBowlingPin? pinAsset = null, SceneObject? ballTemplate = null)
    {
        Host = new HeadlessHost();
        Field = MatchContent.Build(pinTemplate, pinAsset);
        LaneAsset = (lane ?? LaneAssets.All[0]).Copy();
        Field.Lane.Initialize(LaneAsset);
        Rack.Initialize(0.3f);
        BallAsset = BallContent.CreateBall(ball ?? new BowlingBallData());
        var obj = World.Instantiate(ballTemplate ?? MatchContent.BallTemplate);
        obj.Transform.Position = MatchContent.BallStartPosition;
        Ball = obj.GetComponent<BallScript>()!;
        Ball.Initialize(BallAsset);
    }

    /// <summary>Runs fixed steps directly (one physics step per frame of 0.01 s).</summary>
    public void Steps(int n) => Host.Step(n, GameClock.FixedStep);

    /// <summary>Launches as the ball manager maps a throw record, with the weight's top speed and spin.</summary>
    public void Launch(float speed01, float spin01, float x01, float yaw01)
    {
        float w = BallAsset.Data.Weight;
        float vmax = MathF.Sqrt(640 / w), spinmax = MathF.Sqrt(3385 / w);
        Ball.ReThrow(MathUtil.Lerp(1, vmax, speed01), MathUtil.Lerp(1, spinmax, spin01), MathUtil.Lerp(-0.726f, 0.726f, x01),
            MathUtil.Lerp(-180, 180, yaw01), Field.BallStart.Transform.Position, Field.BallStart.Transform.Rotation);
    }

    public void Dispose() => Host.Dispose();
}
