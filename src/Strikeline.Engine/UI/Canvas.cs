using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// The root of a widget tree: a screen-space overlay. Its rectangle is the screen; with a
/// <see cref="ReferenceHeight"/> it scales so that layouts authored for that height keep their proportions.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order draw on top and get the pointer first.</summary>
    public int SortOrder;
    /// <summary>0: one layout unit is one pixel. Otherwise the screen height in layout units.</summary>
    public float ReferenceHeight;

    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>A canvas needs the event system to lay it out, so it makes sure one runs.</summary>
    protected internal override void OnCreate() => _ = World.Events;

    internal void Fit(int screenWidth, int screenHeight)
    {
        var rect = SceneObject.GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
        ScaleFactor = ReferenceHeight > 0 ? screenHeight / ReferenceHeight : 1f;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(screenWidth, screenHeight) / ScaleFactor;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
    }
}
