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

/// <summary>Base of widgets that draw something; only these are hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this widget.</summary>
    public bool RaycastTarget = true;

    public RectLayout Rect => SceneObject.GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();
}

/// <summary>Draws a texture (or a plain colour when it has none) over its rectangle.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite;
    public bool PreserveAspect;
    /// <summary>Pixels of the sprite's border kept unstretched (left, bottom, right, top); zero for a plain stretch.</summary>
    public Vector4 Border;
    /// <summary>How much of the image is drawn, from the left (1 is all).</summary>
    public float FillAmount = 1f;
}

/// <summary>Draws any texture, including a render target, with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    /// <summary>Part of the texture shown: x, y, width, height in 0–1.</summary>
    public Vector4 UVRect = new(0, 0, 1, 1);
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label. "&lt;b&gt;…&lt;/b&gt;" is drawn bold and "\n" breaks the line; long lines wrap inside the
/// rectangle when <see cref="Wrap"/> is on, and the size shrinks to fit when <see cref="BestFit"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24;
    public bool Bold;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool BestFit;
    public float MinFontSize = 10;
    public float LineSpacing = 1.15f;
    /// <summary>Draws a soft dark outline so the text reads over busy backgrounds.</summary>
    public bool Outline;

    public Label() => RaycastTarget = false;

    /// <summary>
    /// The laid-out lines for the current rectangle (computed by <see cref="TextLayout"/>). The result is kept
    /// until the text, its settings, the rectangle or the measurer change, so drawing a label each frame is cheap.
    /// </summary>
    public TextLayout.Result Layout()
    {
        var key = (Text, FontSize, Bold, Wrap, BestFit, MinFontSize, LineSpacing, Rect.Size, TextLayout.Measurer);
        if (laidOut is null || !key.Equals(laidOutFor))
        {
            laidOut = TextLayout.Lay(this);
            laidOutFor = key;
        }
        return laidOut;
    }

    TextLayout.Result? laidOut;
    (string, float, bool, bool, bool, float, float, System.Numerics.Vector2, ITextMeasurer)? laidOutFor;
}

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
