using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The win panel of an alley: the reward in large letters, the score and strikes of the game, the player's
/// money, and the ways on: the same ball and lane again, back to choosing, or the menu. It dims and blocks
/// the lane behind it, and sits below the pause menu, the banner and the message box.
/// </summary>
public static class WinPanelContent
{
    public const int SortOrder = 40;

    /// <summary>What the panel is made of, for the alley's wiring and for tests.</summary>
    public sealed record Parts(OnWin Win, Button PlayAgain, Button ChooseAgain, Button Menu);

    /// <summary>
    /// Gives an alley its end of a game: the win panel, shown after the end-of-game wait and hidden by the next
    /// game, the throw pad (<paramref name="padCanvas"/>) away while the panel shows, and the advertising.
    /// </summary>
    public static Parts AddToAlley(World world, GameWatch game, SceneObject padCanvas)
    {
        var parts = Build(world, game);
        var panel = parts.Win.SceneObject;
        game.ShowOnWin = [panel];
        game.HideOnEnd = [panel];
        game.HideOnWin = [padCanvas];
        game.ShowOnStart = [padCanvas];
        AdContent.AddTo(world);
        return parts;
    }

    /// <summary>Builds the panel, hidden, into <paramref name="world"/>.</summary>
    public static Parts Build(World world, GameWatch game)
    {
        var root = UiKit.Canvas("Win Panel", SortOrder, world);
        var dim = UiKit.Filling(root, "Dim");
        dim.AddComponent<Image>(i => i.Color = UiKit.Dim);

        var edge = UiKit.Child(root, "Box", new Vector2(0.5f), new Vector2(0, -24), new Vector2(680, 450));
        UiKit.Panel(edge, UiKit.PanelEdge);
        var box = UiKit.Filling(edge, "Face", 3);
        UiKit.Panel(box, UiKit.PanelColor);

        var title = UiKit.Child(box, "Title", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(540, 54));
        title.AddComponent<Label>(l => { l.Text = "GAME OVER"; l.FontSize = 44; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var kind = UiKit.Child(box, "Game Type", new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(540, 28));
        var kindLabel = kind.AddComponent<Label>(l => { l.FontSize = 21; l.Color = new Color(0.72f, 0.76f, 0.86f); });
        DialogContent.AddInfoButton(box, DialogTextType.WinInfo, new Vector2(1, 1), new Vector2(-14, -14), 46);

        var money = UiKit.Child(box, "Reward", new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(580, 58));
        var moneyLabel = money.AddComponent<Label>(l => { l.FontSize = 42; l.Bold = true; l.Color = UiKit.PrimaryColor; l.BestFit = true; l.MinFontSize = 20; l.Wrap = false; l.Outline = true; });

        // The ball won in a ball-chance game, in the corner across from the info button.
        var wonBall = UiKit.Child(box, "Won Ball", new Vector2(0, 1), new Vector2(22, -12), new Vector2(112, 112));
        var wonBallImage = wonBall.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        wonBall.SetActive(false);

        var score = Tile(box, "Score", "SCORE", new Vector2(-130, -186));
        var strikes = Tile(box, "Strikes", "STRIKES", new Vector2(130, -186));

        var balance = UiKit.Child(box, "Balance", new Vector2(0.5f, 0), new Vector2(0, 106), new Vector2(540, 28));
        var balanceLabel = balance.AddComponent<Label>(l => { l.FontSize = 21; l.Color = UiKit.LightText; });

        // Wide enough that the longest caption keeps its full size with room either side.
        var size = new Vector2(200, 58);
        var again = UiKit.Button(box, "Play Again", "Play again", new Vector2(0.5f, 0), new Vector2(-212, 30), size);
        var choose = UiKit.Button(box, "Choose Again", "Choose again", new Vector2(0.5f, 0), new Vector2(0, 30), size, primary: false);
        var menu = UiKit.Button(box, "Menu", "Menu", new Vector2(0.5f, 0), new Vector2(212, 30), size, primary: false);

        var win = root.AddComponent<OnWin>(w =>
        {
            w.Game = game;
            w.MoneyText = moneyLabel;
            w.ScoreText = score;
            w.StrikesText = strikes;
            w.GameTypeText = kindLabel;
            w.BalanceText = balanceLabel;
            w.WonBallImage = wonBallImage;
        });
        // The same ball and lane: the restart hides the panel (it is one of the objects hidden at a reset).
        again.OnClick.AddListener(game.RestartGame);
        // An alley with ball and lane screens opens them again (ChooseAgainOpens); one without them has its
        // choosing in the menu.
        choose.OnClick.AddListener(() =>
        {
            if (win.ChooseAgain is { } reopen) reopen();
            else GoToMenu(world);
        });
        menu.OnClick.AddListener(() => GoToMenu(world));
        root.SetActive(false);
        return new Parts(win, again, choose, menu);
    }

    /// <summary>
    /// Makes "Choose again" lead back to the alley's ball and lane screens: the finished game is cleared, the
    /// match interface goes, and the ball screen shows with the player's balls read again, a ball just won
    /// among them. The next lane (or the quick game) starts a fresh game.
    /// </summary>
    public static void ChooseAgainOpens(World world, FirstAlley.Parts alley, SelectionScreens.Parts screens)
    {
        var win = world.FindObjectsOfType<OnWin>(includeInactive: true).Single();
        win.ChooseAgain = () =>
        {
            var game = alley.Game;
            game.ResetGame(); // hides the panel too, which frees the forced banner
            game.State = GameStateEnum.Unstarted; // no match on: a banner wanted now goes to the bottom
            foreach (var o in alley.InGame) o.SetActive(false);
            screens.LaneScreen.SetActive(false);
            screens.BallScreen.SetActive(true);
            screens.Canvas.SetActive(true);
        };
    }

    /// <summary>Loads the menu scene by its name; a build without one says so and stays on the panel.</summary>
    static void GoToMenu(World world)
    {
        if (world.Scenes.Exists(MenuScene.Name)) world.Scenes.Load(MenuScene.Name);
        else Log.Warning($"There is no scene '{MenuScene.Name}' to go back to.");
    }

    /// <summary>A tile with a caption over a large number; returns the number's label.</summary>
    static Label Tile(SceneObject box, string name, string caption, Vector2 offset)
    {
        var tile = UiKit.Child(box, name, new Vector2(0.5f, 1), offset, new Vector2(230, 100));
        UiKit.Panel(tile, new Color(0.13f, 0.16f, 0.26f));
        var cap = UiKit.Child(tile, "Caption", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(200, 24));
        cap.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 18; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var value = UiKit.Child(tile, "Value", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(200, 58));
        return value.AddComponent<Label>(l => { l.Text = "0"; l.FontSize = 50; l.Bold = true; l.Color = UiKit.LightText; });
    }
}
