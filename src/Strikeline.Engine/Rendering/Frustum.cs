using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// The space a view (or one rectangle of it) sees, as six planes taken from a view-projection matrix in
/// System.Numerics' row-vector form with GL's clip depth (−w to w). Boxes wholly outside any plane are not drawn.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        this.left = left; this.right = right; this.bottom = bottom; this.top = top; this.near = near; this.far = far;
    }

    /// <summary>The whole view.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m) => FromViewProjection(m, -1, -1, 1, 1);

    /// <summary>The part of the view inside the clip-space rectangle [x0, x1] × [y0, y1] (−1 to 1 spans the view).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m, float x0, float y0, float x1, float y1)
    {
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when x ≥ x0·w, x ≤ x1·w, and likewise for y and z.
        return new Frustum(cx - x0 * cw, x1 * cw - cx, cy - y0 * cw, y1 * cw - cy, cz + cw, cw - cz);
    }

    /// <summary>False only when the box lies wholly outside one of the planes (it may still be unseen when true).</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        return Inside(left, min, max) && Inside(right, min, max) && Inside(bottom, min, max)
            && Inside(top, min, max) && Inside(near, min, max) && Inside(far, min, max);
    }

    static bool Inside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal.
        var p = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0;
    }

    /// <summary>The world-space box around a local box placed by <paramref name="model"/>.</summary>
    public static (Vector3 Min, Vector3 Max) Transform(Vector3 min, Vector3 max, Matrix4x4 model)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, model);
        var half = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(model.M11) * half.X + MathF.Abs(model.M21) * half.Y + MathF.Abs(model.M31) * half.Z,
            MathF.Abs(model.M12) * half.X + MathF.Abs(model.M22) * half.Y + MathF.Abs(model.M32) * half.Z,
            MathF.Abs(model.M13) * half.X + MathF.Abs(model.M23) * half.Y + MathF.Abs(model.M33) * half.Z);
        return (centre - extent, centre + extent);
    }
}
