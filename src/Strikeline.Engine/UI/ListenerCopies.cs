namespace Strikeline.Engine;

/// <summary>
/// Carries listeners over to a copy of a template. A listener that is a method of a component (or object)
/// inside the template is bound to that component's copy, so a button of a copied dialog calls its own
/// dialog. Other listeners (lambdas, methods of things outside the template) are kept as they are.
/// </summary>
public static class ListenerCopies
{
    public static TDelegate Rebind<TDelegate>(TDelegate listener, IReadOnlyDictionary<object, object> copies) where TDelegate : Delegate
    {
        var parts = listener.GetInvocationList();
        if (parts.Length > 1)
        {
            var combined = parts.Select(p => (Delegate)Rebind((TDelegate)p, copies)).ToArray();
            return (TDelegate)Delegate.Combine(combined)!;
        }
        if (listener.Target is { } target && copies.TryGetValue(target, out var copy))
            return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), copy, listener.Method);
        return listener;
    }
}
