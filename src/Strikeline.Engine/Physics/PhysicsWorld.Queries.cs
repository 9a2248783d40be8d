namespace Strikeline.Engine;

// Ray queries against every active collider.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest hit of a ray among every active collider (triggers included when asked).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, bool includeTriggers = false)
    {
        hit = default;
        bool found = false;
        var world = owner ?? World.Current;
        if (world is null) return false;
        var cols = world.FindObjectsOfType<Collider>();
        foreach (var c in cols)
        {
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !includeTriggers)) continue;
            if (c.Raycast(ray, out var h, found ? hit.Distance : maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }
}
