namespace Strikeline.Engine;

/// <summary>
/// A widget the player can point at, press and select. It tints its target graphic by state;
/// a widget that is not <see cref="Interactable"/> ignores the pointer and shows as disabled.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;
    bool hovered, held, selected;

    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;
    /// <summary>The colour the target graphic has when nothing tints it.</summary>
    public Color BaseColor = Color.White;
    public NavigationMode Navigation = NavigationMode.Automatic;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) { held = false; hovered = false; }
            ApplyTint();
        }
    }

    public bool IsHovered => hovered;
    public bool IsPressed => held;
    public bool IsSelected => selected;

    public SelectionState State =>
        !interactable ? SelectionState.Disabled :
        held ? SelectionState.Pressed :
        hovered ? SelectionState.Highlighted :
        selected ? SelectionState.Selected : SelectionState.Normal;

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null) BaseColor = TargetGraphic.Color;
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        hovered = held = false;
        ApplyTint();
    }

    /// <summary>Selects this widget through the world's event system.</summary>
    public void Select() => World.Events.SetSelected(SceneObject);

    public virtual void OnPointerDown(PointerEvent e) { if (interactable) { held = true; ApplyTint(); } }
    public virtual void OnPointerUp(PointerEvent e) { held = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEvent e) { if (interactable) { hovered = true; ApplyTint(); } }
    public virtual void OnPointerExit(PointerEvent e) { hovered = false; ApplyTint(); }
    public virtual void OnSelect() { selected = true; ApplyTint(); }
    public virtual void OnDeselect() { selected = false; ApplyTint(); }

    protected void ApplyTint()
    {
        if (TargetGraphic is null) return;
        var tint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Selected => Colors.Selected,
            _ => Colors.Normal,
        };
        TargetGraphic.Color = BaseColor * tint;
    }
}
