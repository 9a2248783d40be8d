using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The settings screen over whatever scene holds it, and its defaults button.</summary>
public sealed class SettingsScreen : OverlayScreen
{
    /// <summary>Made when the panel is first shown.</summary>
    public GraphicsConfig? Config;
    /// <summary>Tells the player what the defaults button did.</summary>
    public Label? Status;

    protected override void OnOpening()
    {
        if (Status != null) Status.Text = "";
    }

    /// <summary>The defaults button: the keys are written now, the widgets show them next time the screen is made.</summary>
    public void RestoreDefaults()
    {
        Config?.DefaultValues();
        if (Status != null) Status.Text = "Defaults saved. They show the next time this screen is opened.";
    }
}
