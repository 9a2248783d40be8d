/*
 * Pins down the numbers behind the ball, lane and pin assets: how a seed becomes a ball record,
 * how that record becomes friction and materials, and what shape and lane patterns the content
 * code makes. Expected values are mostly recomputed or written out here, so changing a formula or
 * a constant in the game breaks a test. Several tests also guard ownership: copies must have their
 * own record or physics material, so that changing one asset leaves its template alone. The tests
 * work on copies of shared catalogue entries whenever they change one.
 */
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Generation;

public class BallParameterTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(596639941)]
    [InlineData(2147483646)]
    public void RecordFollowsTheDrawsInOrder(int seed)
    {
        var r = new FastRandom(seed);
        // The order of these six draws is the contract: adding, dropping or swapping one changes
        // the ball that an existing seed gives.
        double d1 = r.NextDouble(), d2 = r.NextDouble(), d3 = r.NextDouble(), d4 = r.NextDouble(), d5 = r.NextDouble(), d6 = r.NextDouble();
        // The long constants are floats widened to double (0.85f here, then 0.7f, 6.4f and 0.01f).
        // Writing plain 0.85 would move the threshold slightly and break exact equality.
        bool glit = d2 > 0.8500000238418579;
        // Glitter forces a coat: draws of 0.5 and 0.9 give both. With uniform draws, 1 - 0.7 ×
        // 0.85 = 40.5% of balls are coated.
        bool coat = d1 > 0.699999988079071 || glit;
        var ball = new BowlingBallData(seed);
        Assert.Equal(seed, ball.Seed);
        Assert.Equal(glit, ball.Glit);
        Assert.Equal(coat, ball.Coat);
        // The sum runs in double and is narrowed once at the end; a draw of 0.5 gives 1150.
        // Narrowing earlier could change the last bit.
        Assert.Equal((float)(d3 * 2000 + 150), ball.Grit);
        Assert.Equal((float)(d4 + 6.400000095367432), ball.Weight);
        Assert.Equal((float)(d5 / 50 - 0.009999999776482582), ball.XCenterOfMass);
        Assert.Equal(coat ? 0.66f : (float)(d6 * 0.4 + 0.3), ball.Rough);
        Assert.Equal(0f, ball.YCenterOfMass);
        Assert.Equal(0f, ball.ZCenterOfMass);
    }

    [Fact]
    public void StarterBallKeepsItsDefaultsUnlikeItsSeedsDraw()
    {
        var starter = new BowlingBallData();
        Assert.Equal((596639941, 7.1f, 450f, 0.66f, false, false), (starter.Seed, starter.Weight, starter.Grit, starter.Rough, starter.Glit, starter.Coat));
        var drawn = new BowlingBallData(BowlingBallData.StarterSeed);
        // Comparing the pair passes as soon as weight or grit differs.
        Assert.NotEqual((starter.Weight, starter.Grit), (drawn.Weight, drawn.Grit));
    }

    [Fact]
    public void GeneratedBallsStayInsideTheirLimits()
    {
        for (int seed = 0; seed < 3000; seed++)
        {
            // The multiplier spreads the seeds out; the largest product, 2999 × 7919 = 23749081,
            // stays within int.
            var b = new BowlingBallData(seed * 7919);
            Assert.False(b.Glit && !b.Coat);
            if (b.Coat) Assert.Equal(0.66f, b.Rough);
            Assert.InRange(b.Weight, 6.4f, 7.4f);
            // These bounds follow from draws in 0 to 1: grit runs from 150 to 2000 + 150, and
            // weight from 6.4 to 7.4.
            Assert.InRange(b.Grit, 150f, 2150f);
            Assert.InRange(b.XCenterOfMass, -0.01f, 0.01f);
            Assert.InRange(b.Rough, 0.3f, 0.7f);
        }
    }
}

