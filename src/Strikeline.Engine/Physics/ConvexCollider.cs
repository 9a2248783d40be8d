using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

/// <summary>The convex hull of a set of points (in the object's local space), e.g. the outline of a lathed mesh.</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] Points = [];

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (Points.Length < 4) throw new InvalidOperationException($"The convex collider of '{Name}' needs at least four points.");
        var pts = new Vector3[Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Points[i] * scale;
        return HullCache.Get(pts);
    }

    /// <summary>
    /// Working out a hull's mass and inertia takes thousands of support queries; the ten pins of a rack share
    /// one outline, so the result is kept and each collider gets a copy that shares it. Every launch rebuilds the
    /// rack, and the throw lab launches in many worlds at once, so a look-up takes no lock: each key's list is
    /// replaced whole, never changed in place.
    /// </summary>
    static class HullCache
    {
        const int MaxPerKey = 8;
        static readonly System.Collections.Concurrent.ConcurrentDictionary<int, (Vector3[] Points, PointCloudShape Shape)[]> shapes = new();

        public static PointCloudShape Get(Vector3[] pts)
        {
            var hash = new HashCode();
            foreach (var p in pts) hash.Add(p);
            int key = hash.ToHashCode();
            if (shapes.TryGetValue(key, out var known))
                foreach (var (points, shape) in known)
                    if (points.AsSpan().SequenceEqual(pts)) return shape.Clone();
            var made = new PointCloudShape(pts.Select(p => (JVector)p).ToArray());
            // Two worlds may make the same hull at once; either copy serves, as each is made from the same points.
            shapes.AddOrUpdate(key, _ => [(pts, made)], (_, list) => list.Length < MaxPerKey ? [.. list, (pts, made)] : list);
            return made.Clone();
        }
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Points.Length < 4) return false;
        var shape = CreateShape(Transform.LossyScale);
        JQuaternion rot = Transform.Rotation;
        JVector pos = Transform.Position;
        JVector origin = ray.Origin;
        JVector dir = ray.Direction;
        if (!NarrowPhase.RayCast(in shape, in rot, in pos, in origin, in dir, out float lambda, out JVector n) || lambda > maxDistance) return false;
        var normal = (Vector3)n;
        normal = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : -ray.Direction;
        hit = new RaycastHit(this, ray.GetPoint(lambda), normal, lambda, Vector2.Zero, -1);
        return true;
    }
}
