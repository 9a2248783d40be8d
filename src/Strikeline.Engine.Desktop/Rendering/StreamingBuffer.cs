using Raylib_cs;

namespace Strikeline.Engine.Desktop;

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
