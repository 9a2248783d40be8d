using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>A drag handle that resizes a square rectangle and the child inside it.</summary>
public sealed class SizeScript : Component, IPointerDownHandler, IDragHandler
{
    public const float MinSide = 60f, MaxSide = 300f;

    public RectLayout ParentRect = null!;
    public RectLayout Child = null!;
    Vector2 siz;

    public void OnPointerDown(PointerEvent e) => siz = ParentRect.Size;

    public void OnDrag(PointerEvent e)
    {
        var d = e.Position - e.PressPosition;
        float s = Math.Clamp(MathF.Min(d.X, d.Y) + siz.Y, MinSide, MaxSide);
        ParentRect.SetSize(new Vector2(s, s));
        Child.SetSize(new Vector2(s, s));
        Child.Transform.LocalPosition = new Vector3(s / 2, s / 2, 0);
    }
}
