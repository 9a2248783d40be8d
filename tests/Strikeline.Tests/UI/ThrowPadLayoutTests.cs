using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

/// <summary>The throw pad in its corner, its resize handle, and the two small drag handles.</summary>
public class ThrowPadLayoutTests
{
    sealed class Pad : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RectLayout PadRect;
        public readonly RectLayout Handle;
        public readonly SceneObject Hint;

        public Pad(int screenWidth = 1080, int invertX = 0, float? stored = null)
        {
            var prefs = PreferenceStore.InMemory();
            if (invertX != 0) prefs.SetInt("InvertX", invertX);
            if (stored is { } s) prefs.SetFloat(ResizeScript.SizeKey, s);
            Host = new HeadlessHost(prefs, screenWidth, 1920);
            var canvas = PixelWidgets.Canvas();
            PadRect = Child(canvas, "pad");
            PadRect.SceneObject.AddComponent<Image>();
            Hint = new SceneObject("hint");
            Handle = Child(canvas, "handle", new Vector2(30, 30));
            Handle.SceneObject.AddComponent<Image>();
            var hint = Hint;
            var padRect = PadRect;
            Handle.SceneObject.AddComponent<ResizeScript>(r => { r.ReSized = padRect; r.EnableDisable = [hint]; });
            Host.Step();
        }

        static RectLayout Child(SceneObject parent, string name, Vector2? size = null) =>
            PixelWidgets.Rect(parent, name, Vector2.Zero, size ?? new Vector2(10, 10), new Vector2(0.5f, 0.5f));

        public float Stored => Host.World.Prefs.GetFloat(ResizeScript.SizeKey);

