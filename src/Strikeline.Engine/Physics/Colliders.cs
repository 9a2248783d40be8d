using System.Numerics;
using Jitter2.Collision;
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

/// <summary>
/// A triangle mesh for static scenery (the lane, gutters, the pit). Ray casts report the hit
/// triangle's interpolated texture coordinates.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    /// <summary>
    /// When above 0, a flat mesh (one plane, e.g. a lane's surface) is simulated as one solid slab of this depth
    /// under its face instead of as triangles: a body rolling across it meets no inner edge to be knocked by.
    /// Ray casts still hit the mesh's own triangles and report their texture coordinates.
    /// </summary>
    public float SolidDepth;

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        throw new InvalidOperationException("Mesh colliders are made of many shapes; the simulation builds them itself.");

    /// <summary>One triangle shape per mesh triangle, scale baked in.</summary>
    internal List<RigidBodyShape> CreateTriangleShapes(Vector3 scale)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.Triangles.Length < 3) return [];
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Vertices[i] * scale;
        var indices = mesh.Triangles;
        // A mirroring scale turns the winding; keep the faces pointing outwards.
        if (scale.X * scale.Y * scale.Z < 0)
        {
            indices = (int[])indices.Clone();
            for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        if (SolidDepth > 0 && FlatSlab(verts, indices, SolidDepth) is { } slab) return [slab];
        var tm = new TriangleMesh(verts, indices);
        return TriangleShape.CreateAllShapes(tm).Cast<RigidBodyShape>().ToList();
    }

    /// <summary>
    /// A box under the face of a flat mesh, <paramref name="depth"/> deep, spanning the mesh's bounding rectangle in its
    /// plane (a box's faces meet the sphere exactly, where a hull of points would leave a margin); null unless the mesh is flat.
    /// </summary>
    static RigidBodyShape? FlatSlab(JVector[] verts, int[] indices, float depth)
    {
        var a = (Vector3)verts[indices[0]];
        var e = (Vector3)verts[indices[1]] - a;
        var n = Vector3.Cross(e, (Vector3)verts[indices[2]] - a);
        if (n.LengthSquared() < 1e-12f || e.LengthSquared() < 1e-12f) return null;
        // Triangles wound clockwise seen from outside in our left-handed axes: the cross product points out of the face.
        n = Vector3.Normalize(n);
        var u = Vector3.Normalize(e);
        var w = Vector3.Cross(u, n);
        float minU = float.MaxValue, maxU = float.MinValue, minW = float.MaxValue, maxW = float.MinValue;
        foreach (var jv in verts)
        {
            var v = (Vector3)jv - a;
            if (MathF.Abs(Vector3.Dot(v, n)) > 1e-4f)
            {
                Log.Warning("A solid mesh collider needs a flat mesh; this one is simulated as triangles.");
                return null;
            }
            float pu = Vector3.Dot(v, u), pw = Vector3.Dot(v, w);
            minU = MathF.Min(minU, pu); maxU = MathF.Max(maxU, pu);
            minW = MathF.Min(minW, pw); maxW = MathF.Max(maxW, pw);
        }
        var centre = a + u * ((minU + maxU) / 2) + w * ((minW + maxW) / 2) - n * (depth / 2);
        // The box's x, y and z run along u, n and w.
        var orientation = new JMatrix(u.X, n.X, w.X, u.Y, n.Y, w.Y, u.Z, n.Z, w.Z);
        var box = new BoxShape(MathF.Max(maxU - minU, 1e-4f), depth, MathF.Max(maxW - minW, 1e-4f));
        return new TransformedShape(box, (JVector)centre, orientation);
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Mesh is null || Mesh.Triangles.Length < 3) return false;
        return RaycastLocal(ray, maxDistance, CastMesh, out hit);
    }

    bool CastMesh(Vector3 o, Vector3 d, out float best, out Vector3 normal, out Vector2 uv, out int triangle)
    {
        var mesh = Mesh!;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var uvs = mesh.UVs;
        best = float.MaxValue;
        normal = Vector3.Zero;
        uv = Vector2.Zero;
        triangle = -1;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            var a = v[ia];
            var e1 = v[ib] - a;
            var e2 = v[ic] - a;
            // Two-sided Möller–Trumbore.
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-14f) continue;
            float inv = 1f / det;
            var s = o - a;
            float bu = Vector3.Dot(s, p) * inv;
            if (bu < 0 || bu > 1) continue;
            var q = Vector3.Cross(s, e1);
            float bv = Vector3.Dot(d, q) * inv;
            if (bv < 0 || bu + bv > 1) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t < 0 || t > 1 || t >= best) continue;
            best = t;
            triangle = i / 3;
            normal = Vector3.Cross(e1, e2);
            if (uvs.Length == v.Length) uv = uvs[ia] * (1 - bu - bv) + uvs[ib] * bu + uvs[ic] * bv;
        }
        return triangle >= 0;
    }
}
