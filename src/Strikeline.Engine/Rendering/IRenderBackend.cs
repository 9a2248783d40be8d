namespace Strikeline.Engine;

/// <summary>What the desktop backend offers the engine; absent in the headless host.</summary>
public interface IRenderBackend
{
    /// <summary>Draws one camera into its target texture now.</summary>
    void RenderCamera(Camera camera);
    /// <summary>True when the GPU takes BC1 (S3TC) textures.</summary>
    bool SupportsBC1 { get; }
}
