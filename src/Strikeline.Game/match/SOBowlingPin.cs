using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The pins' shared data: mass, centre of mass, look and the physics material all ten use.</summary>
public class SOBowlingPin : AssetObject
{
    /// <summary>Height of the centre of mass above the pin's origin (authored 0.08 to 0.11).</summary>
    public float YCenterOfMass = 0.9f;
    /// <summary>The pin's mass (authored 1.5 to 1.6).</summary>
    public float Weight = 1.5f;
    public Material? Material;
    PhysicsMaterial PinMaterial;

    public SOBowlingPin() => PinMaterial = BuildPinMaterial();

    public PhysicsMaterial GetPhysMaterial() => PinMaterial;

    // Each copy gets its own material, as a freshly made asset would.
    protected override void OnCopied() => PinMaterial = BuildPinMaterial();

    static PhysicsMaterial BuildPinMaterial() => new("Pin Material")
    {
        DynamicFriction = 0.5f,
        StaticFriction = 0.5f,
        Bounciness = 0.86f,
        FrictionCombine = PhysicsMaterialCombine.Average,
        BounceCombine = PhysicsMaterialCombine.Average,
    };
}
