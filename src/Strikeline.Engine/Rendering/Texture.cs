namespace Strikeline.Engine;

/// <summary>Base of textures a material can use.</summary>
public abstract class Texture
{
    public string Name = "Texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public TextureFilter Filter = TextureFilter.Trilinear;
    public TextureWrap Wrap = TextureWrap.Repeat;
    /// <summary>Added to the mip level the GPU picks; negative keeps small textures sharp.</summary>
    public float MipMapBias;
    public bool IsDestroyed { get; private set; }
    internal object? BackendData;

    /// <summary>Frees the texture; the backend drops its GPU copy on its next frame.</summary>
    public void Destroy() => IsDestroyed = true;
}
