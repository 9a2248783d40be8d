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
    /// one outline, so the result is kept and each collider gets a copy that shares it.
    /// </summary>
    static class HullCache
    {
        static readonly Dictionary<int, List<(Vector3[] Points, PointCloudShape Shape)>> shapes = [];

        public static PointCloudShape Get(Vector3[] pts)
        {
            var hash = new HashCode();
            foreach (var p in pts) hash.Add(p);
            int key = hash.ToHashCode();
            lock (shapes)
            {
                if (!shapes.TryGetValue(key, out var list)) shapes[key] = list = [];
                foreach (var (points, shape) in list)
                    if (points.AsSpan().SequenceEqual(pts)) return shape.Clone();
                var made = new PointCloudShape(pts.Select(p => (JVector)p).ToArray());
                if (list.Count < 8) list.Add((pts, made));
                return made.Clone();
            }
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
