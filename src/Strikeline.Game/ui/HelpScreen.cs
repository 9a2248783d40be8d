using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The list of controls, over whatever scene holds it; its close button (or Escape) hides it and tells <see cref="OnClosed"/>.</summary>
public sealed class HelpScreen : Component
{
    public SceneObject? Panel;
    public Selectable? FirstSelected;
    public WidgetEvent OnClosed = new();

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void Open()
    {
        if (Panel is null || IsOpen) return;
        Panel.SetActive(true);
        FirstSelected?.Select();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        OnClosed.Invoke();
    }
}
