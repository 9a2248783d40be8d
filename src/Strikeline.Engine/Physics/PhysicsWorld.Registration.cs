using Jitter2.Collision.Shapes;

namespace Strikeline.Engine;

// Components report their changes here; Flush carries them into the simulation before a step.
public sealed partial class PhysicsWorld
{
    internal void BodyChanged(RigidBody rb) => MarkDirty(rb);

    internal void BodyRemoved(RigidBody rb)
    {
        if (rb.Binding is { } b)
        {
            rb.RememberVelocities(b.Velocity, b.AngularVelocity);
            RemoveBinding(b);
            rb.Binding = null;
            // Colliders that stay active without the body become static scenery.
            foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
                if (c.IsActiveAndEnabled && !c.IsTrigger) MarkDirty(c);
        }
        dirtySet.Remove(rb);
        dirty.Remove(rb);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.IsTrigger)
        {
            RemoveFromBody(c);
            var existing = triggers.Find(x => x.Trigger == c);
            if (existing != null) existing.Invalidate();
            else triggers.Add(new TriggerState(c));
            return;
        }
        triggers.RemoveAll(x => x.Trigger == c);
        MarkDirty(c);
    }

    internal void ColliderRemoved(Collider c)
    {
        triggers.RemoveAll(x => x.Trigger == c);
        RemoveFromBody(c);
        dirtySet.Remove(c);
        dirty.Remove(c);
    }

    void RemoveFromBody(Collider c)
    {
        if (c.Binding is not { } cb) return;
        var b = cb.Body;
        if (b.Rb != null) MarkDirty(b.Rb);
        else RemoveBinding(b);
    }

    void MarkDirty(Component c)
    {
        if (dirtySet.Add(c)) dirty.Add(c);
    }

    internal void RegisterShape(RigidBodyShape s, Collider c) => shapeOwners[s.ShapeId] = c;
    internal void UnregisterShape(RigidBodyShape s) => shapeOwners.Remove(s.ShapeId);

    void RemoveBinding(BodyBinding b)
    {
        b.Remove(jw);
        bodies.Remove(b);
    }

    /// <summary>Builds the bodies of everything that changed since the last step.</summary>
    public void Flush()
    {
        for (int i = 0; i < dirty.Count; i++)
        {
            var item = dirty[i];
            if (item is RigidBody rb) RebuildBody(rb);
            else if (item is Collider c) RebuildCollider(c);
        }
        dirty.Clear();
        dirtySet.Clear();
    }

    void RebuildBody(RigidBody rb)
    {
        if (rb.Binding is { } old)
        {
            rb.RememberVelocities(old.Velocity, old.AngularVelocity);
            RemoveBinding(old);
            rb.Binding = null;
        }
        if (rb.IsDestroyed || !rb.IsActiveAndEnabled) return;
        var cols = new List<Collider>();
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || c.AttachedRigidBody != rb) continue;
            // A collider that was static scenery (or part of another body) moves over.
            if (c.Binding is { } cb && cb.Body != null && cb.Body.Rb != rb)
            {
                if (cb.Body.Rb is null) RemoveBinding(cb.Body);
                else MarkDirty(cb.Body.Rb);
            }
            cols.Add(c);
        }
        var b = new BodyBinding(this, jw, rb, cols);
        rb.Binding = b;
        bodies.Add(b);
    }

    void RebuildCollider(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled || c.IsTrigger) return;
        var rb = c.AttachedRigidBody;
        if (rb != null && rb.IsActiveAndEnabled)
        {
            RebuildBody(rb);
            return;
        }
        if (c.Binding is { } cb) RemoveBinding(cb.Body);
        bodies.Add(new BodyBinding(this, jw, c));
    }
}
