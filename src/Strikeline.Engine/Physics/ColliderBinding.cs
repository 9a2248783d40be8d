using Jitter2.Collision.Shapes;

namespace Strikeline.Engine;

/// <summary>What a collider is part of in the simulation.</summary>
internal sealed class ColliderBinding(BodyBinding body, List<RigidBodyShape> shapes)
{
    public BodyBinding Body { get; } = body;
    public List<RigidBodyShape> Shapes { get; } = shapes;
}
