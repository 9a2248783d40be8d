using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The scene's modal message box. Game code opens it through <see cref="Inst"/> with one of the fixed
/// messages and one or two actions; the first button runs the accept action, the second the cancel
/// action, and either then closes the box. Opening it while it shows replaces text, buttons and actions.
/// </summary>
public sealed class DialogScript : Component
{
    /// <summary>The message box of the current scene.</summary>
    public static DialogScript? Inst;

    /// <summary>The dialog as a whole; active while it shows.</summary>
    public SceneObject? DialogStuff;
    public Label? Text;
    /// <summary>The row with the single button.</summary>
    public SceneObject? OneDialog;
    /// <summary>The row with the two buttons.</summary>
    public SceneObject? TwoDialog;

    Action? One;
    Action? Two;
    int opened; // counts openings, so an action that opens a follow-up dialog keeps it showing

    /// <summary>Whether the dialog shows.</summary>
    public bool IsOpen => DialogStuff is { ActiveSelf: true };

    protected override void OnCreate()
    {
        Inst = this;
        DialogStuff?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Opens the two-button dialog (accept or cancel).</summary>
    public void CreateDialog(Action? accept, Action? cancel, DialogTextType errorcode)
    {
        DialogStuff?.SetActive(true);
        OneDialog?.SetActive(false);
        TwoDialog?.SetActive(true);
        One = accept;
        Two = cancel;
        opened++;
        SetText(errorcode);
        FocusButtonOf(TwoDialog);
    }

    /// <summary>Opens the one-button dialog (OK).</summary>
    public void CreateDialog(Action? accept, DialogTextType errorcode)
    {
        DialogStuff?.SetActive(true);
        OneDialog?.SetActive(true);
        TwoDialog?.SetActive(false);
        One = accept; // the cancel action is kept: the one-button row never runs it
        opened++;
        SetText(errorcode);
        FocusButtonOf(OneDialog);
    }

    /// <summary>The first button of either row: runs the accept action, then closes.</summary>
    public void Click1() => Answer(One);

    /// <summary>The second button of the two-button row: runs the cancel action, then closes.</summary>
    public void Click2() => Answer(Two);

    void Answer(Action? action)
    {
        int before = opened;
        action?.Invoke();
        if (opened == before) DialogStuff?.SetActive(false);
    }

    void SetText(DialogTextType type)
    {
        if (Text != null) Text.Text = DialogText(type);
    }

    // Enter answers the dialog at once: the first button of the row takes the keyboard focus.
    void FocusButtonOf(SceneObject? row)
    {
        if (row is { ActiveInHierarchy: true } && row.GetComponentInChildren<Button>() is { } first) first.Select();
    }

    static string DialogText(DialogTextType type) => type switch
    {
        DialogTextType.MoneyLack => "Not enough money.",
        DialogTextType.BallsLack => "You CAN'T sell a BOWLING BALL while owning only one bowling ball.",
        DialogTextType.WantsSellBall => "Do you want to SELL the bowling BALL?",
        DialogTextType.WantsModBall => "Do you want to MOD the bowling BALL?",
        DialogTextType.EmptyBallSelect => "SELECT a bowling ball.",
        DialogTextType.WantsUnlockLane => "Do you want to UNLOCK the OIL PATTERN?",
        DialogTextType.WantsUnlockAlley => "Do you want to UNLOCK the ALLEY?",
        DialogTextType.BalanceInfo => "An unbalanced bowling ball can curve its path.",
        DialogTextType.SlideInfo => "Slideness/smoothness conserves energy. Grip leads to sharper hooks.",
        DialogTextType.WeightInfo => "Denser bowling balls are slower in speed and angular speed.",
        DialogTextType.CoatInfo => "Clear Coat gives a clean look to bowling balls.",
        DialogTextType.GameTypeInfo => "<b>Standard Play:</b> You gain points based on your performance and multiplier.\n<b>Random Play:</b> You gain points based on your performance and multiplier. A random ball is generated, and a random lane is selected. You may gain more points than in Standard Play.\n<b>Ball chance:</b> You gain balls based on your performance and multiplier. You also gain points based on rounds.\n<b>Strike challenge:</b> You gain points based on your striking capabilities and multiplier.",
        DialogTextType.InventoryInfo => "Bowling Ball management inventory.",
        DialogTextType.WinInfo => "Your rewards are displayed here.",
        DialogTextType.PatternInfo => "Lane's oil patterns. Dry lanes are grippier.",
        DialogTextType.SelectionBallInfo => "Ball selection menu.",
        DialogTextType.WantsRestart => "Restart this game? The frames bowled so far are lost.",
        DialogTextType.ThrowInfo => "<b>Start Position:</b> First horizontal position.\n<b>Speed:</b> Vertical distance traveled in the lower rectangle.\n<b>Roll Speed:</b> Vertical distance traveled in the upper rectangle.\n<b>Yaw/Rotation direction:</b> Horizontal distance traveled in the upper rectangle.\n\n Build a feel for it, this doesn't really matter!",
        DialogTextType.CantOwnMoreBalls => "You can't own more than 25 balls.",
        _ => "Empty text block",
    };
}
