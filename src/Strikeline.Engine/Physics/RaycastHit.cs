using System.Numerics;

namespace Strikeline.Engine;

/// <summary>Where a ray met a collider.</summary>
/// <param name="TextureCoord">The mesh's first texture coordinates interpolated across the hit triangle (mesh colliders; zero otherwise).</param>
/// <param name="TriangleIndex">The hit triangle of a mesh collider, or −1.</param>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord, int TriangleIndex);
