using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Copies of what an object looks like, without its physics or behaviour: the renderers of it and its children.</summary>
public static class LookOnlyCopy
{
    /// <summary>A new object under <paramref name="parent"/> drawn as <paramref name="source"/> is (its meshes and materials).</summary>
    public static SceneObject Of(SceneObject source, string name, Transform? parent = null)
    {
        var copy = new SceneObject(name);
        if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
        Copy(source, copy, root: true);
        return copy;
    }

    static void Copy(SceneObject from, SceneObject to, bool root)
    {
        if (!root) to.Transform.LocalScale = from.Transform.LocalScale;
        foreach (var r in from.GetComponents<MeshRenderer>())
            to.AddComponent<MeshRenderer>(m => { m.Mesh = r.Mesh; m.Material = r.Material; m.CastShadows = r.CastShadows; });
        foreach (var child in from.Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var c = new SceneObject(child.SceneObject.Name);
            c.Transform.SetParent(to.Transform, keepWorld: false);
            c.Transform.LocalPosition = child.LocalPosition;
            c.Transform.LocalRotation = child.LocalRotation;
            Copy(child.SceneObject, c, root: false);
        }
    }

    /// <summary>Gives the copy's renderers the source's current materials (a ball's painted look may arrive late).</summary>
    public static void Refresh(SceneObject source, SceneObject copy)
    {
        var a = source.GetComponentsInChildren<MeshRenderer>();
        var b = copy.GetComponentsInChildren<MeshRenderer>();
        for (int i = 0; i < a.Count && i < b.Count; i++) b[i].Material = a[i].Material;
    }
}
