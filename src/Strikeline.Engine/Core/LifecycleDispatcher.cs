namespace Strikeline.Engine;

/// <summary>
/// Calls created, enabled and disabled as objects and components come and go, and keeps
/// the world's component list in creation order.
/// </summary>
internal sealed class LifecycleDispatcher(World world)
{
    public void ComponentAdded(Component c)
    {
        world.RegisterComponent(c);
        if (c.SceneObject.Live) Wake(c);
    }

    public void EnabledChanged(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.Live) return;
        if (c.EnabledRaw) Wake(c);
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            World.Invoke(c, static x => x.OnDisable());
        }
    }

    /// <summary>The object's active-in-hierarchy flag flipped; the same holds for every object below it that is active itself.</summary>
    public void HierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        // The root's own flag may be the one that just flipped; below it, only active children follow.
        if (nowActive) Activate(root, isRoot: true);
        else Deactivate(root, isRoot: true);
    }

    void Activate(SceneObject obj, bool isRoot = false)
    {
        if ((!isRoot && !obj.ActiveSelf) || obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray()) Wake(c);
        foreach (var child in obj.Transform.Children.ToArray()) Activate(child.SceneObject);
    }

    void Deactivate(SceneObject obj, bool isRoot = false)
    {
        if ((!isRoot && !obj.ActiveSelf) || obj.IsDestroyed) return;
        // Deactivating an object ends the tasks its components run.
        world.Tasks.StopAllOn(obj);
        foreach (var c in obj.Components.ToArray())
        {
            if (!c.enabledCalled) continue;
            c.enabledCalled = false;
            World.Invoke(c, static x => x.OnDisable());
        }
        foreach (var child in obj.Transform.Children.ToArray()) Deactivate(child.SceneObject);
    }

    /// <summary>Created once, then enabled if it is enabled; both only while the object is live.</summary>
    void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.created)
        {
            c.created = true;
            World.Invoke(c, static x => x.OnCreate());
        }
        if (c.EnabledRaw && !c.enabledCalled && !c.IsDestroyed && c.SceneObject.Live)
        {
            c.enabledCalled = true;
            World.Invoke(c, static x => x.OnEnable());
        }
    }

    /// <summary>Wakes a freshly copied hierarchy after all its references were remapped.</summary>
    public void WakeTree(SceneObject root)
    {
        if (root.Live) Activate(root, isRoot: true);
    }
}
