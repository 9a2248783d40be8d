using System.Collections.Concurrent;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.Match;

/// <summary>
/// Many random throws, each in a world of its own on a pool thread: nothing passes through the lane,
/// a pin or the ball, nothing becomes NaN, every pin comes to rest and every count is 0 to 10.
/// </summary>
public class ThrowRobustnessTests(ITestOutputHelper output)
{
    /// <summary>A thousand throws take under a minute on 15 cores; STRIKELINE_THROWS sets another count for a quicker run.</summary>
    static readonly int Throws = int.TryParse(Environment.GetEnvironmentVariable("STRIKELINE_THROWS"), out int n) && n > 0 ? n : 1000;

    [Fact]
    public void RandomThrowsStayPhysical()
    {
        var failures = new ConcurrentQueue<string>();
        var counts = new int[11];
        long steps = 0;
        float deepest = 0, sunk = 0;
        object gate = new();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) };
        Parallel.For(0, Throws, options, i =>
        {
            var result = ThrowCheck.Run(i);
            Interlocked.Add(ref steps, result.Steps);
            lock (gate)
            {
                deepest = MathF.Max(deepest, result.DeepestBallInPin);
                sunk = MathF.Max(sunk, result.DeepestBallInLane);
            }
            if (result.Failure != null) failures.Enqueue($"throw {i} ({result.Launch}): {result.Failure}");
            else Interlocked.Increment(ref counts[result.Standing]);
        });
        output.WriteLine($"{Throws} throws, {steps} physics steps; standing counts 0..10: {string.Join(" ", counts)}; deepest ball-in-pin overlap {deepest * 100:0.0} cm, deepest ball-in-lane {sunk * 1000:0.0} mm");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(20)));
        Assert.Equal(Throws, counts.Sum());
        // Random throws (many into the gutters) still knock pins down: a physics that never moved a pin would pass the other checks.
        Assert.True(counts[10] < Throws * 0.95, "Some throws should knock pins down.");
        Assert.True(counts[0] + counts[1] + counts[2] > 0, "Some throws should come close to a strike.");
    }
}

/// <summary>One random throw from launch to a settled, counted rack, checked at every physics step.</summary>
internal static class ThrowCheck
{
    public readonly record struct Result(int Standing, int Steps, string Launch, string? Failure, float DeepestBallInPin = 0, float DeepestBallInLane = 0);

    public static Result Run(int seed)
    {
        var rng = new Random(seed);
        var ball = new BowlingBallData(rng.Next());
        var lane = LaneAssets.All[rng.Next(LaneAssets.All.Count)];
        float speed = (float)rng.NextDouble(), spin = (float)rng.NextDouble(), x = (float)rng.NextDouble(), yaw = (float)rng.NextDouble();
        string launch = $"lane {lane.Name}, ball {ball.Seed}, speed {speed:0.000}, spin {spin:0.000}, x {x:0.000}, yaw {yaw:0.000}";
        using var cap = Log.Capture();
        using var h = new MatchHarness(lane, ball);
        var probe = new Probe(h);
        h.Launch(speed, spin, x, yaw);
        h.Ball.ri.WakeUp();

        // The ball manager's rule: the throw ends below √2 or after ten seconds of play.
        float played = 0;
        while (true)
        {
            h.Host.Step(1, GameClock.FixedStep);
            played += h.World.Clock.DeltaTime;
            if (probe.Check() is { } f) return new Result(0, probe.Steps, launch, f);
            if (played > 10f || h.Ball.ri.Velocity.LengthSquared() < 2) break;
        }
        h.Ball.EndRound();
        h.Rack.StartCounting();
        while (h.Rack.State != WatchState.ReadyToEnd)
        {
            h.Host.Step(1, GameClock.FixedStep);
            if (probe.Check() is { } f) return new Result(0, probe.Steps, launch, f);
            if (probe.Steps > 6000)
            {
                var p = h.Rack.PinsInVolume.MaxBy(p => p.rigid.AngularVelocity.Length() + p.rigid.Velocity.Length())!;
                return new Result(0, probe.Steps, launch, $"the count never finished: {p.Name} at {p.Transform.Position}, up {p.Transform.Up}, v {p.rigid.Velocity}, w {p.rigid.AngularVelocity}, asleep {p.rigid.IsSleeping}; ball at {h.Ball.Transform.Position}");
            }
        }
        int standing = h.Rack.GetStanding();
        // Pins outside the volume (in the pit, in the gutters) must come to rest as well.
        int quiet = 0;
        for (int i = 0; i < 1500 && quiet < 30; i++)
        {
            h.Host.Step(1, GameClock.FixedStep);
            if (probe.Check() is { } f) return new Result(0, probe.Steps, launch, f);
            quiet = h.Rack.Pins.All(AtRest) ? quiet + 1 : 0;
        }
        if (quiet < 30)
        {
            var moving = h.Rack.Pins.FirstOrDefault(p => !AtRest(p)) ?? h.Rack.Pins.MaxBy(p => p.rigid.AngularVelocity.Length())!;
            var all = string.Join("; ", h.Rack.Pins.Select(p => $"{p.Name} {p.Transform.Position:0.000} v {p.rigid.Velocity.Length():0.000} w {p.rigid.AngularVelocity.Length():0.000} sleep {p.rigid.IsSleeping}"));
            return new Result(standing, probe.Steps, launch, $"{moving.Name} never came to rest (at {moving.Transform.Position}, v {moving.rigid.Velocity}, w {moving.rigid.AngularVelocity}); ball {h.Ball.Transform.Position:0.000}; {all}");
        }
        if (standing is < 0 or > 10) return new Result(standing, probe.Steps, launch, $"standing count {standing}");
        if (cap.Count(LogLevel.Error) > 0) return new Result(standing, probe.Steps, launch, "error logged: " + cap.Entries.First(e => e.Level == LogLevel.Error).Message);
        return new Result(standing, probe.Steps, launch, null, probe.Deepest, probe.DeepestInLane);
    }

