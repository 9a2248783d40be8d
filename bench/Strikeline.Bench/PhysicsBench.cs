using System.Numerics;
using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// What the physics costs: one fixed step of the match field with the rack resting (the baseline), with the
/// whole rack awake and the ball rolling, and a whole throw from launch until every pin is at rest.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 8)]
[MemoryDiagnoser]
public class PhysicsBench
{
    HeadlessHost restingHost = null!, rollingHost = null!;
    BallScript rollingBall = null!;

    /// <summary>Game seconds the benchmark throw simulates (fixed: the runs are deterministic).</summary>
    public static double ThrowGameSeconds;

    static (HeadlessHost Host, MatchObjects Field, BallScript Ball) Field()
    {
        var host = new HeadlessHost();
        var field = MatchContent.Build();
        field.Lane.Initialize(LaneAssets.All[0].Copy());
        field.Rack.Initialize(0.3f);
        var ball = host.World.Instantiate(MatchContent.BallTemplate).GetComponent<BallScript>()!;
        ball.Transform.Position = MatchContent.BallStartPosition;
        ball.Initialize(BallContent.CreateBall(new BowlingBallData()));
        host.Step(100, GameClock.FixedStep);
        return (host, field, ball);
    }

    static void Launch(BallScript ball) =>
        ball.ReThrow(8.5f, 12f, 0.1f, 20f, MatchContent.BallStartPosition, Quaternion.Identity);

    [GlobalSetup]
    public void Setup()
    {
        restingHost = Field().Host;
        var (host, field, ball) = Field();
        rollingHost = host;
        rollingBall = ball;
        host.World.Physics.AllowSleeping = false;
        foreach (var pin in field.Rack.Pins) pin.rigid.WakeUp();
        Launch(ball);
        ThrowGameSeconds = SimulateThrow();
        Console.WriteLine($"// The benchmark throw simulates {ThrowGameSeconds:0.00} s of game time.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        restingHost.Dispose();
        rollingHost.Dispose();
    }

    [Benchmark(Baseline = true, Description = "step, rack at rest")]
    public void StepResting() => restingHost.Step(1, GameClock.FixedStep);

    [Benchmark(Description = "step, rack awake, ball rolling")]
    public void StepRolling()
    {
        rollingHost.Step(1, GameClock.FixedStep);
        // Keep the ball rolling down the lane, short of the pins, for every measured step.
        if (rollingBall.ri.Position.Z > 15f) Launch(rollingBall);
    }

    [Benchmark(Description = "whole throw until all pins rest")]
    public double WholeThrow() => SimulateThrow();

    /// <summary>Launches a strike-line throw and steps until the ball has stopped and every pin sleeps; returns game seconds.</summary>
    static double SimulateThrow()
    {
        var (host, field, ball) = Field();
        using (host)
        {
            Launch(ball);
            double start = host.World.Clock.GameTimeExact;
            int quiet = 0;
            for (int i = 0; i < 2000 && quiet < 20; i++)
            {
                host.Step(1, GameClock.FixedStep);
                if (i > 50 && ball.ri.Velocity.LengthSquared() < 2 && !ball.ri.IsKinematic) ball.EndRound();
                quiet = ball.ri.IsKinematic && field.Rack.Pins.All(p => p.rigid.IsSleeping) ? quiet + 1 : 0;
            }
            return host.World.Clock.GameTimeExact - start;
        }
    }
}
