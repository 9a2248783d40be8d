using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>The shot card's figures, read from throw records whose ball paths are drawn to order.</summary>
public class ShotReportTests
{
    const float Start = 0.35f, Head = LaneContent.HeadPinDistance;
    static readonly float BoardWidth = LaneContent.Width / ThrowLab.Boards;

    /// <summary>A record of a ball at <paramref name="speed"/> whose sideways place along the lane is <paramref name="x"/>(z), up to just past the head pin.</summary>
    static ThrowRecord Record(Func<float, float> x, float speed = 7.5f, float spin = 2 * MathF.PI, float yaw = 0, int[]? standingPlaces = null)
    {
        var pins = Enumerable.Range(0, 10).Select(_ => new BodyPose(true, Vector3.Zero, Quaternion.Identity, Vector3.Zero, Vector3.Zero)).ToArray();
        var r = new ThrowRecord
        {
            Throw = new OutBal(0.5f, 0.5f, 0.5f, 0.5f),
            Launch = new BallLaunch(speed, spin, x(Start), yaw, new Vector3(x(Start), 0.14f, Start), Quaternion.Identity),
            Ball = new BowlingBallData(),
            Lane = null,
            LaneFriction = 0.02f,
            PinsAtLaunch = pins,
        };
        int step = 0;
        for (float z = Start; z < Head + 0.3f; z += speed * GameClock.FixedStep, step++)
            r.Path.Add(new BallSample(step, new Vector3(x(z), 0.14f, z), Vector3.Zero, Vector3.Zero));
        r.StopStep = step;
        r.Outcome = new ThrowOutcome(default, pins, standingPlaces ?? []);
        return r;
    }

    static float X(float board) => ThrowLab.BoardX(board);

    [Fact]
    public void Speed_revs_and_pins_are_read_from_the_launch_and_the_count()
    {
        // Pins by place 6 and 9 are the 10 and the 7.
        var report = ShotReport.From(Record(_ => X(20), speed: 7.5f, spin: 2 * MathF.PI * 5, standingPlaces: [6, 9]), frame: 4, ball: 1);
        Assert.Equal(27.0f, report.SpeedKmh, 3);
        Assert.Equal(16.777f, report.SpeedMph, 2);
        Assert.Equal(300f, report.RevRate, 2);
        Assert.Equal([7, 10], report.PinsLeft);
        Assert.Equal(8, report.PinsDown);
        Assert.Equal((4, 1), (report.Frame, report.Ball));
        Assert.Equal("7-10", report.Lines().Single(l => l.Name == "Pins left").Value);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 30)]
    [InlineData(-30, 30)]
    [InlineData(150, 30)]  // the same axis, spinning the other way
    [InlineData(90, 90)]
    [InlineData(-120, 60)]
    [InlineData(400, 40)]
    public void Axis_rotation_is_the_spin_axis_turn_from_end_over_end(float yaw, float axis) =>
        Assert.Equal(axis, ShotReport.From(Record(_ => X(20), yaw: yaw), 1, 1).AxisRotation, 3);

    [Fact]
    public void A_ball_straight_down_a_board_has_no_breakpoint_and_enters_on_that_board()
    {
        var report = ShotReport.From(Record(_ => X(17.5f)), 1, 1);
        Assert.Equal(17.5f, report.LaunchBoard, 2);
        Assert.Equal(0f, report.LaunchAngle, 2);
        Assert.Null(report.BreakpointBoard);
        Assert.Equal(17.5f, report.EntryBoard!.Value, 2);
        Assert.Equal(0f, report.EntryAngle!.Value, 2);
        Assert.Equal("none (straight)", report.Lines().Single(l => l.Name == "Breakpoint").Value);
    }

    [Fact]
    public void A_ball_that_drifts_out_and_comes_back_breaks_where_it_is_farthest_out()
    {
        // Out from board 15 to board 8 at 40 ft, then back in to the pocket.
        float turn = 40 * ShotReport.MetresPerFoot;
        float Path(float z) => z < turn
            ? X(8 + 7 * MathF.Pow((turn - z) / (turn - Start), 2))
            : X(8 + 9.5f * MathF.Pow((z - turn) / (Head - turn), 2));
        var report = ShotReport.From(Record(Path), 1, 1);
        Assert.Equal(15f, report.LaunchBoard, 1);
        Assert.Equal(8f, report.BreakpointBoard!.Value, 0.2f);
        Assert.Equal(40f, report.BreakpointFeet!.Value, 0.5f);
        Assert.Equal(17.5f, report.EntryBoard!.Value, 0.2f);
        // Coming back in from the right means heading left: a negative angle.
        Assert.InRange(report.EntryAngle!.Value, -8f, -1f);
    }

    [Fact]
    public void A_ball_sent_straight_that_skids_and_then_hooks_breaks_where_the_hook_begins()
    {
        // Straight down board 12 over the oil to 38 ft, then hooking to the pocket.
        float skid = 38 * ShotReport.MetresPerFoot;
        float Path(float z) => z < skid ? X(12) : X(12 + 5.5f * MathF.Pow((z - skid) / (Head - skid), 2));
        var report = ShotReport.From(Record(Path), 1, 1);
        Assert.Equal(0f, report.LaunchAngle, 2);
        Assert.NotNull(report.BreakpointBoard);
        Assert.InRange(report.BreakpointBoard!.Value, 12f, 13.5f);
        Assert.InRange(report.BreakpointFeet!.Value, 38f, 50f);
        Assert.Equal(17.5f, report.EntryBoard!.Value, 0.2f);
        Assert.True(report.EntryAngle < -1f, $"entry angle {report.EntryAngle}");
    }

    [Fact]
    public void Launch_angle_is_the_heading_from_the_release_to_the_arrows()
    {
        // From board 10 to board 15 at the arrows: 5 boards left over the distance to them.
        float arrows = AimGuide.ArrowsDistance;
        float slope = -5 * BoardWidth / (arrows - Start);
        var report = ShotReport.From(Record(z => X(10) + slope * (z - Start)), 1, 1);
        Assert.Equal(MathF.Atan(slope) * 180 / MathF.PI, report.LaunchAngle, 2);
        Assert.True(report.LaunchAngle < 0);
    }
}
