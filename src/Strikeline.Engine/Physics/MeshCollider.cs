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
        var tm = new TriangleMesh(verts, indices);
        return TriangleShape.CreateAllShapes(tm).Cast<RigidBodyShape>().ToList();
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
