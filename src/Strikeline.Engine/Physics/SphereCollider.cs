using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

/// <summary>A sphere around <see cref="Center"/> (in the object's local space).</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
    public Vector3 Center;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-4f);
        var shape = new SphereShape(r);
        return Center == Vector3.Zero ? shape : new TransformedShape(shape, (JVector)(Center * scale));
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        // In world space: the sphere takes the largest scale axis, as its collision shape does.
        var s = Vector3.Abs(Transform.LossyScale);
        float r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = Transform.TransformPoint(Center);
        hit = default;
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, ray.Direction);
        float q = oc.LengthSquared() - r * r;
        if (q > 0 && b > 0) return false;
        float disc = b * b - q;
        if (disc < 0) return false;
        float t = MathF.Max(0, -b - MathF.Sqrt(disc));
        if (t > maxDistance) return false;
        var p = ray.GetPoint(t);
        var n = p - c;
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : -ray.Direction;
        hit = new RaycastHit(this, p, n, t, Vector2.Zero, -1);
        return true;
    }
}
