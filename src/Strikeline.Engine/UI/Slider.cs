using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill
/// rectangle that grows from the left and a handle at the value. Pressing or dragging on it sets the value
/// while it is <see cref="Interactable"/>; a read-only slider only shows.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1;
    public bool Interactable = true;
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectLayout? FillRect;
    /// <summary>Anchored at the value.</summary>
    public RectLayout? HandleRect;
    public WidgetEvent<float> OnValueChanged = new();

    float value;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float Normalized => MaxValue > MinValue ? Math.Clamp((value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = MinValue;
        v = Math.Clamp(v, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        bool changed = v != value;
        value = v;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCreate()
    {
        value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        ShowValue();
    }

    void ShowValue()
    {
        float t = Normalized;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, 0.5f);
            HandleRect.Pivot = new Vector2(0.5f, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    public void OnPointerDown(PointerEvent e) => Follow(e);
    public void OnDrag(PointerEvent e) => Follow(e);

    void Follow(PointerEvent e)
    {
        if (!Interactable) return;
        var r = SceneObject.GetComponent<RectLayout>()?.ScreenRect;
        if (r is not { Width: > 0 } rect) return;
        float t = Math.Clamp((e.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
