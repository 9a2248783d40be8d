using System.Numerics;

namespace Strikeline.Engine.Desktop;

// Particles and trails: camera-facing quads built on the CPU into one streaming buffer.
internal sealed partial class SceneRenderer
{
    void DrawParticles(ParticleSystem ps)
    {
        var list = ps.Particles;
        int n = list.Count;
        Ensure(n * 6);
        var origin = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            var pos = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, origin);
            var r = cameraRight * (p.Size * 0.5f);
            var u = cameraUp * (p.Size * 0.5f);
            uint col = GpuVertex.Pack(p.Color);
            Quad(ref k, pos - r - u, pos - r + u, pos + r + u, pos + r - u, 0, 1, col, col);
        }
        stream.Draw(scratch.AsSpan(0, k));
        Stats.DrawCalls++;
        Stats.Triangles += k / 3;
    }

    void DrawTrail(TrailRenderer t)
    {
        var pts = t.Points;
        bool head = t.Emitting && Vector3.DistanceSquared(pts[^1].Point, t.Transform.Position) > 1e-8f;
        int n = pts.Count + (head ? 1 : 0);
        if (n < 2) return;
        Ensure((n - 1) * 6);
        float now = world.Clock.GameTime, life = MathF.Max(t.Lifetime, 1e-4f), half = t.Width * 0.5f;
        Vector3 At(int i) => i < pts.Count ? pts[i].Point : t.Transform.Position;
        float Age(int i) => i < pts.Count ? Math.Clamp((now - pts[i].Time) / life, 0, 1) : 0;
        Vector3 Side(int i)
        {
            var along = At(Math.Min(i + 1, n - 1)) - At(Math.Max(i - 1, 0));
            var toCam = cameraPos - At(i);
            var s = Vector3.Cross(along, toCam);
            return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) * half : cameraRight * half;
        }
        int k = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = At(i); var b = At(i + 1);
            var sa = Side(i); var sb = Side(i + 1);
            // Gradient time 0 is the newest point (at the object), 1 the oldest.
            uint ca = GpuVertex.Pack(t.Colors.Evaluate(Age(i)));
            uint cb = GpuVertex.Pack(t.Colors.Evaluate(Age(i + 1)));
            Quad(ref k, a - sa, a + sa, b + sb, b - sb, i / (float)(n - 1), (i + 1) / (float)(n - 1), ca, cb);
        }
        stream.Draw(scratch.AsSpan(0, k));
        Stats.DrawCalls++;
        Stats.Triangles += k / 3;
    }

    void Ensure(int vertices)
    {
        if (scratch.Length < vertices) scratch = new GpuVertex[Math.Max(vertices, scratch.Length * 2)];
    }

    /// <summary>Two triangles a-b-c, a-c-d; v0/v1 are texture v at the a-d and b-c edges' ends.</summary>
    void Quad(ref int k, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, uint c0, uint c1)
    {
        var n = -Vector3.Normalize(cameraPos - (a + c) * 0.5f);
        GpuVertex V(Vector3 p, float u, float v, uint col) => new() { Position = p, UV = new Vector2(u, v), Normal = n, Color = col };
        var va = V(a, u0, 0, c0); var vb = V(b, u0, 1, c0); var vc = V(c, u1, 1, c1); var vd = V(d, u1, 0, c1);
        scratch[k++] = va; scratch[k++] = vb; scratch[k++] = vc;
        scratch[k++] = va; scratch[k++] = vc; scratch[k++] = vd;
    }
}
