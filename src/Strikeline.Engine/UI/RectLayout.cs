using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// The layout rectangle of a widget. Its object's transform places the pivot: the local position is
/// relative to the parent's pivot, in the parent's units, and the world position is in screen pixels.
/// Anchors (fractions of the parent rectangle) decide where the rectangle sits and stretches when the
/// parent (ultimately the screen) changes size.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Size beyond what the anchors stretch: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta = new(100, 100);

    // The anchor reference point the local position was last laid out against.
    Vector2? laidOutReference;

    /// <summary>The parent rectangle's size in its own units (the screen for a canvas's direct children).</summary>
    public Vector2 ParentSize
    {
        get
        {
            var parent = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
            return parent?.Size ?? Vector2.Zero;
        }
    }

    /// <summary>Size in this rectangle's own (parent's) units.</summary>
    public Vector2 Size => ParentSize * (AnchorMax - AnchorMin) + SizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size whatever the anchors are.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentSize * (AnchorMax - AnchorMin);

    /// <summary>Pivot position relative to the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) - AnchorReference(ParentSize);
        set
        {
            var p = AnchorReference(ParentSize) + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
            laidOutReference = AnchorReference(ParentSize);
        }
    }

    /// <summary>Pivot position in screen pixels (the object's world position).</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value.X, value.Y, 0);
    }

    /// <summary>The rectangle on screen, in pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var size = Size;
            var min = Transform.TransformPoint(new Vector3(-Pivot * size, 0));
            var max = Transform.TransformPoint(new Vector3((Vector2.One - Pivot) * size, 0));
            var lo = Vector2.Min(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
            var hi = Vector2.Max(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
            return new ScreenRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }
    }

    /// <summary>Screen pixels per layout unit of this rectangle.</summary>
    public float PixelScale => Transform.LossyScale.X;

    /// <summary>Keeps the anchored position when the parent has changed size or pivot since the last layout.</summary>
    internal void Relayout()
    {
        var reference = AnchorReference(ParentSize);
        if (laidOutReference is { } old && old != reference)
        {
            var local = Transform.LocalPosition;
            var shift = reference - old;
            Transform.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
        }
        laidOutReference = reference;
    }

    Vector2 AnchorReference(Vector2 parentSize)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
        var parentPivot = parent?.Pivot ?? Vector2.Zero;
        var parentMin = -parentPivot * parentSize;
        var a = parentMin + AnchorMin * parentSize;
        var b = parentMin + AnchorMax * parentSize;
        return Vector2.Lerp(a, b, Pivot);
    }

    // ---- Convenience set-ups for authored widgets -----------------------------------------

    /// <summary>Fills the parent completely.</summary>
    public RectLayout Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0–1 on each axis), then places and sizes.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }
}
