namespace Strikeline.Engine;

/// <summary>
/// A scene's ambient light, backdrop and fog. Put one on any object of the scene; it lives and dies with
/// the scene. Without one the renderer uses these defaults. Cameras that clear to the sky show the
/// gradient from <see cref="SkyBottom"/> through <see cref="SkyHorizon"/> to <see cref="SkyTop"/>;
/// glossy surfaces reflect it.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Ambient light from above (surfaces facing up) and from below (facing down).</summary>
    public Color AmbientSky = new(0.42f, 0.44f, 0.5f);
    public Color AmbientGround = new(0.2f, 0.18f, 0.16f);
    public Color SkyTop = new(0.16f, 0.22f, 0.34f);
    public Color SkyHorizon = new(0.45f, 0.5f, 0.58f);
    public Color SkyBottom = new(0.12f, 0.11f, 0.1f);
    public Color FogColor = new(0.3f, 0.32f, 0.36f);
    /// <summary>Exponential fog per scene unit; 0 switches fog off.</summary>
    public float FogDensity;
}
