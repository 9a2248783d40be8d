namespace Strikeline.Engine;

/// <summary>Base of widgets that draw something; only these are hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this widget.</summary>
    public bool RaycastTarget = true;

    public RectLayout Rect => SceneObject.GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
}
