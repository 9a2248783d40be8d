/*
 * Checks QualitySettings as plain values, with no window or renderer. Setting Level fills the
 * separate properties from that level's settings; they can then be changed one by one until Level
 * is set again. The Level read back may differ from the one asked for, since it is held to the
 * range and to what shadow support allows.
 */
using Strikeline.Engine;

namespace Strikeline.Tests.Quality;

/// <summary>The quality levels: what each switches on, that each step up adds cost, and the fall back without shadow maps.</summary>
public sealed class QualityLevelTests
{
    /// <summary>
    /// Two columns run against the others: per-vertex lights are on only at levels 0 and 1, and the
    /// texture limit falls 2, 1, 0 as the level rises.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, false, true, 2)]
    [InlineData(1, 0, false, false, true, true, 1)]
    [InlineData(2, 0, false, false, true, false, 0)]
    [InlineData(3, 4, false, true, true, false, 0)]
    [InlineData(4, 4, true, true, true, false, 0)]
    public void EachLevelSetsWhatItDraws(int level, int aa, bool shadows, bool bloom, bool reflections, bool perVertex, int textureLimit)
    {
        var q = new QualitySettings { Level = level };
        Assert.Equal(level, q.Level);
        Assert.Equal((aa, shadows, bloom, reflections, perVertex, textureLimit),
            (q.AntiAliasing, q.Shadows, q.Bloom, q.PlanarReflections, q.PerVertexLights, q.TextureLimit));
    }

    [Fact]
    public void EveryStepUpDrawsAtLeastAsMuchAndSomethingMore()
    {
        // Names and levels are paired by index, so a level added to one array needs its entry in
        // the other.
        Assert.Equal(QualitySettings.LevelNames.Length, QualitySettings.Levels.Length);
        for (int i = 1; i < QualitySettings.Levels.Length; i++)
        {
            var lo = QualitySettings.Levels[i - 1];
            var hi = QualitySettings.Levels[i];
            Assert.True(hi.AntiAliasing >= lo.AntiAliasing && hi.TextureLimit <= lo.TextureLimit && hi.ReflectionScale >= lo.ReflectionScale && hi.RenderScale >= lo.RenderScale, $"level {i} draws less than level {i - 1}");
            // Each pair reads "if the lower level has it, the higher one has it too".
            // PerVertexLights is turned round, because it is the cheaper choice and may only be
            // dropped on the way up.
            Assert.True((hi.Shadows || !lo.Shadows) && (hi.Bloom || !lo.Bloom) && (hi.AmbientParticles || !lo.AmbientParticles) && (hi.PlanarReflections || !lo.PlanarReflections) && (lo.PerVertexLights || !hi.PerVertexLights), $"level {i} drops an effect of level {i - 1}");
            // The checks above also pass for two equal neighbours, so the difference is asked for
            // separately.
            Assert.NotEqual(lo, hi);
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 4)]
    public void LevelsOutsideTheRangeAreClamped(int asked, int expected) => Assert.Equal(expected, new QualitySettings { Level = asked }.Level);

    [Fact]
    public void WithoutShadowSupportTheTopLevelStaysOneBelow()
    {
        // An initializer assigns in the order written, so support is already off when level 4 is
        // asked for; the second half takes the opposite order.
        var q = new QualitySettings { ShadowsSupported = false, Level = 4 };
        Assert.Equal(3, q.Level);
        Assert.False(q.Shadows);

        // Support found missing after the level was set (the renderer probes the GL context when it starts).
        var late = new QualitySettings { Level = 4 };
        Assert.True(late.Shadows);
        // Changing support alone must lower the level already set, from 4 to 3, without Level
        // being assigned again.
        late.ShadowsSupported = false;
        Assert.Equal((3, false), (late.Level, late.Shadows));
    }

    [Fact]
    public void SettingsChangedAfterTheLevelHoldUntilTheLevelChanges()
    {
        // The reflections switch works on top of the level.
        var q = new QualitySettings { Level = 0 };
        // Level 0 has reflections off, so the true read back can only come from this assignment.
        q.PlanarReflections = true;
        Assert.Equal(0, q.Level);
        Assert.True(q.PlanarReflections);
        q.Level = 3;
        q.PlanarReflections = false;
        // Bloom still on shows that switching reflections off leaves the rest of level 3 alone.
        Assert.Equal((3, false, true), (q.Level, q.PlanarReflections, q.Bloom));
        q.Level = 0;
        Assert.False(q.PlanarReflections);
    }

    [Fact]
    public void ANewWorldStartsAtTheDefaultLevel() =>
        Assert.Equal((QualitySettings.DefaultLevel, true), (new QualitySettings().Level, new QualitySettings().PlanarReflections));
}
