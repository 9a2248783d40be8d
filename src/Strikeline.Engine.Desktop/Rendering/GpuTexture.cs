using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>A texture's GPU copy: a plain texture, or a render target with its depth buffer.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Version = -1;
    /// <summary>How many times the copy was halved for the quality level.</summary>
    public int Halvings;
    /// <summary>Whether the copy has mip levels, and the anisotropic filtering they are sampled with.</summary>
    public bool Mipmapped;
    public int Anisotropy = 1;
    public RenderTexture2D Target;
    public bool IsTarget;
    public int Width, Height;

    public void Release()
    {
        if (IsTarget) { if (Target.Id != 0) Raylib.UnloadRenderTexture(Target); }
        else if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
        Target = default;
        Version = -1;
    }
}
