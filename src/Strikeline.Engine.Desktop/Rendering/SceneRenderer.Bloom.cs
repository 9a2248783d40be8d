using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

// Bloom: lamps and bright highlights glow. The finished picture is copied at half size, its bright parts kept
// at a quarter, blurred across and down, and added back over the picture.
internal sealed partial class SceneRenderer
{
    const float BloomThreshold = 0.8f, BloomIntensity = 0.9f;

    readonly Material bloomBright = Keyworded("BLOOM_BRIGHT");
    readonly Material bloomBlur = Keyworded("BLOOM_BLUR");
    readonly Material bloomComposite = Keyworded(null);
    RenderTexture2D bloomFull, bloomHalf, bloomA, bloomB;

    static Material Keyworded(string? keyword)
    {
        var m = new Material("Bloom") { Name = "Bloom pass" };
        if (keyword != null) m.EnableKeyword(keyword);
        return m;
    }

    /// <summary>
    /// Adds the glow to the picture in frame buffer <paramref name="target"/> (0: the back buffer) of the
    /// given size, which is multisampled when <paramref name="multisampled"/>; leaves <paramref name="target"/> bound.
    /// </summary>
    public void ApplyBloom(uint target, int width, int height, bool multisampled)
    {
        if (!GlExtras.Load() || width < 8 || height < 8) return;
        var bright = Program(bloomBright);
        var blur = Program(bloomBlur);
        var composite = Program(bloomComposite);
        if (bright is null || blur is null || composite is null) return;
        Rlgl.DrawRenderBatchActive();
        int hw = width / 2, hh = height / 2, qw = width / 4, qh = height / 4;
        EnsureTarget(ref bloomHalf, hw, hh);
        EnsureTarget(ref bloomA, qw, qh);
        EnsureTarget(ref bloomB, qw, qh);
        // A multisampled picture resolves at its own size first; a plain one scales down in the same copy.
        if (multisampled)
        {
            EnsureTarget(ref bloomFull, width, height);
            GlExtras.Blit(target, width, height, bloomFull.Id, width, height, linear: false);
            GlExtras.Blit(bloomFull.Id, width, height, bloomHalf.Id, hw, hh, linear: true);
        }
        else GlExtras.Blit(target, width, height, bloomHalf.Id, hw, hh, linear: true);

        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Pass(bright, bloomHalf.Texture.Id, bloomA.Id, qw, qh, new Vector2(1f / hw, 1f / hh), Vector2.Zero);
        Pass(blur, bloomA.Texture.Id, bloomB.Id, qw, qh, new Vector2(1f / qw, 1f / qh), Vector2.UnitX);
        Pass(blur, bloomB.Texture.Id, bloomA.Id, qw, qh, new Vector2(1f / qw, 1f / qh), Vector2.UnitY);

        Rlgl.EnableColorBlend();
        // The glow's alpha is 1, so additive blending adds it unscaled.
        Rlgl.SetBlendMode(BlendMode.Additive);
        Pass(composite, bloomA.Texture.Id, target, width, height, Vector2.Zero, Vector2.Zero);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        RestoreState();
        if (target != 0) Rlgl.EnableFramebuffer(target); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    ShaderProgram? Program(Material m)
    {
        var p = shaders.Get(m);
        return p is { Name: "Bloom" } ? p : null;
    }

    void Pass(ShaderProgram p, uint source, uint into, int w, int h, Vector2 texel, Vector2 direction)
    {
        if (into != 0) Rlgl.EnableFramebuffer(into); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.EnableShader(p.Id);
        current = p;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(source);
        SetInt(p.Loc("uSource"), 0);
        SetVec2(p.Loc("uTexel"), texel);
        SetVec2(p.Loc("uDirection"), direction);
        SetFloat(p.Loc("uThreshold"), BloomThreshold);
        SetFloat(p.Loc("uIntensity"), BloomIntensity);
        Span<GpuVertex> tri = stackalloc GpuVertex[3];
        tri[0].Position = new Vector3(-1, -1, 0);
        tri[1].Position = new Vector3(3, -1, 0);
        tri[2].Position = new Vector3(-1, 3, 0);
        stream.Draw(tri);
        Stats.DrawCalls++;
    }

    static void EnsureTarget(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        Rlgl.TextureParameters(rt.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(rt.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(rt.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(rt.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    int BloomTargets => (bloomFull.Id != 0 ? 1 : 0) + (bloomHalf.Id != 0 ? 1 : 0) + (bloomA.Id != 0 ? 1 : 0) + (bloomB.Id != 0 ? 1 : 0);

    void ReleaseBloom()
    {
        Unload(ref bloomFull);
        Unload(ref bloomHalf);
        Unload(ref bloomA);
        Unload(ref bloomB);
    }

    static void Unload(ref RenderTexture2D rt)
    {
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = default;
    }
}