public class BallAssetTests
{
    [Theory]
    [InlineData(0f, 0.06f)]
    [InlineData(150f, 0.059929688f)]
    [InlineData(450f, 0.059367187f)]
    [InlineData(2150f, 0.045554686f)]
    public void FrictionFallsWithTheSquareOfTheGrit(float grit, float friction)
    {
        Assert.Equal(friction, SOBowlingBall.Friction(grit));
        Assert.Equal(friction, SOBowlingBall.GritToFric(grit));
        Assert.Equal(friction, new SOBowlingBall { Data = new BowlingBallData { Grit = grit } }.GritToFric());
    }

    [Fact]
    public void GlitteredBallGetsMetalNormalMapAndCoat()
    {
        var tex = new Texture2D(4, 4);
        var ball = BallContent.CreateAsset().Copy();
        // Glitter without a coat is set on purpose: BuildMaterial has to correct the record
        // itself, which the Coat check below reads back.
        ball.Data = new BowlingBallData { Glit = true, Coat = false, Rough = 0.66f };
        ball.GeneratedTexture = tex;
        ball.BuildMaterial();
        var m = ball.BALLMATERIAL!;
        Assert.True(ball.Data.Coat);
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Equal(1f, m.GetFloat("_Metallic"));
        // Glossiness is 1 - Rough in float arithmetic, so 1 - 0.66f gives 0.33999997 and not
        // 0.34f.
        Assert.Equal(0.33999997f, m.GetFloat("_Glossiness"));
        Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
        // Building leaves this flag false, whereas assigning BALLMATERIAL from outside sets it.
        Assert.False(ball.WasGenerated);
        Assert.Equal("Ball", m.Shader);
    }

    [Fact]
    public void PlainBallGetsNoMetalAndNoNormalMap()
    {
        var ball = BallContent.CreateAsset().Copy();
        ball.Data = new BowlingBallData { Glit = false, Coat = false, Rough = 0.5f };
        ball.BuildMaterial();
        Assert.False(ball.Data.Coat);
        Assert.Equal(0f, ball.BALLMATERIAL!.GetFloat("_Metallic"));
        Assert.Equal(0.5f, ball.BALLMATERIAL.GetFloat("_Glossiness"));
        Assert.False(ball.BALLMATERIAL.IsKeywordEnabled("_NORMALMAP"));
    }

    [Fact]
    public void PhysicsMaterialExistsOnlyAfterItIsBuiltAndEachBuildIsNew()
    {
        var ball = new SOBowlingBall();
        Assert.Null(ball.GetPhysMaterial());
        ball.BuildPhysMat();
        var first = ball.GetPhysMaterial()!;
        Assert.Equal(("Ball Material", 0f, 0f, 0f, PhysicsMaterialCombine.Maximum, PhysicsMaterialCombine.Maximum),
            (first.Name, first.DynamicFriction, first.StaticFriction, first.Bounciness, first.FrictionCombine, first.BounceCombine));
        ball.BuildPhysMat();
        // A rebuild replaces the object, so a reference fetched earlier no longer is the ball's
        // material.
        Assert.NotSame(first, ball.GetPhysMaterial());
        Assert.Equal(first.DynamicFriction, ball.GetPhysMaterial()!.DynamicFriction);
    }

