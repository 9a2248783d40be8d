using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The throw pad. A swipe has two halves split by the pad's middle line: the lower half (press to
/// crossing) sets the start position and the speed, the upper half (crossing to release) the spin and
/// the spin axis' yaw. A valid swipe becomes the match controller's pending throw; an invalid one
/// cancels whatever throw is pending.
/// </summary>
public sealed class ThrowScript : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    RectLayout rect = null!;
    GameWatch? SendToThis;
    Vector2 Start;
    Vector2? MidPoint;
    Vector2 End;
    Vector2 LastDrag;

    /// <summary>The last record <see cref="Send"/> produced, or none after an invalid swipe.</summary>
    public OutBal? check;
    /// <summary>A record slot for scene authors; the throw logic does not use it.</summary>
    public OutBal Madeup;

    protected override void OnCreate()
    {
        rect = SceneObject.GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
        SendToThis = World.FindObjectOfType<GameWatch>();
    }

    /// <summary>
    /// While a finger is on the pad: the throw it would make if lifted now (before the middle line the finger's
    /// point stands for the crossing, so the spin is the least and the axis straight). None otherwise.
    /// </summary>
    public OutBal? Preview { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        Start = GetDelta(e);
        Preview = Record(Start, Start, Start);
    }

    public void OnDrag(PointerEvent e)
    {
        var d = GetDelta(e);
        if (d.Y >= 0.49f && LastDrag.Y <= 0.51f) MidPoint = d;
        LastDrag = d;
        var m = MidPoint ?? d;
        Preview = Record(Start, m, MidPoint.HasValue ? d : m);
    }

    public void OnPointerUp(PointerEvent e)
    {
        End = GetDelta(e);
        Preview = null;
        Send();
    }

    static OutBal Record(Vector2 start, Vector2 mid, Vector2 end) => new(
        speed: (mid.Y - start.Y) * 2,
        xpos: start.X,
        zrot: (end.Y - mid.Y) * 2,
        yrot: (end.X - mid.X + 1) * 0.5f);

    /// <summary>
    /// Pad coordinate of a pointer position: (p − pivot) / width + (0.5, 0.5), both axes divided by the
    /// width as laid out, so the pad spans 0 to 1 across and the middle line is y = 0.5. Taken afresh at
    /// each event, so a moved or resized pad keeps working.
    /// </summary>
    public Vector2 GetDelta(PointerEvent e) => PadCoordinate(e.Position);

    public Vector2 PadCoordinate(Vector2 screen)
    {
        float width = rect.Width * rect.PixelScale;
        if (width <= 0) return new Vector2(-1, -1);
        return (screen - rect.Position) / width + new Vector2(0.5f, 0.5f);
    }

    public bool Comprobate() => MidPoint.HasValue && Start.Y <= 0.5f && End.Y >= 0.5f;

    public void Send()
    {
        OutBal? record = null;
        if (Comprobate())
        {
            record = Record(Start, MidPoint!.Value, End);
        }
        else
        {
            Log.Info("The swipe was not a throw: press below the pad's middle line, drag up across it and release above it.");
        }
        check = record;
        MidPoint = null;
        SendToThis ??= World.FindObjectOfType<GameWatch>();
        if (SendToThis != null) SendToThis.Thrown = record;
    }
}
