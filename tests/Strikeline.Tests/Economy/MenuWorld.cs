using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>
/// The game's scenes headless on a private record store: the menu or an alley loaded by name, as the game
/// loads them, with helpers to answer dialogs and to wait for the ball list's portraits.
/// </summary>
sealed class MenuWorld : IDisposable
{
    public readonly RecordEnv Env;
    public readonly HeadlessHost Host;

    public MenuWorld(InventoryData? record = null)
    {
        Env = new RecordEnv();
        if (record != null) Env.Put(record);
        Host = new HeadlessHost();
        Strikeline.GameScenes.Register(Host.World.Scenes);
    }

    public World World => Host.World;

    public void Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        Host.Step(2);
    }

    /// <summary>The button of that name in the scene, shown or not.</summary>
    public Button Button(string name) => World.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.Name == name && !b.SceneObject.IsDestroyed);

    /// <summary>Presses a button and runs a frame, as a click does.</summary>
    public void Press(string name)
    {
        var b = Button(name);
        Assert.True(b.IsActiveAndEnabled, $"{name} is not on screen");
        b.Press();
        Host.Step();
    }

    public T Find<T>() where T : class => World.FindObjectsOfType<T>(includeInactive: true).Single();

    public DialogScript Dialog => DialogScript.Inst!;

    /// <summary>The message showing, or null with no dialog open.</summary>
    public string? Showing => Dialog.IsOpen ? Dialog.Text!.Text : null;

    public void Confirm()
    {
        Assert.True(Dialog.IsOpen, "no dialog to answer");
        Dialog.Click1();
        Host.Step();
    }

    public bool WaitForPortraits(Inventory list, float seconds = 60) =>
        Host.RunUntil(() => list.Entries.Count > 0 && list.Entries.All(e => e.PortraitShown), seconds);

    public void Dispose()
    {
        Host.Dispose();
        Env.Dispose();
        BallSlowDown.Paused = false;
    }
}

/// <summary>The dialog messages the menus open, word for word.</summary>
static class Messages
{
    public const string MoneyLack = "Not enough money.";
    public const string BallsLack = "You CAN'T sell a BOWLING BALL while owning only one bowling ball.";
    public const string WantsSellBall = "Do you want to SELL the bowling BALL?";
    public const string WantsModBall = "Do you want to MOD the bowling BALL?";
    public const string EmptyBallSelect = "SELECT a bowling ball.";
    public const string WantsUnlockLane = "Do you want to UNLOCK the OIL PATTERN?";
    public const string WantsUnlockAlley = "Do you want to UNLOCK the ALLEY?";
}
