using System.Numerics;

namespace Strikeline.Engine;

/// <summary>One point of a contact between two colliders.</summary>
/// <param name="Normal">Points from the other collider towards this one: the way this side is pushed.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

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

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Where a ray met a collider.</summary>
/// <param name="TextureCoord">The mesh's first texture coordinates interpolated across the hit triangle (mesh colliders; zero otherwise).</param>
/// <param name="TriangleIndex">The hit triangle of a mesh collider, or −1.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord, int TriangleIndex);
