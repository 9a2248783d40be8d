using System.Numerics;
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
/// longer draws. A level that draws the 3D picture smaller still fills the window with it and draws the
/// widgets at the window's size.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class QualityLevelWindowTests
{
    const int Width = AlleyWindow.Width, Height = AlleyWindow.Height;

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
            Assert.True(level == 0 ? held == LowestLevelTargets(renderer) : held >= heldBelow, $"level {level} holds {held} effect targets, the level below {heldBelow}");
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
        Assert.Equal(LowestLevelTargets(renderer), renderer.EffectTargetCount);
        Assert.True(MeanDifference(again, lowest!) < 0.5, $"back at level 0 the picture differs by {MeanDifference(again, lowest!):0.00} a pixel");
    }

    [DisplayFact]
    public void AReducedLevelScalesTheAlleyUpToFillTheWindowAndDrawsTheWidgetsAtTheWindowsSize()
    {
        using var alley = new AlleyWindow();
        var (window, world, renderer) = (alley.Window, alley.World, alley.Renderer);
        // An opaque panel with a text in the middle of the window, over everything else.
        var canvas = UiKit.Canvas("Probe Canvas", 100, world);
        var panel = UiKit.Child(canvas, "Probe", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 120));
        UiKit.Panel(panel, new Color(0.1f, 0.2f, 0.4f));
        UiKit.Text(panel, "Probe Text", "Sharp 0123", 48, new Color(1, 1, 1), bold: true);
        alley.Step();

        var reducedLevels = Enumerable.Range(0, QualitySettings.Levels.Length).Where(l => QualitySettings.Levels[l].RenderScale < 1).ToList();
        Assert.NotEmpty(reducedLevels);
        foreach (int level in reducedLevels)
        {
            world.Quality.Level = level;
            Draw(window, renderer);
            var (_, reduced) = Draw(window, renderer);
            var sceneSize = renderer.SceneSize;
            world.Quality.RenderScale = 1f;
            Draw(window, renderer);
            var (_, full) = Draw(window, renderer);

            // The GL layer hands a later window in the process the multisampling an earlier one asked for; a
            // blit cannot scale into a multisampled window, so there the picture is drawn at full size.
            if (sceneSize == (Width, Height))
            {
                Assert.True(MeanDifference(reduced, full) < 0.5, $"level {level}: drawn at full size, yet {MeanDifference(reduced, full):0.00} a pixel from the full-size picture");
                continue;
            }
            float scale = QualitySettings.Levels[level].RenderScale;
            Assert.Equal(((int)MathF.Round(Width * scale), (int)MathF.Round(Height * scale)), sceneSize);

            // The widgets are drawn at the window's own size either way: the panel and its text match pixel for pixel.
            int differing = 0;
            for (int y = Height / 2 - 20; y < Height / 2 + 20; y++)
                for (int x = Width / 2 - 90; x < Width / 2 + 90; x++)
                {
                    int i = (y * Width + x) * 4;
                    if (Math.Abs(reduced[i] - full[i]) + Math.Abs(reduced[i + 1] - full[i + 1]) + Math.Abs(reduced[i + 2] - full[i + 2]) > 6) differing++;
                }
            Assert.True(differing == 0, $"level {level}: {differing} pixels of the panel differ from the full-size picture's");

            // The smaller 3D picture is scaled up over the whole window: each quarter holds what it holds at full
            // size, only softer (thin bright lines, the ceiling's lamps, lose some light); a quarter the picture
            // did not reach would be black behind the widgets.
            Assert.True(MeanDifference(reduced, full) > 0.5, $"level {level}: the picture is the full-size one ({MeanDifference(reduced, full):0.00} a pixel)");
            for (int q = 0; q < 4; q++)
            {
                var (a, b) = (QuarterMean(reduced, q), QuarterMean(full, q));
                Assert.True(Vector3.Distance(a, b) < 0.3f * b.Length(), $"level {level}, quarter {q}: mean colour {a} against {b} at full size");
            }
        }
    }

    [DisplayFact]
    public void PinsSmallOnScreenDrawTheirLowDetailMeshAndAPinCloseUpItsFullOne()
    {
        using var alley = new AlleyWindow();
        var (window, world, renderer) = (alley.Window, alley.World, alley.Renderer);
        world.Quality.Level = 0;
        var pins = world.FindObjectsOfType<MeshRenderer>().Where(r => r.LowDetailMesh != null).ToList();
        Assert.Equal(10, pins.Count);
        int saved = pins[0].Mesh!.Triangles.Length / 3 - pins[0].LowDetailMesh!.Triangles.Length / 3;
        Assert.True(saved > 0, "the low-detail pin is no lighter than the full one");

        int Triangles(float belowPixels)
        {
            foreach (var p in pins) p.LowDetailBelowPixels = belowPixels;
            return Draw(window, renderer).Stats.Triangles;
        }

        // From the foul line the rack is a few dozen pixels tall: every pin draws light.
        int atRest = Triangles(48), allFull = Triangles(0);
        Assert.Equal(pins.Count * saved, allFull - atRest);

        // A camera just in front of the head pin sees it big: it draws whole even with the usual threshold.
        var head = pins.OrderBy(p => p.Transform.Position.Z).First();
        var camera = world.FindObjectOfType<Camera>()!;
        camera.Transform.Position = head.Transform.Position + new Vector3(0, 0.1f, -0.8f);
        int closeUp = Triangles(48);
        head.LowDetailMesh = null;
        Assert.Equal(closeUp, Triangles(48));
    }

    /// <summary>The mean colour of one quarter of the picture (0 top left, 1 top right, 2 bottom left, 3 bottom right).</summary>
    static Vector3 QuarterMean(byte[] picture, int quarter)
    {
        int x0 = quarter % 2 * Width / 2, y0 = quarter / 2 * Height / 2;
        var sum = Vector3.Zero;
        for (int y = y0; y < y0 + Height / 2; y++)
            for (int x = x0; x < x0 + Width / 2; x++)
            {
                int i = (y * Width + x) * 4;
                sum += new Vector3(picture[i], picture[i + 1], picture[i + 2]);
            }
        return sum / (Width * Height / 4);
    }

    /// <summary>The lowest level draws no effects; it holds only the smaller target its 3D picture is drawn into, if it drew one.</summary>
    static int LowestLevelTargets(RaylibRenderer renderer) => renderer.SceneSize != (Width, Height) ? 1 : 0;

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

    [DisplayFact]
    public void TheReflectionsSelectorSwitchesTheLanesReflectionAtAnyLevel()
    {
        using var alley = new AlleyWindow();
        var (window, world, renderer) = (alley.Window, alley.World, alley.Renderer);
        var planar = SettingsContent.Open(world).Config!.CPlanar!;
        alley.Step();

        foreach (var (level, on) in new[] { (4, false), (0, true), (2, false), (2, true) })
        {
            world.Quality.Level = level;
            planar.Index = on ? 1 : 0;
            var (stats, _) = Draw(window, renderer);
            Assert.True(on == stats.MirroredDraws > 0, $"level {level}, reflections {(on ? "on" : "off")}: {stats.MirroredDraws} draws into the reflection");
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
