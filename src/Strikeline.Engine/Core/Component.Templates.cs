namespace Strikeline.Engine;

public abstract partial class Component
{
    /// <summary>A shallow copy with fresh lifecycle state; <see cref="World.Instantiate"/> remaps its references.</summary>
    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.created = false;
        copy.started = false;
        copy.enabledCalled = false;
        copy.IsDestroyed = false;
        copy.SceneObject = null!;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component give its copy fresh private state (per-instance caches, buffers).</summary>
    protected virtual void OnCloned() { }
}
