using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A ball in use: its record joined with the engine resources that show it. This file holds the render
/// side (painted texture and render material); the physics side lives with the ball physics.
/// </summary>
public partial class SOBowlingBall : AssetObject
{
    public BowlingBallData Data = new();
    /// <summary>Template of the ball's render material (the "Ball" shader with its flake map).</summary>
    Material? DummyMaterial = BallMaterialBuilder.CreateTemplate();
    /// <summary>The painted texture, set by the texture worker.</summary>
    public Texture2D? GeneratedTexture;
    /// <summary>The render material came through <see cref="BALLMATERIAL"/> and belongs to this asset.</summary>
    public bool WasGenerated;
    Material? _BALLMATERIAL;

    public Material? BALLMATERIAL
    {
        get => _BALLMATERIAL;
        set
        {
            _BALLMATERIAL = value;
            WasGenerated = true;
        }
    }

    /// <summary>Builds the render material from the template, the painted texture and the record.</summary>
    public void BuildMaterial() => _BALLMATERIAL = BallMaterialBuilder.Build(DummyMaterial, GeneratedTexture, Data);

    protected override void OnDestroyed()
    {
        // Materials hold no GPU resources of their own; dropping an owned one frees it.
        if (_BALLMATERIAL != null && WasGenerated) _BALLMATERIAL = null;
    }
}
