using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Opens and closes the settings screen over whatever scene holds it; the back button (or Escape)
/// closes it and tells <see cref="OnClosed"/>, so a pause menu can come back.
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>The screen as a whole; shown while open.</summary>
    public SceneObject? Panel;
    /// <summary>Made when the panel is first shown.</summary>
    public GraphicsConfig? Config;
    /// <summary>Takes the keyboard focus when the screen opens.</summary>
    public Selectable? FirstSelected;
    /// <summary>Tells the player what the defaults button did.</summary>
    public Label? Status;
    public WidgetEvent OnClosed = new();

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void Open()
    {
        if (Panel is null || IsOpen) return;
        if (Status != null) Status.Text = "";
        Panel.SetActive(true);
        FirstSelected?.Select();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        OnClosed.Invoke();
    }

    /// <summary>The defaults button: the keys are written now, the widgets show them next time the screen is made.</summary>
    public void RestoreDefaults()
    {
        Config?.DefaultValues();
        if (Status != null) Status.Text = "Defaults saved. They show the next time this screen is opened.";
    }
}
