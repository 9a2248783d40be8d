using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine;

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
