using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A ball as the engine sees it: its record, the physics material made from it, the painted texture and
/// the render material built from the template material. It also owns the game's friction law.
/// </summary>
public class SOBowlingBall : AssetObject
{
    /// <summary>The ball record; set by whoever made the copy, before any operation below.</summary>
    public BowlingBallData Data = new();
    /// <summary>Made by <see cref="BuildPhysMat"/>; absent until then.</summary>
    public PhysicsMaterial? BallPhysMat;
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

    /// <summary>Makes a new frictionless, bounceless material that wins every combine (the lane sets the friction).</summary>
    public virtual void BuildPhysMat()
    {
        BallPhysMat = new PhysicsMaterial("Ball Material")
        {
            BounceCombine = PhysicsMaterialCombine.Maximum,
            FrictionCombine = PhysicsMaterialCombine.Maximum,
            DynamicFriction = 0,
            StaticFriction = 0,
            Bounciness = 0,
        };
    }

    public PhysicsMaterial? GetPhysMaterial() => BallPhysMat;

    /// <summary>Builds the render material from the template material, the painted texture and the record.</summary>
    public void BuildMaterial() => _BALLMATERIAL = BallMaterialBuilder.Build(DummyMaterial, GeneratedTexture, Data);

    /// <summary>The friction a ball of this grit has on the lane: it falls with the square of the grit.</summary>
    public static float Friction(float grit)
    {
        float q = grit * grit;
        double f = q * -3.1250000000000003e-9 + 0.06;
        return (float)f;
    }

    public static float GritToFric(float grit) => Friction(grit);

    public float GritToFric() => Friction(Data.Grit);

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
