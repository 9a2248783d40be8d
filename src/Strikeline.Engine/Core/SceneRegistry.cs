namespace Strikeline.Engine;

/// <summary>
/// Scenes are registered by name with code that builds them; loading one replaces the current scene
/// at the end of the frame. Objects kept across scenes survive.
/// </summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    readonly World world;
    string? pending;

    internal SceneRegistry(World world) => this.world = world;

    public string? ActiveScene { get; private set; }
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Raised after a scene is built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Loads <paramref name="name"/> at the end of this frame. An unknown name is logged and ignored.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        pending = name;
    }

    /// <summary>Replaces the current scene now (hosts use it for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        pending = null;
        foreach (var root in world.RootObjects.ToArray())
            if (!root.Persistent) world.DestroyImmediate(root);
        ActiveScene = name;
        var previous = World.Current;
        World.Current = world;
        try { build(world); }
        finally { World.Current = previous ?? world; }
        Log.Info($"Scene '{name}' loaded.");
        Loaded?.Invoke(name);
    }

    /// <summary>
    /// Builds the scene <paramref name="name"/> into the open one, now, without unloading anything
    /// (a scene made of another plus a few objects of its own). The active scene's name stays.
    /// </summary>
    public void LoadAdditive(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var previous = World.Current;
        World.Current = world;
        try { build(world); }
        finally { World.Current = previous ?? world; }
    }

    internal void ApplyPendingLoad()
    {
        if (pending is { } name) LoadNow(name);
    }
}
