namespace Strikeline.Engine;

/// <summary>
/// Surface properties of a collider. One material may be shared by many colliders; a changed value
/// reaches every contact that uses it at the next physics step.
/// </summary>
public sealed class PhysicsMaterial
{
    public PhysicsMaterial(string name = "Physics Material") => Name = name;

    public string Name;
    /// <summary>Friction while the surfaces slide over each other.</summary>
    public float DynamicFriction = 0.6f;
    /// <summary>Friction that holds surfaces at rest against each other.</summary>
    public float StaticFriction = 0.6f;
    /// <summary>0 absorbs an impact, 1 gives it all back.</summary>
    public float Bounciness;
    public PhysicsMaterialCombine FrictionCombine = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine = PhysicsMaterialCombine.Average;

    /// <summary>The material colliders use when they have none of their own.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial Copy() => (PhysicsMaterial)MemberwiseClone();

    /// <summary>Combines two values with the mode of higher precedence of the two.</summary>
    public static float Combine(float a, PhysicsMaterialCombine modeA, float b, PhysicsMaterialCombine modeB)
    {
        var mode = (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public static float CombineDynamicFriction(PhysicsMaterial a, PhysicsMaterial b) =>
        Combine(a.DynamicFriction, a.FrictionCombine, b.DynamicFriction, b.FrictionCombine);

    public static float CombineStaticFriction(PhysicsMaterial a, PhysicsMaterial b) =>
        Combine(a.StaticFriction, a.FrictionCombine, b.StaticFriction, b.FrictionCombine);

    public static float CombineBounciness(PhysicsMaterial a, PhysicsMaterial b) =>
        Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);

    public override string ToString() => Name;
}
