namespace Strikeline.Engine;

/// <summary>An on/off switch: a click (or submit) flips it while interactable; the check mark shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark;
    public WidgetEvent<bool> OnValueChanged = new();

    bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    void Set(bool on, bool notify)
    {
        bool changed = on != isOn;
        isOn = on;
        if (Checkmark != null) Checkmark.Enabled = on;
        if (changed && notify) OnValueChanged.Invoke(on);
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    public void OnPointerClick(PointerEvent e) => Flip();
    public void OnSubmit() => Flip();

    void Flip()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsOn = !isOn;
    }
}
