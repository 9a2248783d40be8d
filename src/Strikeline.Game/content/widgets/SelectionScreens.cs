using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The screens before a game in an alley, on the canvas tagged "SelectionCanvas": first the ball (the list,
/// the turning preview and the ball's parameters; continue, quick game, back to the menu), then the lane
/// (the alley's oil patterns with their numbers and prices, the game type and the frame count; back to the
/// ball). Choosing an open lane or the quick game hides the canvas and starts the game. Escape goes back.
/// </summary>
public static class SelectionScreens
{
    public const int SortOrder = 20;

    /// <summary>The game types the lane screen offers, named as the game-type help names them.</summary>
    public static readonly (string Name, GameType Type)[] GameTypes =
    [
        ("Standard Play", GameType.Common),
        ("Random Play", GameType.Random),
        ("Ball chance", GameType.Chance),
        ("Strike challenge", GameType.Strike),
    ];

    public static readonly Vector2 LaneCell = new(156, 330);

    public const string LaneHint = "Darker boards carry oil; dry boards grip and hook. Closed lanes show their price.";
    public const string RandomPlayHint = "Random Play: any open lane starts a new ball on a random lane of this alley.";

    public sealed record Parts(SceneObject Canvas, SceneObject BallScreen, SceneObject LaneScreen, BallListContent.Parts Balls, SelectingBall Selecting,
        LaneSelectorUI Lanes, SelectingLaneRandom Quick, SelectionPanel GameType, SelectionPanel Frames, Button Continue, Button Menu, Button Back, Button QuickGame, Money Money);

    public static Parts Build(World world, FirstAlley.Parts alley, AlleyCatalogue.Alley definition)
    {
        var game = alley.Game;
        var canvas = UiKit.Canvas("Selection Canvas", SortOrder, world);
        canvas.Tag = OneLane.SelectionCanvasTag;

        // ---- The ball ----
        var ballScreen = UiKit.Screen(canvas, "Ball Screen");
        UiKit.Title(ballScreen, "CHOOSE YOUR BALL", DialogTextType.SelectionBallInfo);
        var balls = BallListContent.Build(world, ballScreen, workshop: false);
        UiKit.Hint(balls.Details, "Pick a ball from the list, then press Continue.", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(360, 60));

        var menu = UiKit.Button(ballScreen, "Menu", "Menu", new Vector2(0, 0), new Vector2(20, 20), new Vector2(180, 60), primary: false);
        menu.SceneObject.AddComponent<BackButton>(b => b.ima = menu.GetComponent<Image>());
        menu.OnClick.AddListener(() => world.Scenes.Load(MenuScene.Name));
        var quickGame = UiKit.Button(ballScreen, "Quick Game", "Quick game", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(250, 60), primary: false);
        var next = UiKit.Button(ballScreen, "Go On", "Continue", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(220, 60));

        // ---- The lane ----
        var laneScreen = UiKit.Screen(canvas, "Lane Screen");
        UiKit.Title(laneScreen, "CHOOSE A LANE", DialogTextType.PatternInfo);
        var laneGrid = UiKit.ScrollingList(laneScreen, "Lane List", new Vector2(0.5f), new Vector2(0, 50), new Vector2(900, 370), LaneCell, new Vector2(12, 12), out var laneContent);
        var hint = UiKit.Hint(laneScreen, LaneHint, new Vector2(0.5f), new Vector2(0, -158), new Vector2(880, 30));
        var lanes = laneContent.AddComponent<LaneSelectorUI>(l =>
        {
            l.Watcher = alley.Lane;
            l.Lanes = [.. definition.Lanes];
            l.Prefab = LaneEntryTemplate();
            l.ActivateThis = alley.InGame;
        });

        var type = UiKit.OptionSelector(laneScreen, "GAME TYPE", [.. GameTypes.Select(t => t.Name)], new Vector2(0.5f, 0), new Vector2(-150, 104), 330,
            (_, index) =>
            {
                var chosen = GameTypes[Math.Clamp(index, 0, GameTypes.Length - 1)].Type;
                game.SetGameType((int)chosen);
                hint.Text = chosen == GameType.Random ? RandomPlayHint : LaneHint;
            });
        DialogContent.AddInfoButton(laneScreen, DialogTextType.GameTypeInfo, new Vector2(0.5f, 0), new Vector2(50, 113));
        var frames = GameMenuContent.AddRoundsSelector(laneScreen, new Vector2(0.5f, 0), new Vector2(230, 104), game.SetRounds, frames: game.Rounds, maxFrames: 10);
        var back = UiKit.Button(laneScreen, "Back", "Back", new Vector2(0, 0), new Vector2(20, 20), new Vector2(180, 60), primary: false);
        back.SceneObject.AddComponent<BackButton>(b => b.ima = back.GetComponent<Image>());
        laneScreen.SetActive(false);

        // The wallet over both screens: lanes are bought here.
        var (money, _) = UiKit.MoneyPanel(canvas);

        var selecting = ballScreen.AddComponent<SelectingBall>(s =>
        {
            s.Hide = [ballScreen];
            s.Show = [laneScreen];
            s.Balance = balls.Balance;
            s.Slide = balls.Grit;
            s.Weight = balls.Weight;
            s.Coat = balls.Coat;
        });
        next.OnClick.AddListener(selecting.OnContinue);
        back.OnClick.AddListener(() =>
        {
            laneScreen.SetActive(false);
            ballScreen.SetActive(true);
        });

        var quick = quickGame.SceneObject.AddComponent<SelectingLaneRandom>(q =>
        {
            q.BallBase = BallContent.CreateAsset();
            q.Lanes = [.. definition.Lanes];
        });
        // A lane plays the type the selector shows (a quick game before may have left the controller on Random
        // Play). Random Play is what its help says: a new ball on a random lane, whichever open lane starts it.
        lanes.Starting = g =>
        {
            var shown = GameTypes[Math.Clamp(type.Index, 0, GameTypes.Length - 1)].Type;
            g.SetGameType((int)shown);
            if (shown == GameType.Random) quick.OnClicked();
        };
        quickGame.OnClick.AddListener(() =>
        {
            quick.OnClicked();
            if (game.InstancedBall is null || game.InstancedLane is null) return;
            game.SetGameType((int)GameType.Random);
            foreach (var o in alley.InGame) o.SetActive(true);
            canvas.SetActive(false);
            game.Initialize();
        });
        // The match interface shows once the game starts; the ball is painted then, so a ball chosen before
        // its portrait came (or the quick game's new one) still rolls in its own colours.
        foreach (var o in alley.InGame) o.SetActive(false);
        alley.InGame[0].AddComponent<ChosenBallPainter>(p => p.Game = game);
        return new Parts(canvas, ballScreen, laneScreen, balls, selecting, lanes, quick, type, frames, next, menu, back, quickGame, money);
    }

    /// <summary>One lane: its oil picture, its number, the pattern's name and either a "Play" badge or a padlock with the price.</summary>
    static SceneObject LaneEntryTemplate()
    {
        var root = ObjectTemplate.Create("Lane");
        root.AddComponent<RectLayout>().Place(new Vector2(0, 1), Vector2.Zero, LaneCell, new Vector2(0, 1));
        var frame = root.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = UiKit.TrackColor; });
        var button = root.AddComponent<Button>(b => { b.Colors = UiKit.ButtonTints; b.TargetGraphic = frame; });

        var picture = UiKit.Child(root, "Oil", new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(64, 200));
        var image = picture.AddComponent<RawImage>(r => r.RaycastTarget = false);
        var numberObject = UiKit.Child(root, "Number", new Vector2(0.5f, 0), new Vector2(0, 66), new Vector2(140, 46));
        var number = numberObject.AddComponent<Label>(l => { l.FontSize = 38; l.Bold = true; l.Color = UiKit.LightText; l.Outline = true; });
        var patternObject = UiKit.Child(root, "Pattern", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(146, 26));
        var pattern = patternObject.AddComponent<Label>(l => { l.FontSize = 19; l.Color = UiKit.MutedText; l.BestFit = true; l.Wrap = false; l.MinFontSize = 14; });
        var costObject = UiKit.Child(root, "Cost", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(146, 30));
        var cost = costObject.AddComponent<Label>(l => { l.FontSize = 24; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var padlock = UiKit.Padlock(root, new Vector2(0.5f, 1), new Vector2(0, -90), 44);
        // An open lane says it can be played at once, where a closed one shows its price.
        var play = UiKit.PlayBadge(root, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(112, 30), 20);

        var lane = root.AddComponent<OneLane>(l =>
        {
            l.Ima = image;
            l.NameText = number;
            l.PatternName = pattern;
            l.Cost = cost;
            l.Lock = padlock;
            l.OpenMark = play;
        });
        button.OnClick.AddListener(lane.OnClicked);
        return root;
    }
}
