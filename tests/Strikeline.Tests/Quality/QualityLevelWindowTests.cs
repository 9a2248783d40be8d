using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;
using Strikeline.Tests.Desktop;
using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>
/// The first alley drawn at every quality level in a real window: each level draws what it promises (the
/// lane's reflection from level 1, limited to what the lane mirrors; shadow maps only at the top), and
/// each level's picture differs from the one below it, so every step is one the player sees.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class QualityLevelWindowTests
{
    const int Width = 640, Height = 360;

    [DisplayFact]
    public void EachLevelDrawsWhatItPromisesAndLooksDifferentFromTheOneBelow()
    {
        WindowTestGate.Require(DisplayFactAttribute.Missing);
        using var window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, FrameCap = 0, Antialias = false }, out var error)
            ?? throw new InvalidOperationException(error);
        using var host = new HeadlessHost(width: window.RenderWidth, height: window.RenderHeight);
        var world = host.World;
        using var renderer = new RaylibRenderer(world);
        Assert.True(world.Quality.ShadowsSupported, "Mesa's software GL renders into depth textures, so the top level is offered");
        FirstAlley.Register(world.Scenes);
        world.Scenes.LoadNow(FirstAlley.PracticeSceneName);
        host.Step(5);

        byte[]? below = null;
        for (int level = 0; level < QualitySettings.LevelNames.Length; level++)
        {
            world.Quality.Level = level;
            var (stats, picture) = Draw(window, renderer);
            var promised = QualitySettings.Levels[level];
            Assert.True(promised.PlanarReflections == stats.MirroredDraws > 0, $"level {level}: {stats.MirroredDraws} draws into the reflection");
            if (promised.PlanarReflections)
                Assert.True(stats.MirroredDraws < stats.DrawCalls / 2, $"level {level}: the reflection draws {stats.MirroredDraws} of {stats.DrawCalls} draws, not only what the lane mirrors");
            Assert.True(promised.Shadows == stats.ShadowDraws > 0, $"level {level}: {stats.ShadowDraws} draws into shadow maps");
            if (below != null)
            {
                long difference = 0;
                for (int i = 0; i < picture.Length; i++) difference += Math.Abs(picture[i] - below[i]);
                Assert.True(difference / (double)(Width * Height) > 1.0, $"level {level} looks the same as level {level - 1}");
            }
            below = picture;
        }
    }

    static (RenderStats Stats, byte[] Picture) Draw(DesktopWindow window, RaylibRenderer renderer)
    {
        window.BeginFrame();
        renderer.RenderFrame(window.RenderWidth, window.RenderHeight);
        var picture = Screenshot.Capture(window.RenderWidth, window.RenderHeight);
        window.EndFrame();
        return (renderer.Stats, picture);
    }
}
