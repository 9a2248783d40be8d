/*
 * Checks widget layout, pointer routing, button state and text layout by running a world without a
 * window. Tests that need a screen call Screen for a host and a canvas, hang widgets under that
 * canvas with Widget, then drive the host with Step, Click or Swipe and read back rectangles, logs
 * or click counts. The host has to be disposed by the test, hence each "using var _ = host". The
 * text test needs no host and calls TextLayout directly.
 */
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

public class WidgetTests
{
    static (HeadlessHost host, SceneObject canvas) Screen(int w = 1280, int h = 720)
    {
        var host = new HeadlessHost(width: w, height: h);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectLayout>();
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// Leaving pivot null makes the anchor serve as the pivot too, as the expected rectangles below
    /// show. Pass Vector2.Zero to have the offset name the lower corner instead.
    /// </summary>
    static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.AddComponent<RectLayout>().Place(anchor, offset, size, pivot);
        return o;
    }

    [Fact]
    public void AnchorsFollowTheScreenWhenItChangesSize()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        host.Step();
        var corner = Widget(canvas, "corner", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(100, 50));
        var centre = Widget(canvas, "centre", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        host.Step();
        // With anchor and pivot x both 1: 1280 - 10 - 100 = 1170. The centred widget starts at 640
        // - 200 / 2 = 540 and 360 - 100 / 2 = 310.
        Assert.Equal(new ScreenRect(1170, 10, 100, 50), corner.GetComponent<RectLayout>()!.ScreenRect);
        Assert.Equal(new ScreenRect(540, 310, 200, 100), centre.GetComponent<RectLayout>()!.ScreenRect);
        host.World.ScreenWidth = 1920;
        host.World.ScreenHeight = 1080;
        host.Step();
        // The same sums on the new size: 1920 - 10 - 100 = 1810, and 960 - 100 = 860 for the
        // centre.
        Assert.Equal(new ScreenRect(1810, 10, 100, 50), corner.GetComponent<RectLayout>()!.ScreenRect);
        Assert.Equal(new ScreenRect(860, 490, 200, 100), centre.GetComponent<RectLayout>()!.ScreenRect);
        var full = Widget(canvas, "full", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        full.GetComponent<RectLayout>()!.Stretch();
        // Read straight after Stretch with no Step between, so the rectangle has to be current
        // without waiting for a frame.
        Assert.Equal(new ScreenRect(0, 0, 1920, 1080), full.GetComponent<RectLayout>()!.ScreenRect);
    }

    /// <summary>
    /// Writes calls down in arrival order, so one list comparison checks which events came, where
    /// and in what sequence.
    /// </summary>
    sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Log = [];
        public void OnPointerDown(PointerEvent e) => Log.Add($"down {e.Position}");
        public void OnDrag(PointerEvent e) => Log.Add($"drag {e.Position}");
        public void OnPointerUp(PointerEvent e) => Log.Add($"up {e.Position}");
        public void OnPointerClick(PointerEvent e) => Log.Add("click");
    }

    [Fact]
    public void PointerGoesToTheTopmostWidgetAndBubblesFromChildren()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var back = Widget(canvas, "back", Vector2.Zero, Vector2.Zero, new Vector2(400, 400), Vector2.Zero);
        back.AddComponent<Image>();
        var backRec = back.AddComponent<Recorder>();
        var front = Widget(canvas, "front", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        front.AddComponent<Image>();
        var frontRec = front.AddComponent<Recorder>();
        var label = Widget(front, "label", Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        label.AddComponent<Image>(); // an image child without handlers: the press bubbles to the parent

        host.Swipe(new Vector2(150, 150), new Vector2(350, 350), steps: 2);
        // The front widget covers 100 to 200, so both drags and the release lie outside it. They
        // still reach it because it took the press, and no click follows a release elsewhere.
        Assert.Equal(["down <150, 150>", "drag <250, 250>", "drag <350, 350>", "up <350, 350>"], frontRec.Log);
        Assert.Empty(backRec.Log);

        host.Click(new Vector2(50, 50));
        // Here (50, 50) lies on the back widget alone, and the click is reported after the
        // release.
        Assert.Equal(["down <50, 50>", "up <50, 50>", "click"], backRec.Log);

        host.Click(new Vector2(900, 600)); // nothing there
        Assert.Equal(3, backRec.Log.Count);
    }

    [Fact]
    public void ButtonsClickOnlyWhenInteractable()
    {
        var (host, canvas) = Screen();
        using var _ = host;
        var o = Widget(canvas, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Click(new Vector2(640, 360));
        // The message gathers rectangle, hit object and state, which tells a layout failure from a
        // routing or button failure.
        Assert.True(clicks == 1, $"rect {o.GetComponent<RectLayout>()!.ScreenRect} hit {host.World.Events.HitTest(new Vector2(640, 360))?.Name} state {button.State}");
        Assert.Same(o, host.World.Events.Selected);
        button.Interactable = false;
        host.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.NotEqual(Color.White, image.Color);
        // Pressing on the button and releasing elsewhere is no click.
        button.Interactable = true;
        // The button spans 540 to 740 by 330 to 390, so (100, 100) is well outside it.
        host.Swipe(new Vector2(640, 360), new Vector2(100, 100), steps: 1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextBreaksOnMarkupAndWraps()
    {
        var r = TextLayout.LayAt("<b>Strike</b> bonus\nnext line that is quite long", 10, false, 100);
        // bold "Strike", regular " bonus", then a forced break and a wrapped long line
        Assert.Equal("Strike", r.Lines[0].Runs[0].Text);
        Assert.True(r.Lines[0].Runs[0].Bold);
        Assert.False(r.Lines[0].Runs[1].Bold);
        Assert.StartsWith("next", r.Lines[1].Runs[0].Text);
        Assert.True(r.Lines.Count >= 3);
        // The extra 0.5 over the limit of 100 allows for rounding in the measured widths.
        Assert.All(r.Lines, l => Assert.True(l.Width <= 100.5f, $"line of width {l.Width}"));
        // A lone "<" that opens no tag must survive as text; the pieces are joined because Parse
        // may split them.
        Assert.Equal("a < b", string.Concat(TextLayout.Parse("a < b", false).Select(p => p.Text)));
    }
}
