using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The win panel: shows the reward of the game just finished with its score and strikes. Showing it drops
/// a throw made during the end-of-game wait; hiding it ends the banner forced since the game ended.
/// </summary>
public sealed class OnWin : Component
{
    public static OnWin? Inst;

    /// <summary>The reward ("You Won: …").</summary>
    public Label? MoneyText;
    public Label? ScoreText;
    public Label? StrikesText;
    /// <summary>The kind of game just played.</summary>
    public Label? GameTypeText;
    /// <summary>The player's money once the reward is paid.</summary>
    public Label? BalanceText;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void OnEnable()
    {
        if (GameWatch.Inst is { IsDestroyed: false } game) game.Thrown = null;
    }

    protected override void OnDisable() => ExtraManager.Inst?.FreeBanner();

    public void SetMoneyText(string text)
    {
        if (MoneyText != null) MoneyText.Text = text;
    }

    /// <summary>Fills in the game's score, strikes and kind.</summary>
    public void ShowGame(int points, int strikes, GameType type)
    {
        if (ScoreText != null) ScoreText.Text = points.ToString(MoneyFormat.Culture);
        if (StrikesText != null) StrikesText.Text = strikes.ToString(MoneyFormat.Culture);
        if (GameTypeText != null) GameTypeText.Text = GameTypeName(type);
        if (BalanceText != null) BalanceText.Text = "";
    }

    /// <summary>Shows the money the player now has.</summary>
    public void ShowBalance(float money)
    {
        if (BalanceText != null) BalanceText.Text = "Your money: " + MoneyFormat.Currency(money);
    }

    public static string GameTypeName(GameType type) => type switch
    {
        GameType.Common => "Standard Play",
        GameType.Random => "Random Play",
        GameType.Chance => "Ball Chance",
        GameType.Strike => "Strike Challenge",
        _ => "",
    };
}
