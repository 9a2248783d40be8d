using System.Collections;

namespace Strikeline.Engine;

/// <summary>
/// A behaviour component: attached to a scene object and called by the world at fixed moments.
/// See docs/architecture.md for the order of the callbacks within a frame.
/// Override only the callbacks you need; the world skips the rest cheaply.
/// </summary>
public abstract partial class Component
{
    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool enabledCalled;
    internal long sequence;
    // Which frame and contact callbacks this component's type overrides, looked up once per component.
    internal int frameCallbacks = -1;
    internal int contactCallbacks = -1;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is part of a template, not of a world.");
    public GameClock Time => World.Clock;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame, step or contact callbacks; its tasks go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject.World?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy of a world.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.Live;

    internal void Attach(SceneObject owner) => SceneObject = owner;
    internal bool EnabledRaw => enabled;
    internal void SetEnabledRaw(bool value) => enabled = value;

    // ---- Callbacks -------------------------------------------------------------------------
    /// <summary>Once, when the component first exists on an active object (before <see cref="OnEnable"/>).</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    /// <summary>After every component's <see cref="OnFrame"/>; cameras follow here.</summary>
    protected internal virtual void OnLateFrame() { }
    /// <summary>Each fixed physics step, before the simulation advances.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- Conveniences ----------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a resumable task; its first step runs now, up to its first wait.</summary>
    public ResumableTask StartTask(IEnumerator routine) => World.Tasks.Start(this, routine);

    public void StopTask(ResumableTask? task) => task?.Stop();

    public void StopAllTasks() => SceneObject.World?.Tasks.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public ResumableTask CallLater(float seconds, Action action) => StartTask(Delayed(seconds, action));

    static IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitGameSeconds(seconds);
        action();
    }

    public static void Destroy(SceneObject? obj) => obj?.World?.Destroy(obj);
    public static void Destroy(Component? component) => component?.SceneObject.World?.Destroy(component);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Instantiate(template, parent);

    public static T Instantiate<T>(T template) where T : AssetObject => template.Copy();

    /// <summary>True for a component that exists and has not been destroyed.</summary>
    public static bool Alive(Component? c) => c is { IsDestroyed: false };
}
