using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Listeners of an option selector's change: each gets the text now shown and the choice's index.
/// A listener that fails is logged and the others still run.
/// </summary>
public sealed class StringChangeEvent : ICopiedWithReferences
{
    readonly List<Action<string, int>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<string, int> listener) => listeners.Add(listener);
    public void RemoveListener(Action<string, int> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(string text, int index)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(text, index); }
            catch (Exception e) { Log.Error($"A listener of an option selector failed: {e}"); }
        }
    }

    object ICopiedWithReferences.CopyForInstance(IReadOnlyDictionary<object, object> copies)
    {
        var copy = new StringChangeEvent();
        foreach (var l in listeners) copy.listeners.Add(ListenerCopies.Rebind(l, copies));
        return copy;
    }
}
