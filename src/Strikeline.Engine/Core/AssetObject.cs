using System.Collections;

namespace Strikeline.Engine;

/// <summary>
/// An engine-managed data object. Authored templates are copied with <c>Copy()</c>;
/// a copy's lists and arrays are its own, everything else is shared with the template.
/// </summary>
public abstract class AssetObject
{
    public string Name { get; set; } = "";
    public bool IsDestroyed { get; private set; }

    /// <summary>Called on the new copy after its fields are copied.</summary>
    protected virtual void OnCopied() { }

    /// <summary>Called once when the copy is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    internal AssetObject CopyUntyped()
    {
        var copy = (AssetObject)MemberwiseClone();
        copy.IsDestroyed = false;
        foreach (var f in FieldCopier.InstanceFields(GetType()))
        {
            var value = f.GetValue(copy);
            if (value is Array a) f.SetValue(copy, a.Clone());
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
                f.SetValue(copy, Activator.CreateInstance(value.GetType(), list));
        }
        copy.OnCopied();
        return copy;
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
    }

    public static bool Alive(AssetObject? a) => a is { IsDestroyed: false };
}
