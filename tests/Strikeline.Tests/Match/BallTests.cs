using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

public class BallTests
{
    static AudioClip Clip(string name) => new(name, new float[44100], 1, 44100);

    static SceneObject SoundingBall() => BallContent.CreateTemplate(Clip);

    [Fact]
    public void InitializeDressesTheBallFromItsAsset()
    {
        using var h = new MatchHarness(ball: new BowlingBallData { Coat = true, Weight = 6.6f, XCenterOfMass = 0.008f });
        var coat = h.Ball.ClearCoatsRends[0].SceneObject;
        Assert.True(coat.ActiveSelf);
        Assert.Equal(6.6f, h.Ball.ri.Mass);
        Assert.Equal(new Vector3(0.008f, 0, 0), h.Ball.ri.CenterOfMass);
        Assert.Same(h.BallAsset.GetPhysMaterial(), h.Ball.SceneObject.GetComponent<SphereCollider>()!.SharedMaterial);
        Assert.Same(h.BallAsset.BALLMATERIAL, h.Ball.BaseRends[0].Material);
        Assert.True(h.Ball.ri.IsKinematic);
        h.Ball.Initialize(BallContent.CreateBall(new BowlingBallData { Coat = false }));
        Assert.False(coat.ActiveSelf);
    }

    [Fact]
    public void MissingAssetIsReported()
    {
        using var cap = Log.Capture();
        using var h = new MatchHarness();
        h.Ball.Initialize(null);
        Assert.True(cap.Has(LogLevel.Error, "Empty ball logic."));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, -1f)]
    public void SpinAxisIsTheBallsRightAxisAfterTheYaw(float yaw, float x, float y, float z)
    {
        using var h = new MatchHarness();
        h.Ball.ReThrow(5f, 10f, 0.2f, yaw, new Vector3(0, 0.2f, 0.5f), Quaternion.Identity);
        Assert.Equal(new Vector3(x, y, z) * 10f, h.Ball.ri.AngularVelocity, new Near(1e-4f));
        Assert.Equal(new Vector3(0, 0, 5f), h.Ball.ri.Velocity, new Near(1e-4f));
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.5f), h.Ball.ri.Position, new Near(1e-5f));
        Assert.False(h.Ball.ri.IsKinematic);
    }

    [Fact]
    public void ManagersTurnSetsTheLaunchDirection()
    {
        using var h = new MatchHarness();
        var turn = Rotations.Euler(0, 90, 0);
        h.Ball.ReThrow(4f, 0f, 0.5f, 0f, new Vector3(0, 0.2f, 0), turn);
        Assert.Equal(new Vector3(4, 0, 0), h.Ball.ri.Velocity, new Near(1e-4f));
        Assert.Equal(new Vector3(0, 0.2f, -0.5f), h.Ball.ri.Position, new Near(1e-4f));
    }

    [Fact]
    public void LandingSoundsOncePerThrowHoweverOftenItBounces()
    {
        using var h = new MatchHarness(ballTemplate: SoundingBall());
        var landing = h.Ball.HitSource!;
        h.Ball.ReThrow(3f, 1f, 0f, 0f, MatchContent.BallStartPosition + new Vector3(0, 0.4f, 0), Quaternion.Identity);
        h.Steps(40);
        Assert.False(h.Ball.AwaitingLanding);
        Assert.True(landing.IsPlaying);
        landing.Stop();
        // Lift it and let it bounce on the lane again: no second thud this throw.
        h.Ball.ri.Position += new Vector3(0, 0.3f, 0);
        h.Steps(60);
        Assert.False(landing.IsPlaying);
        Assert.True(h.Ball.RollSource!.IsPlaying);
        h.Ball.EndRound();
        Assert.True(h.Ball.AwaitingLanding);
        h.Ball.ReThrow(3f, 1f, 0f, 0f, MatchContent.BallStartPosition + new Vector3(0, 0.2f, 0), Quaternion.Identity);
        h.Steps(40);
        Assert.True(landing.IsPlaying);
    }

    [Fact]
    public void EndRoundOnSilentSoundsStopsBothAtOnce()
    {
        using var h = new MatchHarness(ballTemplate: SoundingBall());
        h.Ball.HitSource!.Play();
        h.Ball.RollSource!.Play();
        h.Ball.HitSource.Volume = 0;
        h.Ball.RollSource.Volume = 0;
        h.Ball.EndRound();
        Assert.False(h.Ball.HitSource.IsPlaying);
        Assert.False(h.Ball.RollSource.IsPlaying);
        Assert.True(h.Ball.ri.IsKinematic);
        Assert.Equal(Vector3.Zero, h.Ball.ri.Velocity);
        Assert.Equal(Quaternion.Identity, h.Ball.ri.Rotation);
    }

    [Fact]
    public void RollingSoundFadesOutWhenTheBallLeavesTheLane()
    {
        using var h = new MatchHarness(ballTemplate: SoundingBall());
        var roll = h.Ball.RollSource!;
        h.Ball.ReThrow(2f, 1f, 0f, 0f, MatchContent.BallStartPosition, Quaternion.Identity);
        h.Steps(100);
        Assert.True(roll.IsPlaying);
        Assert.True(roll.Volume > 0.5f);
        h.Ball.ri.Position += new Vector3(0, 2f, 0);
        h.Ball.ri.UseGravity = false;
        h.Ball.ri.Velocity = Vector3.Zero;
        h.Host.RunFor(1f, GameClock.FixedStep);
        Assert.False(roll.IsPlaying);
        Assert.Equal(0f, roll.Volume);
    }

    [Theory]
    [InlineData(1.3f, false)]
    [InlineData(3f, true)]
    public void PinHitSparksOnlyAboveRootTwo(float speed, bool sparks)
    {
        using var h = new MatchHarness();
        h.Steps(30);
        var head = h.Rack.Pins[0].Transform.Position;
        // Rolling straight at the head pin from just in front of it, already rolling without slip.
        h.Ball.ReThrow(speed, speed / BallContent.Radius, 0f, 0f, head + new Vector3(0, BallContent.Radius, -0.3f), Quaternion.Identity);
        h.Steps(40);
        Assert.True(h.Rack.Pins[0].Transform.Position != head, "the ball reached the pin");
        Assert.Equal(sparks, h.Ball.HitSystem!.PlayCount > 0);
    }

    [Fact]
    public void RollingBallHooksWithSideSpinAndSlowsOnDryBoards()
    {
        // Same throw on an oiled and on a dry lane: the dry lane grips, so the spin turns the ball more.
        float Drift(SOBowlingLaneBase lane)
        {
            using var h = new MatchHarness(lane);
            h.Ball.ReThrow(7f, 20f, 0f, 60f, MatchContent.BallStartPosition, Quaternion.Identity);
            h.Host.RunUntil(() => h.Ball.ri.Position.Z > 15f, 6f, GameClock.FixedStep);
            return h.Ball.ri.Position.X;
        }
        float oiled = Drift(LaneAssets.All.First(l => l.Name == "Long Pattern"));
        float dry = Drift(LaneAssets.All.First(l => l.Name == "Dry Lane"));
        Assert.True(MathF.Abs(dry) > MathF.Abs(oiled) + 0.05f, $"dry {dry}, oiled {oiled}");
    }

    sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
