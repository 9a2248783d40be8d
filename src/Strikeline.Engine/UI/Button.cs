namespace Strikeline.Engine;

/// <summary>A push button: raises <see cref="OnClick"/> on a click or on submit while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public WidgetEvent OnClick = new();

    public void OnPointerClick(PointerEvent e) => Press();
    public void OnSubmit() => Press();

    /// <summary>Clicks the button as the player would (nothing happens while not interactable).</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}
