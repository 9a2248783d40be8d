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

    [Fact]
    public void The_same_throw_gives_the_same_path_in_any_guide_world_whatever_it_worked_out_before()
    {
        var rng = new Random(7);
        var ball = new BowlingBallData(1234);
        var lane = LaneAssets.ByIndexSeed(0);
        BallLaunch Launch() => new(4 + (float)rng.NextDouble() * 5, 1 + (float)rng.NextDouble() * 20, (float)rng.NextDouble() - 0.5f,
            (float)rng.NextDouble() * 360 - 180, MatchContent.BallStartPosition, Rotations.Euler(0, (float)rng.NextDouble() * 8 - 4, 0));
        var launches = Enumerable.Range(0, 6).Select(_ => Launch()).ToArray();

        using var fresh = new GuideWorld();
        using var used = new GuideWorld();
        foreach (var other in launches.Reverse()) used.Predict(other, new BowlingBallData(99), lane, 0.02f, 8f);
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
}
