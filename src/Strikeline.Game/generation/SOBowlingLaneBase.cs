using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>A lane: its identity number, its price, its surface (oil pattern) texture and its physics material.</summary>
public class SOBowlingLaneBase : AssetObject
{
    protected PhysicsMaterial? LaneMaterial;
    /// <summary>Identity number: stored in the player's unlocked lanes and used to sort the lane list.</summary>
    public int IndexSeed;
    public int Cost;
    /// <summary>The oil pattern: red is low where the lane is oiled and high where it is dry.</summary>
    public Texture2D? Texture;

    public virtual void ProcessAll() => InitMAt();

    public void InitMAt()
    {
        LaneMaterial = new PhysicsMaterial("Lane Material")
        {
            DynamicFriction = 0,
            StaticFriction = 0,
            BounceCombine = PhysicsMaterialCombine.Average,
            FrictionCombine = PhysicsMaterialCombine.Average,
            Bounciness = 0.01f,
        };
    }

    public PhysicsMaterial GetPhysMaterial()
    {
        if (LaneMaterial is null) InitMAt();
        return LaneMaterial!;
    }

    /// <summary>Each copy makes its own material: the lane component changes it during play.</summary>
    protected override void OnCopied() => LaneMaterial = null;
}
