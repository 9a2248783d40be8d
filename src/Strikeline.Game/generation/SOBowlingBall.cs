using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A ball as the engine sees it: its record, the painted texture and the render material built from the
/// template material. (The physics material and the friction law join this class with the ball physics.)
/// </summary>
public class SOBowlingBall : AssetObject
{
    /// <summary>The ball record; set by whoever made the copy, before any operation below.</summary>
    public BowlingBallData Data = new();
    /// <summary>Authored template of the render material.</summary>
    internal Material? DummyMaterial = BallMaterialBuilder.CreateTemplate();
    public Texture? GeneratedTexture;
    /// <summary>The render material came through <see cref="BALLMATERIAL"/> and belongs to this asset.</summary>
    public bool WasGenerated;
    /// <summary>The render material; authored in the template, replaced by <see cref="BuildMaterial"/>.</summary>
    internal Material? _BALLMATERIAL;

    public Material? BALLMATERIAL
    {
        get => _BALLMATERIAL;
        set
        {
            _BALLMATERIAL = value;
            WasGenerated = true;
        }
    }

    /// <summary>Builds the render material from the template material, the painted texture and the record.</summary>
    public void BuildMaterial() => _BALLMATERIAL = BallMaterialBuilder.Build(DummyMaterial, GeneratedTexture, Data);

    protected override void OnCopied()
    {
        // The record is the copy's own: the workshop and BuildMaterial change it.
        Data = Data.Clone();
    }

    protected override void OnDestroyed()
    {
        // A material handed to this asset goes with it; materials hold no engine resources of their own.
        if (_BALLMATERIAL != null && WasGenerated) _BALLMATERIAL = null;
    }
}
