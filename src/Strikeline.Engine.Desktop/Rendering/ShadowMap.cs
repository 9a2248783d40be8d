using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>One light's shadow map: a depth texture in a frame buffer of its own, and the view it was drawn from.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size) => Size = size;

    public int Size { get; }
    public uint Framebuffer { get; private set; }
    public uint Depth { get; private set; }

    /// <summary>The light it holds this view (an index into the view's lights), or −1.</summary>
    public int Light = -1;
    /// <summary>World space to the light's clip space.</summary>
    public Matrix4x4 ViewProj;
    /// <summary>How far (in depth) a point must lie behind the stored depth to count as shadowed.</summary>
    public float Bias;

    public bool Ready => Light >= 0;

    /// <summary>Makes the depth texture and frame buffer; false when the driver cannot draw into depth textures.</summary>
    public bool Ensure()
    {
        if (Framebuffer != 0) return true;
        if (!GlExtras.Load()) return false;
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        if (depth == 0) return false;
        // Made in the middle of a frame: the frame's own target stays bound afterwards.
        uint previous = Rlgl.GetActiveFramebuffer();
        uint fb = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fb);
        GlExtras.NoColorBuffers();
        Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fb);
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fb);
            Rlgl.UnloadTexture(depth);
            return false;
        }
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Framebuffer = fb;
        Depth = depth;
        return true;
    }

    /// <summary>An orthographic view along a directional light that just holds the box.</summary>
    public static Matrix4x4 FitDirectional(Vector3 towardsLight, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        float radius = Vector3.Distance(min, max) * 0.5f + 0.5f;
        var dir = Vector3.Normalize(towardsLight);
        var view = Matrix4x4.CreateLookAt(centre + dir * radius * 2, centre, Up(dir));
        var (lo, hi) = ViewBox(view, min, max);
        const float margin = 0.05f;
        return view * Matrix4x4.CreateOrthographicOffCenter(lo.X - margin, hi.X + margin, lo.Y - margin, hi.Y + margin, -hi.Z - margin, -lo.Z + margin);
    }

    /// <summary>A perspective view from a point light towards the box, wide enough to hold it (at most 150°).</summary>
    public static Matrix4x4 FitPoint(Vector3 light, float range, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var dir = centre - light;
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        var view = Matrix4x4.CreateLookAt(light, light + dir, Up(-dir));
        float tan = 0.05f;
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(min, max, i), view);
            float depth = MathF.Max(-p.Z, 0.05f);
            tan = MathF.Max(tan, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) / depth);
        }
        float fov = MathF.Min(2f * MathF.Atan(tan * 1.05f), 150f * Rotations.Deg2Rad);
        return view * Matrix4x4.CreatePerspectiveFieldOfView(fov, 1f, 0.05f, MathF.Max(range, 0.2f));
    }

    static Vector3 Up(Vector3 towardsLight) => MathF.Abs(towardsLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

    static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    static (Vector3 Lo, Vector3 Hi) ViewBox(Matrix4x4 view, Vector3 min, Vector3 max)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(Corner(min, max, i), view);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    public void Dispose()
    {
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        if (Depth != 0) Rlgl.UnloadTexture(Depth);
        Framebuffer = Depth = 0;
        Light = -1;
    }
}
