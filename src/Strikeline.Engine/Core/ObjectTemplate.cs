namespace Strikeline.Engine;

/// <summary>
/// Object templates are scene objects that belong to no world: authored content builds them once,
/// and <see cref="World.Instantiate"/> copies them into the running scene.
/// </summary>
public static class ObjectTemplate
{
    /// <summary>A new template root (or part of one); its components are never called.</summary>
    public static SceneObject Create(string name) => new(name, null);

    /// <summary>A template child under <paramref name="parent"/>.</summary>
    public static SceneObject CreateChild(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.World);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
