using System.Numerics;
using System.Text;
using System.Text.Json;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The throw lab: one throw on the first alley, headless and as fast as the machine allows, with what
/// a bowler wants to know about it — launch values, pins left, the ball's path, where and at what angle
/// it crossed the head pin's line, and how long it took.
/// </summary>
public static class ThrowLab
{
    /// <summary>Boards across the lane, counted from the right edge as bowlers count them.</summary>
    public const int Boards = 39;
    public const float PathInterval = 0.05f;
    /// <summary>Frame length of the lab's headless loop: five physics steps per frame.</summary>
    const float LabFrame = 0.05f;

    public sealed record PathPoint(float Time, float X, float Y, float Z);

    public sealed record Result(
        OutBal Throw,
        float LaunchSpeed, float SpinRate, float LateralOffset, float SpinAxisYaw,
        int BallSeed, int LaneIndexSeed, float Aim,
        int[] StandingPlaces,
        float? HeadPinBoard, float? EntryAngle,
        float TimeToReadyToEnd,
        IReadOnlyList<PathPoint> Path)
    {
        public int Knocked => 10 - StandingPlaces.Length;
        public bool Strike => StandingPlaces.Length == 0;
    }

    /// <summary>Board number (1 at the right edge, 39 at the left) of a lateral position; fractional.</summary>
    public static float Board(float x) => (LaneContent.HalfWidth - x) / (LaneContent.Width / Boards) + 0.5f;

    /// <summary>Runs one first-ball throw. <paramref name="ballSeed"/> null throws the starter ball.</summary>
    public static Result Run(OutBal throwRecord, int? ballSeed = null, int laneIndexSeed = 0, float aim = 0, float maxSeconds = 40f)
    {
        using var host = new HeadlessHost();
        var parts = FirstAlley.Build(host.World, startGame: false);
        var data = ballSeed is { } s ? new BowlingBallData(s) : new BowlingBallData();
        var game = parts.Game;
        FirstAlley.StartGame(game, data, laneIndexSeed);
        parts.Balls.Aim = aim;
        host.Step(1, LabFrame);

        int[]? standing = null;
        game.StandingEntered += (_, _) => standing = parts.Rack.StandingPins.Select(p => p.DesignedPosition).Order().ToArray();
        var (vel, spin, lanex, yaw) = BallWatch.Map(throwRecord, data.Weight);
        game.Thrown = throwRecord;

        var path = new List<PathPoint>();
        float launchTime = -1, readyTime = -1, nextSample = 0;
        float? board = null, angle = null;
        Vector3 previous = default;
        // The angle is the ball's heading on its way in, before a pin can deflect it.
        Vector3 approach = default;
        const float PinReach = 0.2f;
        var clock = host.World.Clock;
        int frames = (int)(maxSeconds / LabFrame);
        for (int i = 0; i < frames && standing is null; i++)
        {
            host.Step(1, LabFrame);
            var ball = parts.Balls.Ball;
            if (ball is null) break;
            if (launchTime < 0)
            {
                if (parts.Balls.State != WatchState.Processing) continue;
                launchTime = clock.GameTime; // the controller launched it in this frame
                previous = ball.ri.Position;
            }
            var now = ball.ri.Position;
            float t = clock.GameTime - launchTime;
            if (now.Z < LaneContent.HeadPinDistance - PinReach) approach = ball.ri.Velocity;
            if (readyTime < 0)
            {
                while (nextSample <= t) { path.Add(new PathPoint(nextSample, now.X, now.Y, now.Z)); nextSample += PathInterval; }
                if (board is null && previous.Z < LaneContent.HeadPinDistance && now.Z >= LaneContent.HeadPinDistance)
                {
                    float f = (LaneContent.HeadPinDistance - previous.Z) / (now.Z - previous.Z);
                    float x = previous.X + (now.X - previous.X) * f;
                    board = Board(x);
                    angle = MathF.Atan2(approach.X, approach.Z) * Rotations.Rad2Deg;
                }
                if (parts.Balls.State == WatchState.ReadyToEnd) readyTime = t;
            }
            previous = now;
        }
        return new Result(throwRecord, vel, spin, lanex, yaw, data.Seed, laneIndexSeed, parts.Balls.Aim,
            standing ?? Enumerable.Range(0, 10).ToArray(), board, angle, readyTime, path);
    }

    /// <summary>Many independent first-ball throws with random records, on all cores.</summary>
    public static (int Throws, double StrikeRate, double MeanPins, Result[] Results) RunMany(int throws, int seed, int? ballSeed = null, int laneIndexSeed = 0, float aim = 0)
    {
        var rng = new Random(seed);
        var records = Enumerable.Range(0, throws)
            .Select(_ => new OutBal((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble()))
            .ToArray();
        var results = new Result[throws];
        Parallel.For(0, throws, i => results[i] = Run(records[i], ballSeed, laneIndexSeed, aim));
        return (throws, results.Count(r => r.Strike) / (double)throws, results.Average(r => r.Knocked), results);
    }

    public static string ToJson(Result r)
    {
        var o = new Dictionary<string, object?>
        {
            ["throw"] = new { speed = r.Throw.Speed, xpos = r.Throw.Xpos, zrot = r.Throw.Zrot, yrot = r.Throw.Yrot },
            ["launch"] = new { speed = r.LaunchSpeed, spin = r.SpinRate, lateral = r.LateralOffset, yaw = r.SpinAxisYaw },
            ["ballSeed"] = r.BallSeed,
            ["laneIndexSeed"] = r.LaneIndexSeed,
            ["aim"] = r.Aim,
            ["standing"] = r.StandingPlaces,
            ["knocked"] = r.Knocked,
            ["headPinBoard"] = r.HeadPinBoard,
            ["entryAngle"] = r.EntryAngle,
            ["timeToReadyToEnd"] = r.TimeToReadyToEnd,
            ["path"] = r.Path.Select(p => new[] { p.Time, p.X, p.Y, p.Z }).ToArray(),
        };
        return JsonSerializer.Serialize(o, new JsonSerializerOptions { WriteIndented = true });
    }

    public static string ToText(Result r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Throw: speed {r.Throw.Speed:0.###}, x {r.Throw.Xpos:0.###}, spin {r.Throw.Zrot:0.###}, yaw {r.Throw.Yrot:0.###}");
        sb.AppendLine($"Launch: {r.LaunchSpeed:0.00} m/s, spin {r.SpinRate:0.00} rad/s, lateral {r.LateralOffset:+0.000;-0.000} m, spin axis yaw {r.SpinAxisYaw:0.0}°");
        sb.AppendLine($"Ball seed {r.BallSeed}, lane {r.LaneIndexSeed}, {AimControl.Describe(r.Aim).ToLowerInvariant()}");
        sb.AppendLine(r.HeadPinBoard is { } b
            ? $"Head pin line: board {b:0.0} at {r.EntryAngle:0.00}° from the lane's axis"
            : "Head pin line: not reached (gutter or stopped short)");
        sb.AppendLine("  (angles are positive heading right, negative heading left)");
        sb.AppendLine($"Pins knocked: {r.Knocked}{(r.Strike ? " — strike!" : "")}; standing: {(r.StandingPlaces.Length == 0 ? "none" : string.Join(' ', r.StandingPlaces))}");
        sb.AppendLine($"Ball done after {r.TimeToReadyToEnd:0.00} s of game time");
        sb.AppendLine("Path (t, x, y, z):");
        foreach (var p in r.Path) sb.AppendLine($"  {p.Time,5:0.00}  {p.X,7:0.000} {p.Y,6:0.000} {p.Z,7:0.000}");
        return sb.ToString();
    }
}
