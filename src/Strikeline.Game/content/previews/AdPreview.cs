using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Developer scenes for checking the end of a game and the advertisements in a real window
/// ("strikeline --scene NAME --screenshot FILE"); players never reach them. Where no "showads" setting is
/// stored yet they store its default, 1, so the banner shows.
/// </summary>
public static class AdPreview
{
    /// <summary>A two-frame game on the first alley that bowls itself to its end: the wait with its banner, then the win panel.</summary>
    public const string WholeGame = "Preview Whole Game";
    /// <summary>The first alley with an interstitial shown over it as soon as one has loaded.</summary>
    public const string Interstitial = "Preview Interstitial";
    /// <summary>The win panel of a ball-chance game that won a ball, in the Neon Nights hall, shown at once; nothing is paid or stored.</summary>
    public const string BallWon = "Preview Ball Won";
    /// <summary>The seed of the ball <see cref="BallWon"/> shows.</summary>
    public const int BallWonSeed = 1_234_567;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(WholeGame, w => BuildWholeGame(w));
        scenes.Register(Interstitial, w => BuildInterstitial(w));
        scenes.Register(BallWon, w => BuildBallWon(w));
    }

    public static FirstAlley.Parts BuildWholeGame(World world)
    {
        ShowAdsByDefault();
        var parts = FirstAlley.Build(world, startGame: false);
        // Replays are worked out on a worker in real time and hold the next throw: with them the game would end
        // in a different frame on every machine, and the pictures of the wait and the panel could not be timed.
        parts.Show.Show.Replays = false;
        parts.Game.SetRounds("", 0);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), laneIndexSeed: 0);
        parts.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = ThrowDemoScene.Throws; s.Rest = 0.5f; });
        return parts;
    }

    static void BuildInterstitial(World world)
    {
        ShowAdsByDefault();
        FirstAlley.Build(world);
        new SceneObject("Show Interstitial").AddComponent<ShowInterstitialWhenLoaded>();
    }

    static void BuildBallWon(World world)
    {
        var game = FirstAlley.Build(world, alley: AlleyCatalogue.NeonNights.Hall).Game;
        foreach (var o in game.HideOnWin) o.SetActive(false);
        foreach (var o in game.ShowOnWin) o.SetActive(true);
        var win = OnWin.Inst!;
        win.ShowGame(87, 4, GameType.Chance);
        win.SetMoneyText("You Won: A Ball");
        win.ShowWonBall(new BowlingBallData(BallWonSeed));
        win.ShowBalance(400);
    }

    static void ShowAdsByDefault()
    {
        if (!Prefs.HasKey(AdSettings.ShowAdsKey)) Prefs.SetInt(AdSettings.ShowAdsKey, 1);
    }
}
