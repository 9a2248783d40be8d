using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// Triangles with positions, normals and texture coordinates, in the engine's left-handed axes
/// (front faces wind clockwise seen from outside). The desktop backend uploads it on first draw
/// and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public Vector2[] UVs = [];
    public Color[]? Colors;
    public int[] Triangles = [];

    /// <summary>Bumped on every change, so a backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Opaque handle the render backend keeps with the mesh.</summary>
    internal object? BackendData;

    public void MarkChanged() => Version++;

    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            return (min, max);
        }
    }

    /// <summary>Smooth normals from the triangles (area-weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise winding in left-handed axes: (b − a) × (c − a) points outward.
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Axis.Up;
        Normals = n;
        MarkChanged();
    }
}
