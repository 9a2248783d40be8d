using System.Numerics;

namespace Strikeline.Engine;

/// <summary>Procedural meshes: boxes, UV spheres and lathes of a profile.</summary>
public static class MeshBuilder
{
    /// <summary>A box centred on the origin; each face has its own vertices and 0–1 texture coordinates.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners listed so that the triangles below wind clockwise seen from outside.
            int b = verts.Count;
            var c = n * Vector3.Abs(h);
            var du = u * Vector3.Abs(h);
            var dv = v * Vector3.Abs(h);
            verts.Add(c - du - dv); uvs.Add(new(0, 0));
            verts.Add(c - du + dv); uvs.Add(new(0, 1));
            verts.Add(c + du + dv); uvs.Add(new(1, 1));
            verts.Add(c + du - dv); uvs.Add(new(1, 0));
            for (int i = 0; i < 4; i++) norms.Add(n);
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Axis.Up);
        Face(-Vector3.UnitX, Vector3.UnitZ, Axis.Up);
        Face(Axis.Up, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Axis.Up, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Axis.Up);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Axis.Up);
        return new Mesh { Name = name, Vertices = [.. verts], Normals = [.. norms], UVs = [.. uvs], Triangles = [.. tris] };
    }

    /// <summary>A UV sphere: u runs once around the equator, v from the south pole (0) to the north pole (1).</summary>
    public static Mesh Sphere(float radius, int segments = 48, int rings = 24, string name = "Sphere")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = MathF.PI * (v - 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = 2 * MathF.PI * u;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(theta));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                tris.AddRange([a, d, c, a, b, d]);
            }
        return new Mesh { Name = name, Vertices = [.. verts], Normals = [.. norms], UVs = [.. uvs], Triangles = [.. tris] };
    }

    /// <summary>
    /// Turns a profile about the y axis. Each point is (radius, height), listed from bottom to top;
    /// radius 0 at either end closes the solid. u runs around, v along the profile.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, string name = "Lathe")
    {
        if (profile.Count < 2) throw new ArgumentException("A lathe needs at least two profile points.", nameof(profile));
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        float length = 0;
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++) along[i] = length += Vector2.Distance(profile[i - 1], profile[i]);
        for (int i = 0; i < profile.Count; i++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var p = profile[i];
                verts.Add(new Vector3(p.X * MathF.Sin(theta), p.Y, p.X * MathF.Cos(theta)));
                uvs.Add(new Vector2(s / (float)segments, length > 0 ? along[i] / length : 0));
            }
        var tris = new List<int>();
        int row = segments + 1;
        for (int i = 0; i < profile.Count - 1; i++)
            for (int s = 0; s < segments; s++)
            {
                int a = i * row + s, b = a + 1, c = a + row, d = c + 1;
                tris.AddRange([a, d, c, a, b, d]);
            }
        var mesh = new Mesh { Name = name, Vertices = [.. verts], UVs = [.. uvs], Triangles = [.. tris] };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat rectangle in the xz plane facing up, u along x and v along z.</summary>
    public static Mesh Quad(float width, float length, string name = "Quad", float uRepeat = 1, float vRepeat = 1)
    {
        float hw = width / 2, hl = length / 2;
        return new Mesh
        {
            Name = name,
            Vertices = [new(-hw, 0, -hl), new(-hw, 0, hl), new(hw, 0, hl), new(hw, 0, -hl)],
            Normals = [Axis.Up, Axis.Up, Axis.Up, Axis.Up],
            UVs = [new(0, 0), new(0, vRepeat), new(uRepeat, vRepeat), new(uRepeat, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }
}
