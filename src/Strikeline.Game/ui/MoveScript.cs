using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>A drag handle that carries its parent rectangle along under the pointer.</summary>
public sealed class MoveScript : Component, IPointerDownHandler, IDragHandler
{
    public RectLayout Parent = null!;
    Vector2 real;
    Vector2 ori;

    public void OnPointerDown(PointerEvent e)
    {
        ori = Parent.Position;
        var own = Transform.Position;
        real = new Vector2(own.X, own.Y);
    }

    public void OnDrag(PointerEvent e) => Parent.Position = ori + (e.Position - real);
}
