using System.Numerics;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>
/// The kept opaque layer in a real window: while nothing opaque changes, a frame puts the copy back and draws
/// only the transparent things over it, and the player sees exactly what drawing the frame whole shows; any
/// change to what the opaque layer is drawn from shows in the very next frame.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class KeptLayerWindowTests
{
    [DisplayFact]
    public void AtRestAReducedLevelPutsItsLayerBackAndShowsWhatDrawingWholeShows()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        // A see-through sheet between the camera and the pins that moves every frame, as the music's motes and
        // the neon sign do: it must be drawn over the kept layer, where it is now.
        var sheet = SeeThroughSheet(world);
        var start = sheet.Transform.Position;

        var reducedLevels = Enumerable.Range(0, QualitySettings.Levels.Length).Where(l => QualitySettings.Levels[l].RenderScale < 1).ToList();
        Assert.NotEmpty(reducedLevels);
        foreach (int level in reducedLevels)
        {
            world.Quality.Level = level;
            RenderStats kept = default;
            byte[] picture = [], before = [];
            // A new level re-sizes textures in its first frame; two whole frames from the same record after that and the layer is kept.
            for (int frame = 0; frame < 6; frame++)
            {
                sheet.Transform.Position = start + new Vector3(0.08f * frame, 0, 0);
                before = picture;
                (kept, picture) = alley.Draw();
            }
            // A multisampled window (the GL layer hands one on from an earlier window) draws at full size and keeps nothing.
            if (renderer.SceneSize != (AlleyWindow.Width, AlleyWindow.Height))
                Assert.True(kept.LayerKept, $"level {level}: the layer was drawn again at rest ({renderer.LayerRedrawReason})");
            Assert.True(Differing(picture, before) > 50, $"level {level}: the moving sheet did not move on screen over the kept layer");

            renderer.KeepsUnchangedLayer = false;
            var (whole, wholePicture) = alley.Draw();
            renderer.KeepsUnchangedLayer = true;
            Assert.False(whole.LayerKept);
            Assert.Equal(0, Differing(picture, wholePicture));
            // The counts still say what the picture took to draw.
            Assert.Equal((whole.DrawCalls, whole.Triangles, whole.MirroredDraws), (kept.DrawCalls, kept.Triangles, kept.MirroredDraws));
        }
    }

    [DisplayFact]
    public void EveryChangeToWhatTheOpaqueLayerIsDrawnFromShowsInTheNextFrame()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        world.Quality.Level = 0;
        var pins = world.FindObjectsOfType<MeshRenderer>().Where(r => r.LowDetailMesh != null).OrderBy(r => r.Transform.Position.Z).ToList();
        var camera = world.FindObjectOfType<Camera>()!;
        var paint = new Texture2D(4, 4, mipmaps: false) { Name = "Probe paint" };
        paint.SetPixels(Enumerable.Repeat(new Color32(40, 200, 60, 255), 16).ToArray());
        paint.Apply();

        var changes = new (string What, Action Change)[]
        {
            ("the head pin moved aside", () => pins[0].Transform.Position += new Vector3(0.12f, 0, 0)),
            ("the pins' material turned red", () => pins[0].Material!.Color = new Color(1, 0.1f, 0.1f)),
            ("the pins' material given a texture", () => pins[0].Material!.MainTex = paint),
            ("that texture painted again", () => { paint.SetPixels(Enumerable.Repeat(new Color32(30, 40, 220, 255), 16).ToArray()); paint.Apply(); }),
            ("the far pin mesh made bigger", () => { var m = pins[0].LowDetailMesh!; m.Vertices = m.Vertices.Select(v => v * 1.6f).ToArray(); m.MarkChanged(); }),
            ("a pin taken away", () => pins[^1].SceneObject.SetActive(false)),
            ("the lights dimmed", () => { foreach (var l in world.FindObjectsOfType<Light>()) l.Intensity *= 0.4f; }),
            ("the camera moved a hand's width", () => camera.Transform.Position += new Vector3(0.1f, 0, 0)),
            ("the quality level changed", () => world.Quality.Level = 1),
        };
        foreach (var (what, change) in changes)
        {
            alley.Draw();
            alley.Draw();
            var (settled, before) = alley.Draw();
            bool reduced = renderer.SceneSize != (AlleyWindow.Width, AlleyWindow.Height);
            if (reduced) Assert.True(settled.LayerKept, $"before '{what}': the layer was not kept ({renderer.LayerRedrawReason})");

            change();
            var (stats, after) = alley.Draw();
            Assert.False(stats.LayerKept, $"{what}: the kept layer was put back");
            Assert.True(Differing(after, before) > 0, $"{what}: the picture did not change");
            renderer.KeepsUnchangedLayer = false;
            var (_, whole) = alley.Draw();
            renderer.KeepsUnchangedLayer = true;
            Assert.True(Differing(after, whole) == 0, $"{what}: {Differing(after, whole)} pixels differ from the frame drawn whole");
        }
    }

    [DisplayFact]
    public void WhenNothingMovesTheWholePictureStaysAndATransparentChangeShowsInTheNextFrame()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        var sheet = SeeThroughSheet(world);
        var look = sheet.GetComponent<MeshRenderer>()!.Material!;
        var motes = world.FindObjectsOfType<ParticleSystem>().Where(p => p.Ambient).ToList();
        Assert.NotEmpty(motes);

        // The lowest level draws no motes: at rest the picture is whole in the frame buffer and nothing is drawn.
        world.Quality.Level = 0;
        for (int i = 0; i < 6; i++) alley.Draw();
        var (still, stillPicture) = alley.Draw();
        if (renderer.SceneSize == (AlleyWindow.Width, AlleyWindow.Height)) return;   // a multisampled window keeps nothing
        Assert.True(still.PictureKept, $"level 0 at rest: the picture was drawn again ({renderer.LayerRedrawReason})");
        renderer.KeepsUnchangedLayer = false;
        var (whole, wholePicture) = alley.Draw();
        renderer.KeepsUnchangedLayer = true;
        Assert.Equal(0, Differing(stillPicture, wholePicture));
        Assert.Equal((whole.DrawCalls, whole.Triangles), (still.DrawCalls, still.Triangles));

        var changes = new (string What, Action Change)[]
        {
            ("the sheet turned blue", () => look.Color = new Color(0.1f, 0.2f, 1f, 0.5f)),
            ("the sheet moved", () => sheet.Transform.Position += new Vector3(0.1f, 0, 0)),
            ("the sheet hidden", () => sheet.SetActive(false)),
        };
        foreach (var (what, change) in changes)
        {
            for (int i = 0; i < 3; i++) alley.Draw();
            var (settled, before) = alley.Draw();
            Assert.True(settled.PictureKept, $"before '{what}': the picture was drawn again ({renderer.LayerRedrawReason})");

            change();
            var (stats, after) = alley.Draw();
            Assert.False(stats.PictureKept, $"{what}: the kept picture was left standing");
            Assert.True(stats.LayerKept, $"{what}: the opaque layer was drawn again ({renderer.LayerRedrawReason})");
            Assert.True(Differing(after, before) > 0, $"{what}: the picture did not change");
            renderer.KeepsUnchangedLayer = false;
            var (_, drawn) = alley.Draw();
            renderer.KeepsUnchangedLayer = true;
            Assert.True(Differing(after, drawn) == 0, $"{what}: {Differing(after, drawn)} pixels differ from the frame drawn whole");
        }
        // Particles on screen move on their own: the layer is kept, the picture over it drawn every frame.
        world.Quality.AmbientParticles = true;
        for (int i = 0; i < 3; i++) alley.Draw();
        for (int i = 0; i < 3; i++)
        {
            var (moving, _) = alley.Draw();
            Assert.True(moving.LayerKept && !moving.PictureKept, $"frame {i} with the motes drawn: layer kept {moving.LayerKept} ({renderer.LayerRedrawReason}), picture kept {moving.PictureKept}");
        }
    }

    /// <summary>
    /// A red, half see-through upright sheet just behind the waiting ball, so the ball hides part of it: drawn
    /// over a layer put back without its depth, it would cover the ball.
    /// </summary>
    static SceneObject SeeThroughSheet(World world)
    {
        var camera = world.FindObjectOfType<Camera>()!.Transform;
        var ball = world.FindObjectsOfType<MeshRenderer>().First(r => r.SceneObject.Name == "Waiting Ball").Transform;
        var sheet = new SceneObject("Probe Sheet", world);
        sheet.Transform.Position = ball.Position + Vector3.Normalize(ball.Position - camera.Position) * 0.4f;
        sheet.Transform.Rotation = camera.Rotation * Rotations.Euler(-90, 0, 0);
        var material = new Material("Unlit") { Name = "Probe Sheet", Color = new Color(1, 0.1f, 0.1f, 0.5f), Transparent = true, DoubleSided = true };
        sheet.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Quad(0.5f, 0.5f); r.Material = material; });
        return sheet;
    }

    /// <summary>Pixels whose colour differs by more than a trace (6 over the three channels).</summary>
    static int Differing(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) return int.MaxValue;
        int n = 0;
        for (int i = 0; i + 3 < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 6) n++;
        return n;
    }
}
