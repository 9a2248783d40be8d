using System.Numerics;

namespace Strikeline.Engine;

/// <summary>One point of a contact between two colliders.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact as one side sees it: <see cref="Collider"/> is the other side's collider,
/// <see cref="RelativeVelocity"/> the velocity of the other body relative to this one.
/// </summary>
public sealed class Contact
{
    public Collider Collider { get; init; } = null!;
    public Collider ThisCollider { get; init; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Vector3 RelativeVelocity { get; init; }
    public ContactPoint[] Points { get; init; } = [];
    public Vector3 Impulse { get; init; }
}

/// <summary>Base of every collider; the physics layer gives the shapes.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger reports overlaps and takes part in no contact.</summary>
    public bool IsTrigger;
}
