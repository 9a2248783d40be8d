using System.Collections;
using System.Reflection;

namespace Strikeline.Engine;

public sealed partial class World
{
    /// <summary>
    /// Copies a template (or a live object) with all its children and components into this world.
    /// References inside the copy to objects or components of the original point into the copy;
    /// references to anything outside it, and to shared assets, stay as they are.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(template, map);
        foreach (var pair in map)
            if (pair.Value is Component copy) RemapFields(copy, map);
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components) RegisterComponent(c);
        Lifecycle.WakeTree(root);
        return root;
    }

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var o = Instantiate(template, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o;
    }

    SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, null) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Transform.AdoptCopy(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.BindWorld(this);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            cc.Attach(copy);
            copy.AttachCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map);
            roots.Remove(childCopy);
            copy.Transform.AttachChildRaw(childCopy.Transform);
        }
        return copy;
    }

    static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in ComponentFields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
            if (value is ICopiedWithReferences rebound) { f.SetValue(copy, rebound.CopyForInstance(map)); continue; }
            if (value is ICopiedWithObject own) { f.SetValue(copy, own.CopyForInstance()); continue; }
            if (value is Array array && IsReferenceElement(array.GetType().GetElementType()!))
            {
                var clone = (Array)array.Clone();
                for (int i = 0; i < clone.Length; i++)
                    if (clone.GetValue(i) is { } e && map.TryGetValue(e, out var m)) clone.SetValue(m, i);
                f.SetValue(copy, clone);
            }
            else if (value is Array plain)
            {
                f.SetValue(copy, plain.Clone());
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var clone = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) clone.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(copy, clone);
            }
        }
    }

    static bool IsReferenceElement(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object);

    static readonly Dictionary<Type, FieldInfo[]> componentFields = [];

    /// <summary>Fields a copy must look at: everything the game type declares, not the engine's own bookkeeping.</summary>
    static FieldInfo[] ComponentFields(Type type)
    {
        lock (componentFields)
        {
            if (componentFields.TryGetValue(type, out var f)) return f;
            f = FieldCopier.InstanceFields(type).Where(x => x.DeclaringType != typeof(Component) && !x.IsLiteral).ToArray();
            componentFields[type] = f;
            return f;
        }
    }
}
