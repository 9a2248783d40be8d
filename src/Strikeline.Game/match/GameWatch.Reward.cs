using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

// The end of a game: a few seconds with the controls hidden and a banner forced, then the win panel and the reward.
public sealed partial class GameWatch
{
    /// <summary>Game seconds between the last count and the win panel.</summary>
    public const float EndWait = 6;
    /// <summary>A player with this many balls or more wins money instead of a ball.</summary>
    public const int MaxBalls = 25;

    /// <summary>The end-of-game task, while it runs.</summary>
    public ResumableTask? Finishing { get; private set; }

    internal void FinishWait() => Finishing = StartTask(FinishWaiting());

    IEnumerator FinishWaiting()
    {
        Controls?.SetActive(false);
        if (ExtraManager.Inst is { } ads) ads.ForceBanner();
        else Log.Warning("No advertising policy in this scene; the end of the game shows no banner.");
        yield return new WaitGameSeconds(EndWait);

        Controls?.SetActive(true);
        foreach (var o in HideOnWin) o.SetActive(false);
        foreach (var o in ShowOnWin) o.SetActive(true);

        int points = PoUI.GetPoints();
        int strikes = PoUI.GetStrikes();
        OnWin.Inst?.ShowGame(points, strikes, CurGT);
        try
        {
            InventoryManagement.Try(); // a first game may end before any screen has written the starter record
            float mult = InventoryManagement.GetMultiplier();
            Reward(points, strikes, mult);
            OnWin.Inst?.ShowBalance(InventoryManagement.GetMoney());
        }
        catch (SaveDataException e)
        {
            // The record cannot be read: nothing is paid, and the player is told rather than shown a reward that was never stored.
            Log.Error($"The reward of this game could not be paid: {e.Message}");
            OnWin.Inst?.SetMoneyText("Your reward could not be saved.");
        }
        Finishing = null;
    }

    /// <summary>
    /// A restart during the end-of-game wait ends the wait: no panel and no reward for a game that was
    /// abandoned, the controls back, and the banner no longer forced.
    /// </summary>
    void StopFinishing()
    {
        if (Finishing is not { IsRunning: true } task) return;
        task.Stop();
        Finishing = null;
        Controls?.SetActive(true);
        ExtraManager.Inst?.FreeBanner();
    }

    /// <summary>
    /// The alley goes during the end-of-game wait (the pause menu's quit): the panel that would have ended the
    /// forced banner never shows, so the forcing ends here, or the banner would stay forced for the rest of the run.
    /// </summary>
    void AbandonFinishing()
    {
        if (Finishing is null) return;
        Finishing = null;
        ExtraManager.EndForcing();
    }

    /// <summary>Pays the reward of a game by its type; the multiplier comes from the player record.</summary>
    internal void Reward(int points, int strikes, float mult)
    {
        switch (CurGT)
        {
            case GameType.Common:
                AddTextAndMoney(points, mult);
                break;
            case GameType.Random:
                AddTextAndMoney(points, mult + 0.25f);
                break;
            case GameType.Chance:
                float threshold = strikes * -0.01f + 1f + points * -0.002f;
                if (EngineRandom.Value > threshold) WinBallOrMoney(mult);
                else AddTextAndMoney(Rounds * 5 + 3, mult);
                break;
            case GameType.Strike:
                AddTextAndMoney(strikes * 50, mult);
                break;
        }
    }

    void WinBallOrMoney(float mult)
    {
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        if (data.Items.Count < MaxBalls)
        {
            var ball = new BowlingBallData();
            ball.InitializeRandom(SeedFromDraw(EngineRandom.Value));
            OnWin.Inst?.SetMoneyText("You Won: A Ball");
            InventoryManagement.AddBall(ball);
            OnWin.Inst?.ShowWonBall(ball);
            return;
        }
        AddTextAndMoney(Rounds * 5 + 3, mult);
        if (DialogScript.Inst is { } dialog) dialog.CreateDialog(null, DialogTextType.CantOwnMoreBalls);
        else Log.Warning("No message box in this scene to say why the ball was paid in money.");
    }

    /// <summary>A uniform draw in [0, 1] times 2^31, truncated; 1 gives the largest seed.</summary>
    internal static int SeedFromDraw(float v)
    {
        float s = v * 2147483648f;
        return s >= int.MaxValue ? int.MaxValue : (int)s;
    }

    /// <summary>Shows the reward and pays <paramref name="money"/> × <paramref name="multiplier"/>, truncated.</summary>
    internal void AddTextAndMoney(float money, float multiplier)
    {
        string text = multiplier == 1f
            ? "You Won: " + MoneyFormat.Currency(money)
            : "You Won: " + MoneyFormat.Currency(money) + " (x" + MoneyFormat.Multiplier(multiplier) + ")";
        OnWin.Inst?.SetMoneyText(text);
        float paid = money * multiplier;
        InventoryManagement.AddMoney((int)paid);
    }
}
