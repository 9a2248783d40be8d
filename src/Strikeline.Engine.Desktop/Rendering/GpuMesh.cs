using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>A mesh's GPU copy: a vertex array with its buffers, drawn indexed when the mesh is small enough.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Vbo, Ebo;
    public int Count;
    public bool Indexed;
    public int Version = -1;
    /// <summary>The mesh's box in its own space, as of the last upload.</summary>
    public Vector3 BoundsMin, BoundsMax;

    public bool Uploaded => Vao != 0;

    public unsafe void Upload(Mesh mesh)
    {
        Release();
        Version = mesh.Version;
        (BoundsMin, BoundsMax) = mesh.Bounds;
        int n = mesh.Vertices.Length;
        if (n == 0 || mesh.Triangles.Length < 3) { Count = 0; return; }
        // The GL layer draws 16-bit indices; bigger meshes are expanded to plain triangles.
        Indexed = n <= ushort.MaxValue;
        GpuVertex[] verts;
        if (Indexed)
        {
            verts = new GpuVertex[n];
            for (int i = 0; i < n; i++) verts[i] = Vertex(mesh, i);
        }
        else
        {
            verts = new GpuVertex[mesh.Triangles.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = Vertex(mesh, mesh.Triangles[i]);
        }
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (GpuVertex* p = verts) Vbo = Rlgl.LoadVertexBuffer(p, verts.Length * GpuVertex.Size, false);
        GpuVertex.DeclareAttributes();
        if (Indexed)
        {
            var idx = new ushort[mesh.Triangles.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Triangles[i];
            fixed (ushort* p = idx) Ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        Count = mesh.Triangles.Length;
    }

    static GpuVertex Vertex(Mesh mesh, int i) => new()
    {
        Position = mesh.Vertices[i],
        UV = i < mesh.UVs.Length ? mesh.UVs[i] : Vector2.Zero,
        Normal = i < mesh.Normals.Length ? mesh.Normals[i] : Axis.Up,
        Color = mesh.Colors is { } c && i < c.Length ? GpuVertex.Pack(c[i]) : 0xFFFFFFFFu,
    };

    public unsafe void Draw()
    {
        if (Count == 0) return;
        Rlgl.EnableVertexArray(Vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, Count, null);
        else Rlgl.DrawVertexArray(0, Count);
        Rlgl.DisableVertexArray();
    }

    public void Release()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        if (Ebo != 0) Rlgl.UnloadVertexBuffer(Ebo);
        Vao = Vbo = Ebo = 0;
        Count = 0;
        Version = -1;
    }
}