    [Fact]
    public void SetterMarksTheMaterialAsOwnedAndCopiesOwnTheirRecord()
    {
        var template = BallContent.CreateAsset();
        var copy = template.Copy();
        copy.Data.Grit = 999;
        // If Copy shared the record, the 999 written through the copy would show up here.
        Assert.NotEqual(999, template.Data.Grit);
        copy.BALLMATERIAL = new Material("Ball");
        Assert.True(copy.WasGenerated);
        copy.Destroy();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void LaneAlwaysHasAMaterialAndEachCopyItsOwn()
    {
        var lane = LaneAssets.All[0].Copy();
        var m = lane.GetPhysMaterial();
        Assert.Equal(("Lane Material", 0f, 0f, 0.01f, PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Average),
            (m.Name, m.DynamicFriction, m.StaticFriction, m.Bounciness, m.FrictionCombine, m.BounceCombine));
        // Repeated reads return one instance until ProcessAll replaces it.
        Assert.Same(m, lane.GetPhysMaterial());
        Assert.NotSame(m, LaneAssets.All[0].Copy().GetPhysMaterial());
        lane.ProcessAll();
        Assert.NotSame(m, lane.GetPhysMaterial());
    }

    [Fact]
    public void LaneCatalogueHasFivePatternsWithOilWhereTheyShouldBe()
    {
        var lanes = LaneAssets.All;
        Assert.True(lanes.Count >= 5);
        Assert.Equal(lanes.Count, lanes.Select(l => l.IndexSeed).Distinct().Count());
        foreach (var lane in lanes)
        {
            var tex = lane.Texture!;
            // A red value near 1 means dry and a low one means oil; 0.98 samples close to the far
            // end of the lane.
            float deck = tex.GetPixelBilinear(0.5f, 0.98f).R;
            Assert.True(deck > 0.95f, $"{lane.Name}: the pin deck is dry");
        }
        // Turns a distance along the lane into a texture coordinate on the centre line. First
        // throws if no lane has the name.
        float Mid(string name, float z) => LaneAssets.All.First(l => l.Name == name).Texture!.GetPixelBilinear(0.5f, z / LaneContent.Length).R;
        Assert.True(Mid("House Shot", 5f) < 0.2f);
        // At 11 the short pattern has already ended while the long one is still oiled.
        Assert.True(Mid("Short Pattern", 11f) > 0.95f && Mid("Long Pattern", 11f) < 0.3f);
        Assert.True(Mid("Dry Lane", 2f) > 0.99f);
        var flat = LaneAssets.All.First(l => l.Name == "Sport Flat").Texture!;
        // A flat pattern has the same oil near the edge as in the middle, compared to two
        // decimals.
        Assert.Equal(flat.GetPixelBilinear(0.1f, 0.2f).R, flat.GetPixelBilinear(0.5f, 0.2f).R, 2);
    }
}

public class PinAssetTests
{
    [Fact]
    public void PinMaterialIsBuiltWithTheAssetAndForEachCopy()
    {
        var pin = new SOBowlingPin();
        // Unlike the ball, a new pin has its physics material without a build call.
        var m = pin.GetPhysMaterial();
        Assert.Equal(("Pin Material", 0.5f, 0.5f, 0.86f, PhysicsMaterialCombine.Average, PhysicsMaterialCombine.Average),
            (m.Name, m.DynamicFriction, m.StaticFriction, m.Bounciness, m.FrictionCombine, m.BounceCombine));
        Assert.Equal((0.9f, 1.5f), (pin.YCenterOfMass, pin.Weight));
        Assert.NotSame(m, pin.Copy().GetPhysMaterial());
        var authored = PinContent.CreateAsset();
        // The authored asset overrides the bare default of 0.9 checked above.
        Assert.InRange(authored.YCenterOfMass, 0.08f, 0.11f);
        Assert.InRange(authored.Weight, 1.5f, 1.6f);
    }

    [Fact]
    public void PinShapeHasTheRegulationSize()
    {
        // Sizes are inches times 0.0254: 15 inches is 0.381 m, and the widest radius is 2.383
        // inches or 0.0605282 m.
        Assert.Equal(15 * 0.0254f, PinContent.Height, 5);
        Assert.Equal(4.766f / 2 * 0.0254f, PinContent.Profile.Max(p => p.X), 5);
        Assert.Equal(4.766f / 2 * 0.0254f, PinContent.RadiusAt(4.5f * 0.0254f), 4);
        var template = PinContent.CreateTemplate();
        Assert.Equal("Pin", template.Tag);
        Assert.NotNull(template.GetComponent<ConvexCollider>());
        Assert.Equal(8.5f * 0.0254f / 2, BallContent.Radius, 6);
        Assert.Equal("Ball", BallContent.CreateTemplate().Tag);
    }
}
