using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A horizontal slider: pressing or dragging along its track picks a value between <see cref="MinValue"/>
/// and <see cref="MaxValue"/>; while it is selected, left/right and the mouse wheel nudge it by
/// <see cref="KeyStep"/>. <see cref="OnValueChanged"/> hears every change of the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    /// <summary>What one key press or wheel notch moves, as a fraction of the range.</summary>
    public float KeyStep = 0.05f;
    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectLayout? Fill;
    /// <summary>Placed on the track at the value.</summary>
    public RectLayout? Handle;
    /// <summary>Shows the value as <see cref="Format"/> writes it.</summary>
    public Label? ValueLabel;
    public Func<float, string>? Format;
    public WidgetEvent<float> OnValueChanged = new();

    float value;

    // Left and right move the value; up, down and Tab move the focus on.
    public Slider() => Navigation = NavigationMode.Vertical;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    /// <summary>Shows <paramref name="v"/> without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (Interactable) MoveTo(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (Interactable) MoveTo(e.Position);
    }

    void MoveTo(Vector2 screen)
    {
        var rect = SceneObject.GetComponent<RectLayout>()?.ScreenRect;
        if (rect is not { Width: > 0 } r) return;
        float t = Math.Clamp((screen.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }

    protected internal override void OnFrame()
    {
        if (!IsSelected || !Interactable) return;
        var input = World.Input;
        int steps = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) ? 1 : 0) - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) ? 1 : 0);
        float wheel = input.ScrollWheel;
        float delta = (steps + wheel) * KeyStep * (MaxValue - MinValue);
        if (WholeNumbers && delta != 0) delta = MathF.CopySign(MathF.Max(1f, MathF.Round(MathF.Abs(delta))), delta);
        if (delta != 0) Value = value + delta;
    }

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (ValueLabel != null) ValueLabel.Text = Format?.Invoke(value) ?? value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        if (Fill != null) Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y);
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y);
        }
    }
}