        /// <summary>Presses the handle where it is, drags to <paramref name="to"/> and lets go there.</summary>
        public void DragHandleTo(Vector2 to)
        {
            Host.PointerDown(Handle.Position);
            Host.PointerMove(to);
            Host.PointerUp(to);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void FirstStartStoresTheDefaultAndPlacesPadAndHandle()
    {
        using var p = new Pad();
        Assert.Equal(100f, p.Stored);
        Assert.Equal(new Vector2(100, 100), p.PadRect.Size);
        Assert.Equal(new Vector2(50, 50), p.PadRect.Position);
        Assert.Equal(new Vector2(100, 100), p.Handle.Position);
        Assert.False(p.Hint.ActiveSelf);
    }

    [Fact]
    public void InvertedPadSitsInTheBottomRightCorner()
    {
        using var p = new Pad(screenWidth: 1080, invertX: 1);
        Assert.Equal(new Vector2(1030, 50), p.PadRect.Position);
        Assert.Equal(new Vector2(980, 100), p.Handle.Position);
    }

    [Theory]
    [InlineData(700)]
    [InlineData(1600)]
    public void AnInvertedPadFollowsTheRightEdgeWhenTheWindowChangesWidth(int newWidth)
    {
        using var p = new Pad(screenWidth: 1080, invertX: 1, stored: 120);
        p.Host.World.ScreenWidth = newWidth;
        p.Host.Step();
        Assert.Equal(new Vector2(newWidth - 60, 60), p.PadRect.Position);
        Assert.Equal(new Vector2(newWidth - 120, 120), p.Handle.Position);
        // and the handle still sizes the pad from the new edge
        p.DragHandleTo(new Vector2(newWidth - 200, 250));
        Assert.Equal(200, p.Stored);
        Assert.Equal(new Vector2(newWidth - 100, 100), p.PadRect.Position);
    }

    [Theory]
    [InlineData(0, 400, 120, 120)]
    [InlineData(0, 20, 500, 50)]
    [InlineData(0, 1000, 900, 300)]
    [InlineData(1, 900, 250, 180)]
    public void ReleasingTheHandleSetsAClampedSide(int invertX, float x, float y, float side)
    {
        using var p = new Pad(screenWidth: 1080, invertX: invertX);
        p.DragHandleTo(new Vector2(x, y));
        Assert.Equal(side, p.Stored);
        Assert.Equal(new Vector2(side, side), p.PadRect.Size);
        float centreX = invertX == 1 ? 1080 - side / 2 : side / 2;
        Assert.Equal(new Vector2(centreX, side / 2), p.PadRect.Position);
    }

    [Fact]
    public void DraggingMovesOnlyTheHandleUntilRelease()
    {
        using var p = new Pad();
        p.Host.PointerDown(p.Handle.Position);
        p.Host.PointerMove(new Vector2(200, 220));
        Assert.Equal(new Vector2(200, 200), p.Handle.Position);
        Assert.Equal(new Vector2(100, 100), p.PadRect.Size);
        Assert.Equal(100f, p.Stored);
        p.Host.PointerUp(new Vector2(200, 220));
        Assert.Equal(new Vector2(200, 200), p.PadRect.Size);
    }

    [Fact]
    public void TheHintShowsForTenRealSecondsAfterEachPress()
    {
        using var p = new Pad();
        p.Host.World.Clock.TimeScale = 0; // real time: a paused game does not hold the hint
        p.Host.Click(p.Handle.Position);
        Assert.True(p.Hint.ActiveSelf);
        p.Host.RunFor(4);
        p.Host.Click(p.Handle.Position);
        p.Host.RunFor(6.2f);           // the first press's task ends and hides it
        Assert.False(p.Hint.ActiveSelf);
        p.Host.RunFor(4);              // the second press's task ends too, without showing it again
        Assert.False(p.Hint.ActiveSelf);
    }

    [Fact]
    public void AStoredSizeOutsideTheRangeIsAppliedAsItIs()
    {
        using var p = new Pad(stored: 20);
        Assert.Equal(new Vector2(20, 20), p.PadRect.Size);
    }

    [Theory]
    [InlineData(30, 10, 110)]
    [InlineData(-100, -100, 60)]
    public void SizeHandleResizesSquareRectangles(float dx, float dy, float side)
    {
        using var host = new HeadlessHost();
        var canvas = PixelWidgets.Canvas();
        RectLayout Make(SceneObject parent, string name, Vector2 at, Vector2 size) => PixelWidgets.Rect(parent, name, at, size, Vector2.Zero);
        var parentRect = Make(canvas, "square", new Vector2(300, 300), new Vector2(100, 100));
        var child = Make(parentRect.SceneObject, "inside", Vector2.Zero, new Vector2(100, 100));
        var handle = Make(canvas, "handle", new Vector2(500, 500), new Vector2(40, 40));
        handle.SceneObject.AddComponent<Image>();
        handle.SceneObject.AddComponent<SizeScript>(s => { s.ParentRect = parentRect; s.Child = child; });
        host.Step();
        var press = new Vector2(520, 520);
        host.PointerDown(press);
        host.PointerMove(press + new Vector2(dx, dy));
        Assert.Equal(new Vector2(side, side), parentRect.Size);
        Assert.Equal(new Vector2(side, side), child.Size);
        Assert.Equal(new Vector3(side / 2, side / 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void MoveHandleCarriesItsParentUnderThePointer()
    {
        using var host = new HeadlessHost();
        var panelRect = PixelWidgets.Rect(PixelWidgets.Canvas(), "panel", new Vector2(200, 200), new Vector2(300, 200), Vector2.Zero);
        var handle = PixelWidgets.Rect(panelRect.SceneObject, "grip", new Vector2(10, 10), new Vector2(40, 40), Vector2.Zero).SceneObject;
        handle.AddComponent<Image>();
        handle.AddComponent<MoveScript>(m => m.Parent = panelRect);
        host.Step();
        host.PointerDown(new Vector2(220, 220));
        host.PointerMove(new Vector2(320, 270));
        // The handle's own pivot (210, 210) lands under the pointer and carries the panel with it.
        Assert.Equal(new Vector2(310, 260), panelRect.Position);
        Assert.Equal(new Vector3(320, 270, 0), handle.Transform.Position);
    }
}
