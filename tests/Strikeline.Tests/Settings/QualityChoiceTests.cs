using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Settings;

/// <summary>The quality selector: it shows and sets the engine's level, and never more than the machine can draw.</summary>
[Collection(WorldCollection.Name)]
public sealed class QualityChoiceTests
{
    static (HeadlessHost Host, GraphicsConfig Config, List<int> Changes) Open(int level, bool shadows)
    {
        var host = new HeadlessHost();
        host.World.Quality.Level = level;
        host.World.Quality.ShadowsSupported = shadows;
        var changes = new List<int>();
        host.World.Quality.LevelChanged += changes.Add;
        var config = SettingsContent.Open(host.World).Config!;
        host.Step();
        return (host, config, changes);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 4)]
    public void Stepping_up_to_the_top_level_needs_shadow_support(bool shadows, int expected)
    {
        var (host, config, _) = Open(3, shadows);
        using (host)
        {
            config.Quality!.IncrementIndex();
            Assert.Equal(expected, config.Quality.Index);
            Assert.Equal(expected, host.World.Quality.Level);
            Assert.Equal(QualitySettings.LevelNames[expected], config.Quality.selectionText!.Text);
        }
    }

    [Fact]
    public void A_new_level_waits_to_apply_its_costly_part()
    {
        var (host, config, changes) = Open(2, shadows: true);
        using (host)
        {
            config.Quality!.DecrementIndex();
            Assert.Equal(1, host.World.Quality.Level);
            Assert.Equal([1], changes);
            Assert.True(host.World.Quality.TakeExpensiveChanges());
            Assert.False(host.World.Quality.TakeExpensiveChanges());
        }
    }

    [Fact]
    public void Choosing_the_level_that_is_already_active_changes_nothing()
    {
        var (host, config, changes) = Open(2, shadows: true);
        using (host)
        {
            config.Quality!.Index = 2;
            config.QualityM("Medium", 2);
            Assert.Equal(2, host.World.Quality.Level);
            Assert.Empty(changes);
            Assert.False(host.World.Quality.ExpensiveChangesPending);
        }
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    public void The_reflections_selector_shows_what_a_new_level_draws(int from, int to)
    {
        var (host, config, _) = Open(from, shadows: true);
        using (host)
        {
            Assert.Equal(QualitySettings.Levels[from].PlanarReflections ? 1 : 0, config.CPlanar!.Index);
            config.Quality!.Index = to;
            bool drawn = QualitySettings.Levels[to].PlanarReflections;
            Assert.Equal(drawn, host.World.Quality.PlanarReflections);
            Assert.Equal(drawn ? 1 : 0, config.CPlanar.Index);
            Assert.Equal(SettingsContent.OnOff[drawn ? 1 : 0], config.CPlanar.selectionText!.Text);
        }
    }

    [Fact]
    public void Opening_the_screen_does_not_change_the_level()
    {
        var (host, config, changes) = Open(4, shadows: true);
        using (host)
        {
            Assert.Equal(4, config.Quality!.Index);
            Assert.Equal(4, host.World.Quality.Level);
            Assert.Empty(changes);
        }
    }
}
