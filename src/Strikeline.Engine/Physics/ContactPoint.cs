using System.Numerics;

namespace Strikeline.Engine;

/// <summary>One point of a contact between two colliders.</summary>
/// <param name="Normal">Points from the other collider towards this one: the way this side is pushed.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
