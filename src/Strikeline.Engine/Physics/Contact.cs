using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A contact as one side sees it: <see cref="Collider"/> is the other side's collider,
/// <see cref="RelativeVelocity"/> the velocity of the other body relative to this one
/// (for a contact that begins, the velocities just before the impact).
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
