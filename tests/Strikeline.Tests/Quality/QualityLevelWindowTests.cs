using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;
using Strikeline.Tests.Desktop;
using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>
/// The first alley drawn at every quality level in a real window: each level draws what it promises (the
/// lane's reflection from level 1, limited to what the lane mirrors; shadow maps only at the top), and
/// each level's picture differs from the one below it, so every step is one the player sees. A level changed
/// while the game runs shows whole from its first frame, and a lower level frees the targets of what it no
/// longer draws.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class QualityLevelWindowTests
{
    const int Width = 640, Height = 360;

    [DisplayFact]
    public void EachLevelDrawsWhatItPromisesAndLooksDifferentFromTheOneBelow()
    {
        using var alley = new AlleyWindow();
        var (window, world, renderer) = (alley.Window, alley.World, alley.Renderer);
        Assert.True(world.Quality.ShadowsSupported, "Mesa's software GL renders into depth textures, so the top level is offered");

        byte[]? below = null, lowest = null;
        int heldBelow = 0;
        for (int level = 0; level < QualitySettings.LevelNames.Length; level++)
        {
            world.Quality.Level = level;
            var (stats, picture) = Draw(window, renderer);
            // The first frame at a new level already shows it whole: making the level's targets mid-frame
            // leaves the frame's own target bound.
            var (_, settled) = Draw(window, renderer);
            Assert.True(MeanDifference(picture, settled) < 0.5, $"level {level}: the first frame differs from the next by {MeanDifference(picture, settled):0.00} a pixel");
            int held = renderer.EffectTargetCount;
            Assert.True(level == 0 ? held == 0 : held >= heldBelow, $"level {level} holds {held} effect targets, the level below {heldBelow}");
            heldBelow = held;
            lowest ??= picture;
            var promised = QualitySettings.Levels[level];
            Assert.True(promised.PlanarReflections == stats.MirroredDraws > 0, $"level {level}: {stats.MirroredDraws} draws into the reflection");
            if (promised.PlanarReflections)
                Assert.True(stats.MirroredDraws < stats.DrawCalls / 2, $"level {level}: the reflection draws {stats.MirroredDraws} of {stats.DrawCalls} draws, not only what the lane mirrors");
            Assert.True(promised.Shadows == stats.ShadowDraws > 0, $"level {level}: {stats.ShadowDraws} draws into shadow maps");
            // A step changes the whole picture a little (sharper textures, a faint reflection) or a part of it
            // plainly (the ball's shadow).
            if (below != null)
                Assert.True(MeanDifference(picture, below) > 1.0 || ChangedPixels(picture, below) >= 300,
                    $"level {level} looks the same as level {level - 1} ({MeanDifference(picture, below):0.00} a pixel, {ChangedPixels(picture, below)} pixels changed plainly)");
            below = picture;
        }

        // Back at the lowest level: the picture is the lowest level's again and the effects' targets are freed.
        world.Quality.Level = 0;
        var (_, again) = Draw(window, renderer);
        Assert.Equal(0, renderer.EffectTargetCount);
        Assert.True(MeanDifference(again, lowest!) < 0.5, $"back at level 0 the picture differs by {MeanDifference(again, lowest!):0.00} a pixel");
    }

    /// <summary>Pixels whose colour differs plainly (by more than 40 over the three channels).</summary>
    static int ChangedPixels(byte[] a, byte[] b)
    {
        int changed = 0;
        for (int i = 0; i + 3 < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 40) changed++;
        return changed;
    }

    /// <summary>Summed difference of the colour channels, per pixel.</summary>
    static double MeanDifference(byte[] a, byte[] b)
    {
        long difference = 0;
        for (int i = 0; i < a.Length; i++) difference += Math.Abs(a[i] - b[i]);
        return difference / (double)(Width * Height);
    }

    [DisplayFact]
    public void ALevelChosenInTheSettingsResizesTexturesAFewAFrameAndOneSetAtOnceAllInItsFirst()
    {
        using var alley = new AlleyWindow();
        var (window, world, renderer) = (alley.Window, alley.World, alley.Renderer);
        Draw(window, renderer);

        // As the settings screen switches: the costly part is left for the renderer to spread out.
        world.Quality.SetLevel(0, applyExpensiveChanges: false);
        int frames = 0, resized = 0;
        do
        {
            Draw(window, renderer);
            Assert.InRange(renderer.TextureResizes.Resized, 0, TextureCache.ResizesPerFrame);
            resized += renderer.TextureResizes.Resized;
            frames++;
        }
        while (renderer.TextureResizes.MoreWaiting && frames < 100);
        Assert.False(renderer.TextureResizes.MoreWaiting, $"textures still wait after {frames} frames");
        Assert.True(frames > 1 && resized > TextureCache.ResizesPerFrame, $"{resized} textures re-sized over {frames} frames: nothing was spread out");

        world.Quality.Level = QualitySettings.DefaultLevel;
        Draw(window, renderer);
        Assert.True(renderer.TextureResizes.Resized > TextureCache.ResizesPerFrame && !renderer.TextureResizes.MoreWaiting,
            $"a level set at once re-sized {renderer.TextureResizes.Resized} textures in its first frame, more waiting: {renderer.TextureResizes.MoreWaiting}");
    }

    /// <summary>The practice lane at rest in a real window, at the default level.</summary>
    sealed class AlleyWindow : IDisposable
    {
        readonly HeadlessHost host;

        public AlleyWindow()
        {
            WindowTestGate.Require(DisplayFactAttribute.Missing);
            Window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, FrameCap = 0, Antialias = false }, out var error)
                ?? throw new InvalidOperationException(error);
            host = new HeadlessHost(width: Window.RenderWidth, height: Window.RenderHeight);
            Renderer = new RaylibRenderer(World);
            FirstAlley.Register(World.Scenes);
            World.Scenes.LoadNow(FirstAlley.PracticeSceneName);
            host.Step(5);
        }

        public DesktopWindow Window { get; }
        public RaylibRenderer Renderer { get; }
        public World World => host.World;

        public void Dispose()
        {
            Renderer.Dispose();
            host.Dispose();
            Window.Dispose();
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
