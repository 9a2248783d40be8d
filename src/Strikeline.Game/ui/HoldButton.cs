using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// An arrow of an option selector. A press raises <see cref="OnButtonHeld"/> once; holding does not
/// repeat (the selector repeats only for the keyboard and the wheel), and a release raises nothing.
/// It never takes the selection itself, so the selector it belongs to keeps the keyboard focus.
/// </summary>
public sealed class HoldButton : Selectable
{
    WidgetEvent _onButtonHeld = new();

    public HoldButton() => Navigation = NavigationMode.None;

    public WidgetEvent OnButtonHeld
    {
        get => _onButtonHeld;
        set => _onButtonHeld = value;
    }

    public override void OnPointerDown(PointerEvent e)
    {
        // A greyed-out arrow does nothing.
        if (Interactable) _onButtonHeld.Invoke();
        base.OnPointerDown(e);
    }
}
