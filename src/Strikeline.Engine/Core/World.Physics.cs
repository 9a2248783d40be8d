namespace Strikeline.Engine;

public sealed partial class World
{
    PhysicsWorld? physics;

    /// <summary>The rigid-body simulation; made when the first body or collider needs it.</summary>
    public PhysicsWorld Physics => physics ??= CreatePhysics();

    PhysicsWorld CreatePhysics()
    {
        var p = new PhysicsWorld(this);
        AddSystem(p);
        return p;
    }
}
