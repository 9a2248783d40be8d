using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The in-game pause menu: the pause button (or Escape) freezes the game and shows the menu; continue
/// (or Escape again) resumes, settings and help open over it, restart starts over, quit leaves. Whatever leaves the menu resumes time
/// first, so the next scene never starts frozen. While a message box shows, the menu stays shut.
/// </summary>
public sealed class PauseMenu : Component
{
    public GameMenu? Menu;
    /// <summary>The menu panel, shown while paused.</summary>
    public SceneObject? Panel;
    /// <summary>The on-screen pause button, hidden while paused.</summary>
    public SceneObject? PauseButton;
    /// <summary>Takes the keyboard focus when the menu opens.</summary>
    public Button? FirstButton;
    /// <summary>Scene that quit goes to; empty quits the game.</summary>
    public string QuitScene = "";
    /// <summary>What restart does; with no listener it reloads the scene.</summary>
    public WidgetEvent OnRestart = new();

    bool paused;

    public bool IsOpen => paused;

    protected override void OnCreate() => Panel?.SetActive(false);

    public void Open()
    {
        // A message on screen waits for its answer first (and keeps the keyboard focus).
        if (paused || DialogScript.Inst is { IsOpen: true }) return;
        paused = true;
        Menu?.Pause();
        Panel?.SetActive(true);
        PauseButton?.SetActive(false);
        FirstButton?.Select();
    }

    public void Close()
    {
        if (!paused) return;
        paused = false;
        Menu?.Continue();
        Panel?.SetActive(false);
        PauseButton?.SetActive(true);
    }

    /// <summary>Swaps the menu for the settings screen; closing it brings the menu back.</summary>
    public void OpenSettings()
    {
        if (!paused) return;
        Panel?.SetActive(false);
        SettingsContent.Open(World, BackToMenu);
    }

    /// <summary>Swaps the menu for the list of controls; closing it brings the menu back.</summary>
    public void OpenHelp()
    {
        if (!paused) return;
        Panel?.SetActive(false);
        HelpContent.Open(World, BackToMenu);
    }

    void BackToMenu()
    {
        if (!paused) return;
        Panel?.SetActive(true);
        FirstButton?.Select();
    }

    public void Restart()
    {
        Close();
        if (OnRestart.ListenerCount > 0) OnRestart.Invoke();
        else if (World.Scenes.ActiveScene is { } scene) Menu?.GoToScene(scene);
    }

    public void Quit()
    {
        Close();
        if (QuitScene.Length > 0) Menu?.GoToScene(QuitScene);
        else Menu?.Exit();
    }

    protected override void OnDestroy()
    {
        // The scene is going away while paused (another button loaded a scene): do not leave time frozen.
        if (paused) Menu?.Continue();
        paused = false;
    }
}