    static bool AtRest(PinScript p) => p.rigid.IsSleeping || (p.rigid.Velocity.Length() < 0.05f && p.rigid.AngularVelocity.Length() < 0.2f);

    /// <summary>Looks for values gone bad and for bodies inside each other after every step.</summary>
    sealed class Probe(MatchHarness h)
    {
        // Heights above the pin's base, along its axis.
        static readonly float[] AxisHeights = [0.05f, 0.11f, 0.2f, 0.3f];
        public int Steps;
        /// <summary>The deepest the ball's sphere reached into a pin's outline.</summary>
        public float Deepest;
        /// <summary>The deepest the ball sank into the lane's surface.</summary>
        public float DeepestInLane;
        long lastStep = -1;
        readonly Matrix4x4[] toWorld = new Matrix4x4[10], toLocal = new Matrix4x4[10];
        readonly Vector3[] centre = new Vector3[10];
        readonly bool[] active = new bool[10];

        public string? Check()
        {
            long step = h.World.Clock.StepCount;
            if (step == lastStep) return null;
            lastStep = step;
            Steps++;
            var ballPos = h.Ball.Transform.Position;
            if (!Finite(ballPos) || !Finite(h.Ball.ri.Velocity) || !Finite(h.Ball.ri.AngularVelocity)) return "the ball's state is not finite";
            if (OverLane(ballPos)) DeepestInLane = MathF.Max(DeepestInLane, BallContent.Radius - ballPos.Y);
            // A pin landing on the ball can press it into the boards for a step; 2 cm is far from going through.
            if (OverLane(ballPos) && ballPos.Y < BallContent.Radius - 0.02f) return $"the ball sank into the lane (y {ballPos.Y:0.0000} at {ballPos})";
            if (ballPos.Y < -0.85f) return $"the ball fell out of the alley at {ballPos}";
            var pins = h.Rack.Pins;
            int n = pins.Count;
            for (int i = 0; i < n; i++)
            {
                var pin = pins[i];
                active[i] = pin.SceneObject.ActiveSelf;
                if (!active[i]) continue;
                var t = pin.Transform;
                toWorld[i] = t.LocalToWorld;
                Matrix4x4.Invert(toWorld[i], out toLocal[i]);
                centre[i] = Vector3.Transform(new Vector3(0, 0.15f - PinContent.OriginHeight, 0), toWorld[i]);
                if (!Finite(t.Position) || !Finite(pin.rigid.Velocity) || !Finite(pin.rigid.AngularVelocity)) return $"{pin.Name}'s state is not finite";
                var low = Vector3.Transform(new Vector3(0, 0.03f - PinContent.OriginHeight, 0), toWorld[i]);
                if (low.Y < -0.85f) return $"{pin.Name} fell out of the alley at {low}";
                if (OverLane(low) && low.Y < -0.008f) return $"{pin.Name} sank into the lane at {low}";
                // The ball's centre may never be deep inside a pin.
                if (Vector3.DistanceSquared(centre[i], ballPos) > 0.36f * 0.36f) continue;
                var local = Vector3.Transform(ballPos, toLocal[i]);
                float r = PinContent.RadiusAtLocal(local.Y);
                if (r <= 0) continue;
                float depth = BallContent.Radius - (new Vector2(local.X, local.Z).Length() - r);
                Deepest = MathF.Max(Deepest, depth);
                // A fast ball may overlap a pin for one step before the contact pushes them apart;
                // three quarters of its radius deep would mean it is going through.
                if (depth > 0.75f * BallContent.Radius) return $"the ball passed into {pin.Name} (ball at {ballPos}, v {h.Ball.ri.Velocity}; pin at {t.Position}, up {t.Up}, ball in pin's frame {local}, step {Steps})";
            }
            for (int a = 0; a < n; a++)
                for (int b = 0; b < n; b++)
                {
                    if (a == b || !active[a] || !active[b] || Vector3.DistanceSquared(centre[a], centre[b]) > 0.4f * 0.4f) continue;
                    foreach (float hgt in AxisHeights)
                    {
                        var local = Vector3.Transform(Vector3.Transform(new Vector3(0, hgt - PinContent.OriginHeight, 0), toWorld[a]), toLocal[b]);
                        float r = PinContent.RadiusAtLocal(local.Y);
                        if (r > 0.02f && new Vector2(local.X, local.Z).Length() < r - 0.02f) return $"{pins[a].Name} passed into {pins[b].Name}";
                    }
                }
            return null;
        }

        static bool OverLane(Vector3 p) => MathF.Abs(p.X) < LaneContent.HalfWidth - 0.02f && p.Z > 0.05f && p.Z < LaneContent.Length - 0.05f;
        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }
}
