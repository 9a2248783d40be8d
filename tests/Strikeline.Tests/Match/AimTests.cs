using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

[Collection(WorldCollection.Name)]
public class AimTests
{
    /// <summary>The ball's state right after the ball manager launches a record with an aim.</summary>
    static (Vector3 Offset, Vector3 Velocity, Vector3 Spin, Quaternion Rotation) Launch(float aim, OutBal record)
    {
        using var host = new HeadlessHost();
        var parts = FirstAlley.Build(host.World, startGame: false);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), 0);
        host.Step(1, 0.02f);
        parts.Balls.Aim = aim;
        parts.Balls.ReThrow(record);
        var ri = parts.Balls.Ball!.ri;
        return (ri.Position - parts.Balls.Transform.Position, ri.Velocity, ri.AngularVelocity, ri.Rotation);
    }

    [Theory]
    [InlineData(3f, 0.8f, 0.7f, 0.9f, 0.45f)]
    [InlineData(-4f, 0.5f, 0.2f, 0.3f, 0.6f)]
    [InlineData(1.25f, 1f, 0.5f, 0f, 0.5f)]
    public void TheAimTurnsTheLaunchAndNothingElse(float aim, float speed, float x, float spin, float yaw)
    {
        var record = new OutBal(speed, x, spin, yaw);
        var straight = Launch(0, record);
        var aimed = Launch(aim, record);
        var turn = Rotations.Euler(0, aim, 0);
        // Position, velocity, spin and the ball's attitude are the straight launch's, turned about the vertical.
        AssertNear(Vector3.Transform(straight.Offset, turn), aimed.Offset);
        AssertNear(Vector3.Transform(straight.Velocity, turn), aimed.Velocity);
        AssertNear(Vector3.Transform(straight.Spin, turn), aimed.Spin);
        Assert.True(MathF.Abs(Quaternion.Dot(turn * straight.Rotation, aimed.Rotation)) > 0.99999f);
        // Positive aim heads towards board 1, the right edge (+x).
        Assert.Equal(MathF.Sign(aim), MathF.Sign(aimed.Velocity.X));
        Assert.Equal(MathF.Tan(aim * Rotations.Deg2Rad), aimed.Velocity.X / aimed.Velocity.Z, 4);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f * MathF.Max(1, expected.Length()), $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(9f, 4f)]
    [InlineData(-12f, -4f)]
    [InlineData(2.5f, 2.5f)]
    public void TheAimIsHeldWithinItsLimits(float asked, float kept)
    {
        using var host = new HeadlessHost();
        var balls = new SceneObject("Ball Start").AddComponent<BallWatch>();
        balls.Aim = asked;
        Assert.Equal(kept, balls.Aim);
        using var cap = Log.Capture();
        balls.Aim = float.NaN;
        Assert.Equal(kept, balls.Aim);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void KeysTurnTheAimAndItStaysForTheNextThrow()
    {
        using var host = new HeadlessHost();
        var parts = FirstAlley.Build(host.World, startGame: false);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), 0);
        host.Step(1, 0.02f);
        // Three taps of the right arrow, one of A (left).
        for (int i = 0; i < 3; i++) TapKey(host, Key.Right);
        TapKey(host, Key.A);
        Assert.Equal(2 * parts.Aim.Step, parts.Balls.Aim, 4);
        Assert.Equal(AimControl.Describe(parts.Balls.Aim), parts.Aim.Readout!.Text);
        // The arrow on the lane points where the ball will go.
        var arrowHeading = Vector3.Transform(Vector3.UnitZ, parts.Aim.Arrow!.Transform.Rotation);
        Assert.Equal(MathF.Tan(parts.Balls.Aim * Rotations.Deg2Rad), arrowHeading.X / arrowHeading.Z, 4);

        parts.Game.Thrown = new OutBal(0.8f, 0.5f, 0.3f, 0.5f);
        Assert.True(host.RunUntil(() => parts.Balls.State == WatchState.Processing, 2));
        Assert.True(host.RunUntil(() => parts.Balls.State == WatchState.Ready && parts.Rack.State == WatchState.Ready, 40, 0.05f));
        Assert.Equal(2 * parts.Aim.Step, parts.Balls.Aim, 4);
    }

    static void TapKey(HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step(1, 0.02f);
        host.Input.SetKey(key, false);
        host.Step(1, 0.02f);
    }

    [Fact]
    public void TheLabsAimSendsAStraightBallTowardsBoardOne()
    {
        // The slowest spin with a straight axis: the ball rolls straight along its heading.
        var record = new OutBal(0.9f, 0.5f, 0f, 0.5f);
        var straight = ThrowLab.Run(record);
        var aimed = ThrowLab.Run(record, aim: 0.5f);
        Assert.NotNull(straight.HeadPinBoard);
        Assert.NotNull(aimed.HeadPinBoard);
        // 0.5° over 60 ft is 16 cm: about six boards to the right.
        float boards = (straight.HeadPinBoard!.Value - aimed.HeadPinBoard!.Value);
        Assert.InRange(boards, 5f, 7.5f);
        Assert.InRange(aimed.EntryAngle!.Value, 0.4f, 0.6f);
    }
}
