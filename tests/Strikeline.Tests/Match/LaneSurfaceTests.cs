using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

public class LaneSurfaceTests
{
    /// <summary>A lane whose texture has one red value everywhere.</summary>
    static SOBowlingLaneBase Uniform(byte red)
    {
        var tex = new Texture2D(8, 8) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, new Color32(red, 120, 80));
        return new SOBowlingLaneBase { Name = $"Red {red}", IndexSeed = 99, Texture = tex };
    }

    [Theory]
    [InlineData(255, LaneContent.DryFriction)]
    [InlineData(0, LaneContent.OilFriction)]
    public void FrictionUnderTheBallFollowsTextureAndGrit(byte red, float lane)
    {
        var ballData = new BowlingBallData { Grit = 450f };
        using var h = new MatchHarness(Uniform(red), ballData);
        h.Ball.ReThrow(4f, 5f, 0f, 0f, MatchContent.BallStartPosition, Quaternion.Identity);
        h.Steps(60);
        float expected = (lane + SOBowlingBall.Friction(450f)) * 0.5f;
        Assert.Equal(expected, h.Field.Lane.Material!.DynamicFriction, 5);
    }

    [Theory]
    [InlineData(0, -0.45f)]
    [InlineData(0, -0.2f)]
    [InlineData(0, 0f)]
    [InlineData(0, 0.3f)]
    [InlineData(4, 0.45f)]
    [InlineData(4, -0.1f)]
    public void ARollingBallGetsNoSidewaysKickAnywhere(int laneIndex, float lateral)
    {
        // A straight spin axis and a true heading: nothing in the surface may push the ball sideways or lift it.
        using var h = new MatchHarness(LaneAssets.All[laneIndex]);
        var start = MatchContent.BallStartPosition with { Y = BallContent.Radius };
        h.Ball.ReThrow(4f, 4f / BallContent.Radius, lateral, 0f, start, Quaternion.Identity);
        float worstSideways = 0, highest = 0, lowest = 1;
        for (int i = 0; i < 600 && h.Ball.ri.Position.Z < LaneContent.HeadPinDistance - 0.5f; i++)
        {
            h.Steps(1);
            var p = h.Ball.ri.Position;
            worstSideways = MathF.Max(worstSideways, MathF.Abs(h.Ball.ri.Velocity.X));
            if (p.Z > 1) { highest = MathF.Max(highest, p.Y); lowest = MathF.Min(lowest, p.Y); }
        }
        Assert.True(h.Ball.ri.Position.Z > LaneContent.HeadPinDistance - 0.5f, $"the ball stopped at {h.Ball.ri.Position}");
        Assert.True(worstSideways < 1e-3f, $"sideways speed {worstSideways} m/s");
        Assert.True(highest - lowest < 0.5e-3f, $"the ball rode between {lowest} and {highest}");
        Assert.Equal(lateral, h.Ball.ri.Position.X, 3);
    }

    [Fact]
    public void FrictionReturnsToBaseWhenTheBallLeavesAndIsSetAgainOnReturn()
    {
        using var h = new MatchHarness(Uniform(255));
        var lane = h.Field.Lane;
        h.Ball.ReThrow(3f, 5f, 0f, 0f, MatchContent.BallStartPosition, Quaternion.Identity);
        h.Steps(30);
        Assert.NotEqual(lane.Base, lane.Material!.DynamicFriction);
        // Bounce it off the lane: the contact ends, and the friction is back at its base.
        h.Ball.ri.Velocity = new Vector3(0, 2.5f, 3f);
        h.Steps(8);
        Assert.Equal(lane.Base, lane.Material.DynamicFriction);
        h.Steps(60);
        Assert.NotEqual(lane.Base, lane.Material.DynamicFriction);
    }

    [Fact]
    public void PinsOnTheLaneChangeNothingAndShareTheBallsFriction()
    {
        using var h = new MatchHarness(Uniform(255));
        var lane = h.Field.Lane;
        h.Steps(100);
        Assert.Equal(lane.Base, lane.Material!.DynamicFriction);
        // Every collider of the lane uses the one shared material the ball's friction goes into.
        Assert.Same(lane.Material, lane.GetComponent<MeshCollider>()!.SharedMaterial);
    }

    [Fact]
    public void LaneAppliesItsAssetAndReportsAMissingOne()
    {
        using var h = new MatchHarness();
        var lane = h.Field.Lane;
        Assert.Same(h.LaneAsset.Texture, lane.Texturex);
        Assert.Same(h.LaneAsset.Texture, lane.LaneMAt!.MainTex);
        Assert.Equal(LaneContent.OilFriction, h.LaneAsset.GetPhysMaterial().DynamicFriction);
        Assert.Equal(0f, h.LaneAsset.GetPhysMaterial().StaticFriction);
        using var cap = Log.Capture();
        lane.Initialize(null);
        Assert.True(cap.Has(LogLevel.Error, "Empty lane logic."));
        Assert.Same(h.LaneAsset.Texture, lane.LaneMAt.MainTex);
    }

    [Theory]
    [InlineData(0f, 0.016f)]
    [InlineData(0.5f, 0.07398f)]
    [InlineData(1f, 0.18f)]
    public void LaneFrictionCurve(float red, float friction)
    {
        // The component's own curve, before a scene sets its ends.
        using var host = new HeadlessHost();
        var lane = new SceneObject("Lane").AddComponent<LaneWatch>();
        Assert.Equal(friction, lane.LaneFriction(red), 4);
    }

    [Fact]
    public void TheAlleysLaneSkidsOnOilAndGripsDryBoards()
    {
        // Ball on lane (with the ball's share of about 0.06): about 0.03 on the heaviest oil, 0.2 on dry wood, 6 times as much.
        using var h = new MatchHarness();
        var lane = h.Field.Lane;
        float ball = SOBowlingBall.Friction(new BowlingBallData().Grit);
        float oil = (lane.LaneFriction(0) + ball) / 2, dry = (lane.LaneFriction(1) + ball) / 2;
        Assert.InRange(oil, 0.025f, 0.045f);
        Assert.InRange(dry, 0.17f, 0.23f);
        Assert.True(dry / oil > 5, $"oil {oil}, dry {dry}");
    }

    [Fact]
    public void TextureRunsAlongTheLane()
    {
        var mesh = LaneContent.LaneMesh;
        using var host = new HeadlessHost();
        var o = new SceneObject("Lane");
        var c = o.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        Assert.True(c.Raycast(new Ray(new Vector3(-LaneContent.HalfWidth / 2, 1, LaneContent.Length / 4), -Axis.Up), out var hit, 5));
        Assert.Equal(0.25f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        Assert.Equal(18.288f, LaneContent.HeadPinDistance, 3);
        Assert.Equal(1.0541f, LaneContent.Width, 3);
    }
}
