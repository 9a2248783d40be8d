using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Scene navigation, pause and quit, for menu buttons to call.</summary>
public sealed class GameMenu : Component
{
    /// <summary>The menu of the current scene.</summary>
    public static GameMenu? Inst;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Replaces the open scene with <paramref name="str"/> at the end of this frame.</summary>
    public void GoToScene(string str) => World.Scenes.Load(str);

    /// <summary>Freezes game time and the slow-motion zone.</summary>
    public void Pause()
    {
        BallSlowDown.Paused = true;
        Time.TimeScale = 0;
    }

    public void Continue()
    {
        BallSlowDown.Paused = false;
        Time.TimeScale = 1;
    }

    /// <summary>Quits after one second of game time (never while the game is paused).</summary>
    public void ExitGame() => CallLater(1f, Exit);

    public void Exit()
    {
        Log.Info("Quitting from the menu.");
        World.RequestQuit();
    }
}
