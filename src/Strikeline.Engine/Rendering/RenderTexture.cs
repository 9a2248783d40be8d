namespace Strikeline.Engine;

/// <summary>A texture a camera renders into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Render targets need a positive size.");
        Width = width;
        Height = height;
        Filter = TextureFilter.Bilinear;
        Wrap = TextureWrap.Clamp;
    }

    /// <summary>Bumped each time a camera renders into it.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Bits of the depth buffer (0: none).</summary>
    public int DepthBits = 24;
    /// <summary>Samples per pixel for anti-aliasing (1: none).</summary>
    public int AntiAliasing = 1;

    /// <summary>Bumped by <see cref="Release"/>: the backend frees the GPU copy and makes it anew on the next render.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>Frees the contents on the GPU; the target stays usable.</summary>
    public void Release() => ReleaseCount++;
}
