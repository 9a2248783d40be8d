using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>The aim guide's path: worked out by the ball alone on the lane, the same every time, and where the real throw goes up to the arrows.</summary>
[Collection(WorldCollection.Name)]
public class AimGuideTests
{
    const float Arrows = AimGuide.ArrowsDistance;

    [Fact]
    public void The_guide_follows_the_real_throw_up_to_the_arrows_within_a_few_centimetres()
    {
        var records = ReplayTests.Bowl(throws: 60, seed: 29);
        using var guide = new GuideWorld();
        float worst = 0;
        int compared = 0;
        foreach (var r in records)
        {
            var path = guide.Predict(r.Launch, r.Ball, r.Lane, r.LaneFriction, reach: Arrows + 0.5f);
            foreach (var s in r.Path)
            {
                if (s.Position.Z > Arrows || s.Step >= path.Count || s.Step >= r.StopStep) break;
                worst = MathF.Max(worst, Vector3.Distance(s.Position, path[s.Step]));
                compared++;
            }
        }
        Assert.True(compared > 60 * 20, $"only {compared} points compared");
        Assert.True(worst < 0.03f, $"the guide strayed {worst * 100:0.0} cm from the real throw before the arrows");
    }

    /// <summary>What a guide world worked out before the throws compared: other throws of another ball, or of the same
    /// ball and then one of another ball on another lane.</summary>
    public static TheoryData<string> Histories => new() { "another ball", "same ball, then another ball and lane" };

    [Theory]
    [MemberData(nameof(Histories))]
    public void The_same_throw_gives_the_same_path_in_a_fresh_guide_world_and_in_one_that_worked_out_others_before(string history)
    {
        var rng = new Random(7);
        var ball = new BowlingBallData(1234);
        var lane = LaneAssets.ByIndexSeed(0);
        BallLaunch Launch() => new(4 + (float)rng.NextDouble() * 5, 1 + (float)rng.NextDouble() * 20, (float)rng.NextDouble() - 0.5f,
            (float)rng.NextDouble() * 360 - 180, MatchContent.BallStartPosition, Rotations.Euler(0, (float)rng.NextDouble() * 8 - 4, 0));
        var launches = Enumerable.Range(0, 6).Select(_ => Launch()).ToArray();

        using var fresh = new GuideWorld();
        using var used = new GuideWorld();
        if (history == "another ball")
            foreach (var other in launches.Reverse()) used.Predict(other, new BowlingBallData(99), lane, 0.02f, 8f);
        else
        {
            foreach (var other in launches.Reverse()) used.Predict(other, ball, lane, 0.02f, 8f);
            used.Predict(launches[0], new BowlingBallData(99), LaneAssets.ByIndexSeed(1), 0.03f, 8f);
        }
        foreach (var l in launches)
        {
            var a = fresh.Predict(l, ball, lane, 0.016f, 8f);
            var b = used.Predict(l, ball, lane, 0.016f, 8f);
            Assert.True(a.Count > 10);
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void The_guide_service_answers_the_newest_request_off_the_main_thread()
    {
        using var service = new GuideService();
        var lane = LaneAssets.ByIndexSeed(0);
        var ball = new BowlingBallData();
        GuideRequest Req(float lanex) => new(new BallLaunch(7, 10, lanex, 0, MatchContent.BallStartPosition, Quaternion.Identity), ball, lane, 0.016f, 6f);
        for (int i = 0; i < 5; i++) service.Request(Req(-0.2f + i * 0.1f));
        GuideRequest? answered = null;
        List<Vector3>? path = null;
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until && (answered is null || answered.Launch.LaneX < 0.19f))
        {
            if (service.TryTake(out var r, out var p)) { answered = r; path = p; }
            else Thread.Sleep(5);
        }
        Assert.NotNull(path);
        Assert.Equal(0.2f, answered!.Launch.LaneX, 5);
        Assert.InRange(path![^1].Z, 6f, 6.2f);
    }

    [Fact]
    public void The_guide_service_answers_another_ball_on_another_lane_as_a_fresh_guide_world_does()
    {
        using var service = new GuideService();
        var launch = new BallLaunch(7, 12, 0.1f, 30, MatchContent.BallStartPosition, Rotations.Euler(0, 1.5f, 0));
        List<Vector3> Answer(GuideRequest request)
        {
            service.Request(request);
            var until = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < until)
            {
                if (service.TryTake(out var r, out var p) && r == request) return p!;
                Thread.Sleep(5);
            }
            throw new TimeoutException("the guide service did not answer");
        }
        Answer(new GuideRequest(launch, new BowlingBallData(5), LaneAssets.ByIndexSeed(0), 0.02f, 8f));
        var second = new GuideRequest(launch, new BowlingBallData(77), LaneAssets.ByIndexSeed(2), 0.016f, 8f);
        var answered = Answer(second);

        using var fresh = new GuideWorld();
        Assert.Equal(fresh.Predict(second.Launch, second.Ball, second.Lane, second.LaneFriction, second.Reach), answered);
    }
}
