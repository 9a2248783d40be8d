using System.Collections.Concurrent;
using System.Reflection;

namespace Strikeline.Engine;

/// <summary>
/// The running game: objects, components, tasks, clocks, scenes and the systems behind them.
/// One world per host; the host calls <see cref="Frame"/> once per frame.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The world running on this thread (set when it is made and while it runs a frame).</summary>
    public static World? Current { get => current; internal set => current = value; }

    readonly List<SceneObject> roots = [];
    readonly List<SceneObject> objects = [];
    readonly List<Component> components = [];
    readonly List<Component> pendingStart = [];
    readonly List<SceneObject> destroyObjects = [];
    readonly List<Component> destroyComponents = [];
    readonly List<IWorldSystem> systems = [];
    Component[] buffer = new Component[64];
    long sequence;
    bool disposed;

    public World(PreferenceStore? prefs = null)
    {
        Clock = new GameClock();
        Tasks = new TaskScheduler(this);
        Lifecycle = new LifecycleDispatcher(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        Prefs = prefs ?? PreferenceStore.InMemory();
        current = this;
    }

    public GameClock Clock { get; }
    public TaskScheduler Tasks { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public QualitySettings Quality { get; } = new();
    internal LifecycleDispatcher Lifecycle { get; }

    /// <summary>Screen size in pixels that widgets lay out against.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set by the host when the player asked to quit (the window is closed, or a menu quits).</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;
    public IReadOnlyList<SceneObject> Objects => objects;

    public void AddSystem(IWorldSystem system) => systems.Add(system);
    public T? GetSystem<T>() where T : class, IWorldSystem => systems.OfType<T>().FirstOrDefault();

    // ---- Frame loop ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds. See docs/architecture.md for the order.</summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        var previous = current;
        current = this;
        try
        {
            var c = Clock;
            c.FrameCount++;
            c.UnscaledDeltaTime = realDelta;
            c.DeltaTime = realDelta * c.TimeScale;
            c.RealTimeExact += realDelta;

            c.GameTimeExact += c.DeltaTime;
            // By index: a callback may make a system on first use (the audio system on the first sound).
            for (int i = 0; i < systems.Count; i++) systems[i].FrameBegin(this);
            RunStarts();

            c.StepAccumulator += c.DeltaTime;
            int steps = 0;
            long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
            while (c.StepAccumulator >= GameClock.FixedStep - 1e-7 && steps < GameClock.MaxStepsPerFrame)
            {
                c.StepAccumulator -= GameClock.FixedStep;
                steps++;
                PhysicsStep();
            }
            if (steps == GameClock.MaxStepsPerFrame) c.StepAccumulator = Math.Min(c.StepAccumulator, GameClock.FixedStep);
            LastFrameSteps = steps;
            LastFramePhysicsTime = steps == 0 ? TimeSpan.Zero : System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart);

            Call(static x => x.OnFrame(), CallbackKind.Frame);
            Tasks.Resume(ResumableTask.WaitKind.Frame);
            Call(static x => x.OnLateFrame(), CallbackKind.LateFrame);
            for (int i = 0; i < systems.Count; i++) systems[i].FrameEnd(this);
            FlushDestroyed();
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Fixed physics steps the last frame ran.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>Wall-clock time the last frame spent in its physics steps (for the frame profile).</summary>
    public TimeSpan LastFramePhysicsTime { get; private set; }

    void PhysicsStep()
    {
        var c = Clock;
        c.InPhysicsStep = true;
        float frameDelta = c.DeltaTime;
        c.DeltaTime = GameClock.FixedStep;
        try
        {
            RunStarts();
            Call(static x => x.OnPhysicsStep(), CallbackKind.PhysicsStep);
            for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(this, GameClock.FixedStep);
            Tasks.Resume(ResumableTask.WaitKind.PhysicsStep);
            c.StepCount++;
        }
        finally
        {
            c.InPhysicsStep = false;
            c.DeltaTime = frameDelta;
        }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Components added by a Start run their own Start in the same pass, in order.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var comp = pendingStart[i];
            if (comp.started || comp.IsDestroyed || !comp.IsActiveAndEnabled) continue;
            comp.started = true;
            Invoke(comp, static x => x.OnStart());
        }
        pendingStart.RemoveAll(x => x.started || x.IsDestroyed);
    }

    internal enum CallbackKind { Frame, LateFrame, PhysicsStep }

    void Call(Action<Component> callback, CallbackKind kind)
    {
        int n = components.Count;
        if (buffer.Length < n) buffer = new Component[Math.Max(n, buffer.Length * 2)];
        components.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var comp = buffer[i];
            buffer[i] = null!;
            if (!comp.started || !Overrides.Has(comp, kind) || !comp.IsActiveAndEnabled) continue;
            Invoke(comp, callback);
        }
    }

    /// <summary>Calls one callback; an exception is logged and the frame goes on.</summary>
    internal static void Invoke(Component comp, Action<Component> callback)
    {
        try { callback(comp); }
        catch (Exception e)
        {
            Log.Error($"{comp.GetType().Name} on '{comp.SceneObject.Name}' failed: {e}");
        }
    }

    // ---- Objects ---------------------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        obj.Sequence = ++sequence;
        objects.Add(obj);
        if (obj.Transform.Parent is null) roots.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        c.sequence = ++sequence;
        components.Add(c);
        pendingStart.Add(c);
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRootToEnd(SceneObject obj)
    {
        if (roots.Remove(obj)) roots.Add(obj);
    }

    internal void ParentChanged(SceneObject obj)
    {
        if (obj.Transform.Parent is null) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
    }

    /// <summary>Destroys the object and everything below it at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        destroyObjects.Add(obj);
    }

    /// <summary>Removes the component at the end of this frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || destroyComponents.Contains(c)) return;
        destroyComponents.Add(c);
    }

    /// <summary>Destroys now; used by scene loads and by the world's own disposal.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Children first, so a parent's OnDestroy sees its children already gone, as a stack unwinds.
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(obj.Transform.GetChild(i).SceneObject);
        Tasks.StopAllOn(obj);
        foreach (var comp in obj.Components.ToArray()) DestroyComponentNow(comp, removeFromObject: false);
        obj.IsDestroyed = true;
        obj.Transform.DetachForDestroy();
        objects.Remove(obj);
        roots.Remove(obj);
    }

    void DestroyComponentNow(Component comp, bool removeFromObject)
    {
        if (comp.IsDestroyed) return;
        foreach (var s in systems) s.Destroying(comp);
        if (comp.enabledCalled)
        {
            comp.enabledCalled = false;
            Invoke(comp, static x => x.OnDisable());
        }
        if (comp.created) Invoke(comp, static x => x.OnDestroy());
        Tasks.StopAll(comp);
        comp.IsDestroyed = true;
        components.Remove(comp);
        if (removeFromObject) comp.SceneObject.RemoveComponent(comp);
    }

    void FlushDestroyed()
    {
        // Destroy callbacks may destroy more; keep going until nothing is queued.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var comps = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c, removeFromObject: true);
            var objs = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objs) DestroyImmediate(o);
        }
    }

    /// <summary>Marks an object to survive scene loads (it must be a root object).</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.Persistent = true;
    }

    // ---- Finding ---------------------------------------------------------------------------

    /// <summary>The first live component of type T (active object, enabled or not), in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with every component of type T on an active object, without allocating.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && c.EnabledRaw && c.SceneObject.ActiveInHierarchy) into.Add(t);
    }

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => objects.Where(o => o.Tag == tag && o.ActiveInHierarchy).ToList();

    public SceneObject? Find(string name) => objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    // ---- Memory ----------------------------------------------------------------------------

    long reclaimedInFrame = -1;

    /// <summary>
    /// Whether <see cref="ReclaimMemory"/> asks the run time for anything. Tools that run many short worlds side by
    /// side (the throw lab: one per throw) turn it off: a forced full collection per throw cost them more than the
    /// throw's physics, and nobody is waiting for the memory.
    /// </summary>
    public bool ReclaimsMemory { get; set; } = true;

    /// <summary>Full collections this world has asked the run time for.</summary>
    public int MemoryReclamations { get; private set; }

    /// <summary>
    /// Full memory reclamation: asks the run time to reclaim everything unreferenced, now. The collection runs
    /// in the background: a blocking, compacting one stopped the window for about 11 ms at every game start,
    /// and stopped every thread of the process, so worlds running side by side (the throw lab) waited on each
    /// other's restarts. Further requests in the same frame (a restart makes three) add nothing: the collection
    /// asked for first is still under way.
    /// </summary>
    public void ReclaimMemory()
    {
        if (!ReclaimsMemory || reclaimedInFrame == Clock.FrameCount) return;
        reclaimedInFrame = Clock.FrameCount;
        MemoryReclamations++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>Raised when unreferenced assets should be unloaded (the renderer frees GPU copies of dead textures).</summary>
    public event Action? UnloadingUnusedAssets;

    public void UnloadUnusedAssets()
    {
        ReclaimMemory();
        UnloadingUnusedAssets?.Invoke();
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var r in roots.ToArray()) DestroyImmediate(r);
        Tasks.Clear();
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        disposed = true;
        if (current == this) current = null;
    }

    /// <summary>
    /// Which callbacks each component type overrides, so the loop skips the others. Read on every callback
    /// by every world (the lab runs many on threads side by side), so a lookup never takes a lock.
    /// </summary>
    static class Overrides
    {
        static readonly ConcurrentDictionary<Type, int> masks = new();

        public static bool Has(Component c, CallbackKind kind)
        {
            int m = c.frameCallbacks;
            if (m < 0) c.frameCallbacks = m = Mask(c.GetType());
            return (m & (1 << (int)kind)) != 0;
        }

        static int Mask(Type t) => masks.GetOrAdd(t, Find);

        static int Find(Type t)
        {
            int m = 0;
            if (Declared(t, nameof(Component.OnFrame))) m |= 1 << (int)CallbackKind.Frame;
            if (Declared(t, nameof(Component.OnLateFrame))) m |= 1 << (int)CallbackKind.LateFrame;
            if (Declared(t, nameof(Component.OnPhysicsStep))) m |= 1 << (int)CallbackKind.PhysicsStep;
            return m;
        }

        static bool Declared(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
    }
}
