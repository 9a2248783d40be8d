using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

[Collection(WorldCollection.Name)]
public class SlowMotionTests
{
    [Fact]
    public void ZoneEasesTheTimeScaleInAndOut()
    {
        BallSlowDown.Paused = false;
        using var h = new MatchHarness();
        var zone = h.Field.SlowMotion;
        zone.LerpIn = 6;
        zone.MinSpeed = 0.3f;
        // Park the ball inside the zone.
        h.Ball.ri.Position = zone.Transform.Position;
        h.Steps(2);
        Assert.True(zone.IsInside);
        float s = h.World.Clock.TimeScale;
        const float dt = 0.01f;
        h.Host.Step(1, dt);
        float frame = dt * s;
        Assert.Equal(s + (0.3f - s) * MathUtil.Clamp01(frame * 6), h.World.Clock.TimeScale, 5);
        h.Host.RunFor(3f);
        Assert.Equal(0.3f, h.World.Clock.TimeScale, 2);
        h.Ball.SceneObject.SetActive(false);
        h.Host.RunFor(0.1f);
        Assert.False(zone.IsInside);
        h.Host.RunFor(4f);
        Assert.Equal(1f, h.World.Clock.TimeScale, 2);
    }

    [Fact]
    public void PausedZoneLeavesTheTimeScaleAlone()
    {
        using var h = new MatchHarness();
        try
        {
            BallSlowDown.Paused = true;
            h.World.Clock.TimeScale = 0;
            h.Ball.ri.Position = h.Field.SlowMotion.Transform.Position;
            h.Host.RunFor(0.5f);
            Assert.Equal(0f, h.World.Clock.TimeScale);
            h.World.Clock.TimeScale = 0.8f;
            h.Host.RunFor(0.5f);
            Assert.Equal(0.8f, h.World.Clock.TimeScale);
        }
        finally
        {
            BallSlowDown.Paused = false;
        }
    }

    [Fact]
    public void ThrownBallSlowsTheGameNearThePins()
    {
        BallSlowDown.Paused = false;
        using var h = new MatchHarness();
        h.Ball.ReThrow(8f, 10f, 0f, 0f, MatchContent.BallStartPosition, Quaternion.Identity);
        float lowest = 1;
        for (int i = 0; i < 400; i++)
        {
            h.Host.Step(1, 1 / 60f);
            lowest = MathF.Min(lowest, h.World.Clock.TimeScale);
        }
        Assert.InRange(lowest, 0.3f, 0.9f);
    }
}
