namespace Strikeline.Engine;

/// <summary>
/// An object of a scene: a transform, an active flag, a tag, a name and components.
/// Objects built with no world (or with <see cref="ObjectTemplate"/>) are templates: their
/// components are never called until a copy is made into a world.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;

    /// <summary>Makes an object in the current world (a root object of the loaded scene).</summary>
    public SceneObject(string name = "Object") : this(name, World.Current) { }

    public SceneObject(string name, World? world)
    {
        Name = name;
        Transform = new Transform(this);
        World = world;
        world?.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World? World { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    internal bool Persistent { get; set; }
    internal long Sequence { get; set; }

    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>True while the world calls this object's components (in a world, active, not destroyed).</summary>
    internal bool Live => World != null && ActiveInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now && World != null) World.Lifecycle.HierarchyActiveChanged(this, now);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive != now && World != null) World.Lifecycle.HierarchyActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        World?.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and sets its fields before it is created, as authored content would.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        setup(c);
        components.Add(c);
        World?.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void AttachCopiedComponent(Component c) => components.Add(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Depth-first walk over this object and all below it.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children)
            foreach (var d in child.SceneObject.SelfAndDescendants())
                yield return d;
    }

    internal void BindWorld(World world)
    {
        World = world;
        world.Register(this);
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    public override string ToString() => Name;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool Alive(SceneObject? o) => o is { IsDestroyed: false };
}
