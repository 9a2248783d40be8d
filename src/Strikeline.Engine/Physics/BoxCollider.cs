using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-4f));
        var shape = new BoxShape((JVector)size);
        return Center == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)(Center * scale));
    }

    /// <summary>True when the world point lies inside the box.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        var p = Transform.InverseTransformPoint(worldPoint) - Center;
        var h = Vector3.Abs(Size) / 2;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) =>
        RaycastLocal(ray, maxDistance, CastBox, out hit);

    bool CastBox(Vector3 o, Vector3 d, out float t, out Vector3 normal, out Vector2 uv, out int tri)
    {
        uv = Vector2.Zero;
        tri = -1;
        normal = Vector3.Zero;
        var h = Vector3.Abs(Size) / 2;
        var min = Center - h;
        var max = Center + h;
        float t0 = 0, t1 = 1;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) { t = 0; return false; }
                continue;
            }
            float a = (min[i] - oi) / di, b = (max[i] - oi) / di;
            float s = -1;
            if (a > b) { (a, b) = (b, a); s = 1; }
            if (a > t0) { t0 = a; axis = i; sign = s; }
            t1 = MathF.Min(t1, b);
            if (t0 > t1) { t = 0; return false; }
        }
        t = t0;
        if (axis >= 0) normal[axis] = sign;
        else normal = -Vector3.Normalize(d);
        return true;
    }
}
