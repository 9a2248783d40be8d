namespace Strikeline.Engine;

/// <summary>A light: directional lights shine along their object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light in scene units.</summary>
    public float Range = 10f;
    public bool CastShadows;
    /// <summary>Lit per vertex instead of per pixel: cheaper, coarser (the lowest quality level asks for it).</summary>
    public bool PerVertex;
}
