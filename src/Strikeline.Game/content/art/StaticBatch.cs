using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Collects decoration that never moves and merges it into one mesh per material, so a hall of lanes
/// costs a handful of scene objects and draw calls instead of hundreds. Meshes stay under 65,535 vertices
/// (the GPU copy keeps its indices small); a material with more gets several meshes.
/// </summary>
public sealed class StaticBatch
{
    const int MaxVertices = ushort.MaxValue;

    readonly List<(Material Material, List<(Mesh Mesh, Matrix4x4 Place, Color Tint)> Parts)> groups = [];

    /// <summary>Adds <paramref name="mesh"/> placed by <paramref name="place"/> (its local-to-world matrix), tinted through vertex colours.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 place, Color? tint = null)
    {
        var group = groups.Find(g => ReferenceEquals(g.Material, material));
        if (group.Parts is null)
        {
            group = (material, []);
            groups.Add(group);
        }
        group.Parts.Add((mesh, place, tint ?? Color.White));
    }

    /// <summary>Adds <paramref name="mesh"/> at <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    public void Add(Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Color? tint = null) =>
        Add(mesh, material, Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>The merged meshes with their materials, in the order the materials were first added.</summary>
    public List<(Mesh Mesh, Material Material)> Build(string name)
    {
        var result = new List<(Mesh, Material)>();
        foreach (var (material, parts) in groups)
        {
            int start = 0;
            while (start < parts.Count)
            {
                int end = start, vertices = 0;
                while (end < parts.Count && (end == start || vertices + parts[end].Mesh.Vertices.Length <= MaxVertices))
                    vertices += parts[end++].Mesh.Vertices.Length;
                result.Add((Merge($"{name}: {material.Name}", parts, start, end, vertices), material));
                start = end;
            }
        }
        return result;
    }

    static Mesh Merge(string name, List<(Mesh Mesh, Matrix4x4 Place, Color Tint)> parts, int from, int to, int vertexCount)
    {
        var verts = new Vector3[vertexCount];
        var norms = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var tris = new List<int>();
        int at = 0;
        for (int p = from; p < to; p++)
        {
            var (mesh, place, tint) = parts[p];
            Matrix4x4.Invert(place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int n = mesh.Vertices.Length;
            for (int i = 0; i < n; i++)
            {
                verts[at + i] = Vector3.Transform(mesh.Vertices[i], place);
                var normal = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Axis.Up;
                norms[at + i] = normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Axis.Up;
                uvs[at + i] = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero;
                colors[at + i] = (mesh.Colors is { } c && i < c.Length ? c[i] : Color.White) * tint;
            }
            foreach (int t in mesh.Triangles) tris.Add(at + t);
            at += n;
        }
        return new Mesh { Name = name, Vertices = verts, Normals = norms, UVs = uvs, Colors = colors, Triangles = [.. tris] };
    }

    /// <summary>Puts prebuilt merged meshes into the current world as children of one object.</summary>
    public static SceneObject Place(string name, IEnumerable<(Mesh Mesh, Material Material)> meshes, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        foreach (var (mesh, material) in meshes)
        {
            var o = new SceneObject(mesh.Name);
            o.Transform.SetParent(root.Transform, keepWorld: false);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadows = false; });
        }
        return root;
    }
}
