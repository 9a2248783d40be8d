namespace Strikeline.Engine;

/// <summary>Change notification with listeners, as widgets raise it (clicks, value changes).</summary>
public sealed class WidgetEvent : ICopiedWithReferences
{
    object ICopiedWithReferences.CopyForInstance(IReadOnlyDictionary<object, object> copies)
    {
        var copy = new WidgetEvent();
        foreach (var l in listeners) copy.listeners.Add(ListenerCopies.Rebind(l, copies));
        return copy;
    }

    readonly List<Action> listeners = [];
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"A widget listener failed: {e}"); }
        }
    }
}

/// <summary>Change notification carrying a value.</summary>
public sealed class WidgetEvent<T> : ICopiedWithReferences
{
    object ICopiedWithReferences.CopyForInstance(IReadOnlyDictionary<object, object> copies)
    {
        var copy = new WidgetEvent<T>();
        foreach (var l in listeners) copy.listeners.Add(ListenerCopies.Rebind(l, copies));
        return copy;
    }

    readonly List<Action<T>> listeners = [];
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"A widget listener failed: {e}"); }
        }
    }
}
