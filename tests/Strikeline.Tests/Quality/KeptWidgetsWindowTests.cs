using System.Numerics;
using Strikeline.Engine;
using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>
/// The kept widgets in a real window: while the interface stays as it is, a frame lays the texture it was drawn
/// into over the picture in one draw and the player sees what drawing it anew shows; any change to what the
/// widgets draw shows in the very next frame.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class KeptWidgetsWindowTests
{
    // Laying the kept widgets over rounds their colour, multiplied by coverage, to 8 bits: a level or two a channel.
    const int Rounding = 3;

    [DisplayFact]
    public void AtRestTheInterfaceIsPutBackInOneDrawAndLooksAsDrawnAnew()
    {
        using var alley = new AlleyWindow();
        var renderer = alley.Renderer;
        alley.World.Quality.Level = 0;
        // The widgets laid over the 3D picture every frame, not the whole frame put back.
        renderer.KeepsUnchangedFrame = false;
        for (int i = 0; i < 4; i++) alley.Draw();
        var (_, kept) = alley.Draw();
        // A multisampled window (the GL layer hands one on from an earlier window) smooths the widgets' edges,
        // which a texture of them would lose: there they are drawn every frame.
        if (MultisampledWindow(alley))
        {
            Assert.False(renderer.WidgetsKept, "the widgets were kept in a multisampled window");
            return;
        }
        Assert.True(renderer.WidgetsKept, "the interface was drawn again at rest");
        Assert.Equal(1, renderer.WidgetBatches);

        renderer.KeepsUnchangedWidgets = false;
        var (_, drawn) = alley.Draw();
        renderer.KeepsUnchangedWidgets = true;
        Assert.False(renderer.WidgetsKept);
        Assert.True(renderer.WidgetBatches > 5, $"{renderer.WidgetBatches} draw calls: not the alley's interface");
        Assert.Equal(0, Differing(kept, drawn, Rounding));
        // What rounding there is stays below what an eye could tell.
        Assert.True(Differing(kept, drawn, 0) < kept.Length / 4 / 10, $"{Differing(kept, drawn, 0)} pixels differ at all");
    }

    [DisplayFact]
    public void EveryChangeToWhatTheWidgetsDrawShowsInTheNextFrame()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        var restart = world.FindObjectsOfType<Label>().First(l => l.Text == "Restart");
        var shots = world.FindObjectsOfType<Label>().First(l => l.Text == "Shots");
        var sprite = world.FindObjectsOfType<Image>().First(i => i.Sprite != null && i.IsActiveAndEnabled && i.Rect.ScreenRect.Width > 100).Sprite!;
        var panel = world.FindObjectsOfType<Image>().First(i => i.Sprite == sprite);

        var changes = new (string What, Action Change)[]
        {
            ("a label's text changed", () => restart.Text = "Again"),
            ("a label's colour changed", () => shots.Color = new Color(1, 0.2f, 0.2f)),
            ("a panel made wider", () => panel.Rect.SizeDelta += new Vector2(40, 0)),
            ("a sprite painted again", () =>
            {
                var pixels = sprite.Pixels.ToArray();
                for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(220, 40, 40, pixels[i].A);
                sprite.SetPixels(pixels);
                sprite.Apply();
            }),
            ("a button hidden", () => shots.SceneObject.Transform.Parent!.SceneObject.SetActive(false)),
        };
        alley.Draw();
        if (MultisampledWindow(alley)) return;
        foreach (var (what, change) in changes)
        {
            for (int i = 0; i < 3; i++) alley.Draw();
            var (_, before) = alley.Draw();
            Assert.True(renderer.WidgetsKept, $"before '{what}': the interface was not kept");

            change();
            var (_, after) = alley.Draw();
            Assert.False(renderer.WidgetsKept, $"{what}: the kept widgets were put back");
            Assert.True(Differing(after, before, Rounding) > 20, $"{what}: the picture did not change");
            renderer.KeepsUnchangedWidgets = false;
            var (_, drawn) = alley.Draw();
            renderer.KeepsUnchangedWidgets = true;
            Assert.True(Differing(after, drawn, Rounding) == 0, $"{what}: {Differing(after, drawn, Rounding)} pixels differ from the widgets drawn anew");
        }

        // The same words in a new string are no change.
        for (int i = 0; i < 3; i++) alley.Draw();
        restart.Text = new string("Again".ToCharArray());
        alley.Draw();
        Assert.True(renderer.WidgetsKept, "the same text given again made the interface draw anew");
    }

    [DisplayFact]
    public void AFrameThatComesOutAsTheOneBeforeIsPutBackWholeUntilAnythingChanges()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        world.Quality.Level = 0;
        alley.Draw();
        if (MultisampledWindow(alley)) return;
        var restart = world.FindObjectsOfType<Label>().First(l => l.Text == "Restart");
        var headPin = world.FindObjectsOfType<MeshRenderer>().Where(r => r.LowDetailMesh != null).OrderBy(r => r.Transform.Position.Z).First();

        var changes = new (string What, Action Change)[]
        {
            ("a label's text changed", () => restart.Text = "Again"),
            ("the head pin moved aside", () => headPin.Transform.Position += new Vector3(0.12f, 0, 0)),
        };
        foreach (var (what, change) in changes)
        {
            for (int i = 0; i < 6; i++) alley.Draw();
            var (_, before) = alley.Draw();
            Assert.True(renderer.FrameKept, $"before '{what}': the frame was drawn again");
            Assert.Equal(0, Differing(before, DrawnAnew(alley), Rounding));

            change();
            var (_, after) = alley.Draw();
            Assert.False(renderer.FrameKept, $"{what}: the frame before was put back");
            Assert.True(Differing(after, before, Rounding) > 20, $"{what}: the picture did not change");
            Assert.Equal(0, Differing(after, DrawnAnew(alley), Rounding));
        }
    }

    /// <summary>A frame drawn with nothing kept, leaving the renderer keeping again.</summary>
    static byte[] DrawnAnew(AlleyWindow alley)
    {
        var r = alley.Renderer;
        r.KeepsUnchangedFrame = r.KeepsUnchangedLayer = r.KeepsUnchangedWidgets = false;
        var (_, picture) = alley.Draw();
        r.KeepsUnchangedFrame = r.KeepsUnchangedLayer = r.KeepsUnchangedWidgets = true;
        return picture;
    }

    [DisplayFact]
    public void AWidgetShowingWhatACameraDrawsIsDrawnEveryFrame()
    {
        using var alley = new AlleyWindow();
        var (world, renderer) = (alley.World, alley.Renderer);
        var canvas = world.FindObjectsOfType<Image>().First().SceneObject.Transform.Parent!.SceneObject;
        var picture = new SceneObject("Probe Picture", world);
        picture.Transform.SetParent(canvas.Transform, keepWorld: false);
        picture.AddComponent<RawImage>(r => r.Texture = new RenderTexture(32, 32));
        for (int i = 0; i < 4; i++)
        {
            alley.Draw();
            Assert.False(renderer.WidgetsKept, $"frame {i}: widgets showing a camera's texture were kept");
        }
    }

    /// <summary>
    /// Whether the window is multisampled (the GL layer hands one on from an earlier window in the process): the
    /// 3D picture is then drawn at the window's size at every level, and the widgets every frame.
    /// </summary>
    static bool MultisampledWindow(AlleyWindow alley) => alley.Renderer.SceneSize == (AlleyWindow.Width, AlleyWindow.Height);

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> in any channel.</summary>
    static int Differing(byte[] a, byte[] b, int tolerance)
    {
        if (a.Length != b.Length) return int.MaxValue;
        int n = 0;
        for (int i = 0; i + 3 < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) > tolerance || Math.Abs(a[i + 1] - b[i + 1]) > tolerance || Math.Abs(a[i + 2] - b[i + 2]) > tolerance) n++;
        return n;
    }
}
