using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>The interleaved vertex every mesh, particle and trail is uploaded as.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public Vector3 Normal;
    public uint Color; // RGBA bytes

    public const int Size = 36;

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    public static unsafe void DeclareAttributes()
    {
        // Locations match the layout qualifiers of the vertex shaders.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Size, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Size, 32);
        Rlgl.EnableVertexAttribute(3);
    }
}

/// <summary>A mesh's GPU copy: a vertex array with its buffers, drawn indexed when the mesh is small enough.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Vbo, Ebo;
    public int Count;
    public bool Indexed;
    public int Version = -1;

    public bool Uploaded => Vao != 0;

    public unsafe void Upload(Mesh mesh)
    {
        Release();
        Version = mesh.Version;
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
    }
}

/// <summary>
/// Uploads meshes on first draw and again after they change, and frees the GPU copies of meshes
/// nothing references any more (checked when the world unloads unused assets, and every few seconds).
/// </summary>
internal sealed class MeshCache : IDisposable
{
    readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> live = [];

    public GpuMesh Get(Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.BackendData = gpu;
            live.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }

    /// <summary>Frees GPU copies whose meshes were collected.</summary>
    public void Sweep()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Mesh.TryGetTarget(out _)) continue;
            live[i].Gpu.Release();
            live.RemoveAt(i);
        }
    }

    public int Count => live.Count;

    public void Dispose()
    {
        foreach (var (_, gpu) in live) gpu.Release();
        live.Clear();
    }
}

/// <summary>A vertex buffer refilled every draw (particles, trails, the sky triangle).</summary>
internal sealed class StreamingBuffer : IDisposable
{
    uint vao, vbo;
    int capacity;

    public unsafe void Draw(ReadOnlySpan<GpuVertex> vertices)
    {
        if (vertices.Length == 0) return;
        int bytes = vertices.Length * GpuVertex.Size;
        if (bytes > capacity)
        {
            Release();
            capacity = Math.Max(bytes, Math.Max(capacity * 2, 64 * 1024));
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
            GpuVertex.DeclareAttributes();
            Rlgl.DisableVertexArray();
        }
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        Rlgl.DrawVertexArray(0, vertices.Length);
        Rlgl.DisableVertexArray();
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
        capacity = 0;
    }

    public void Dispose() => Release();
}
