using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Ads;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Match;

/// <summary>
/// The win panel in each of the alleys the player enters from the menu: a game chosen on the alley's own
/// screens ends on the panel, "Choose again" leads back to those screens for a fresh game, and "Menu" leaves.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class WinPanelInAlleysTests
{
    public static TheoryData<string> Alleys() => [.. AlleyCatalogue.All.Select(a => a.SceneName)];

    sealed class AlleyWorld : IDisposable
    {
        readonly IAdService? previousService = StaticManager.Service;
        public readonly MenuWorld W;

        public AlleyWorld(string scene)
        {
            StaticManager.Service = new FakeAdService();
            var balls = new List<BowlingBallData> { new() { Seed = 31 }, new() { Seed = 32 } };
            W = new MenuWorld(new InventoryData { Money = 400, Items = balls, Lanes = [0], Scenes = [.. AlleyCatalogue.All.Select(a => a.SceneName)] });
            W.Load(scene);
        }

        public GameWatch Game => GameWatch.Inst!;
        public OnWin Win => W.Find<OnWin>();
        /// <summary>The first ball and the alley's free lane, a two-frame game, as a player picks them.</summary>
        public void ChooseAndStart()
        {
            var list = Inventory.Inst!;
            Assert.True(W.Host.RunUntil(() => list.Entries.Count == 2, 3), "the ball list never filled");
            list.Entries[0].OnClicked();
            W.Host.Step();
            W.Press("Go On");
            var lanes = W.Find<LaneSelectorUI>();
            Assert.True(W.Host.RunUntil(() => lanes.Entries.Count > 0, 2), "the lane list never filled");
            W.World.FindObjectsOfType<SelectionPanel>().Single(p => p.Name == "Frames Selector").Index = 0;
            var free = lanes.Entries.First(e => e.Bought);
            free.OnClicked();
            W.Host.Step(2);
            Assert.Equal(GameStateEnum.Playing, Game.State);
        }

        public void PressOnPanel(string button)
        {
            var b = Win.SceneObject.Transform.Find("Box")!.Find("Face")!.Find(button)!.SceneObject.GetComponent<Button>()!;
            Assert.True(b.IsActiveAndEnabled, $"{button} is not on screen");
            b.Press();
            W.Host.Step(2);
        }

        public void Dispose()
        {
            ExtraManager.Inst?.FreeBanner();
            W.Dispose();
            StaticManager.Service = previousService;
        }
    }

    static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    [Theory]
    [MemberData(nameof(Alleys))]
    public void AGameEndsOnThePanelAndChooseAgainLeadsBackToTheAlleysScreensForAFreshGame(string scene)
    {
        using var a = new AlleyWorld(scene);
        Assert.NotNull(ExtraManager.Inst);
        Assert.NotNull(StaticManager.Inst);
        Assert.False(Shown(a.Win.SceneObject));
        var selecting = a.W.Find<SelectingBall>();
        var (ballScreen, laneScreen) = (selecting.SceneObject, selecting.Show.Single());
        var show = a.W.Find<MatchShow>();

        a.ChooseAndStart();
        a.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = ThrowDemoScene.Throws; s.Rest = 0.3f; });
        Assert.True(a.W.Host.RunUntil(() => Shown(a.Win.SceneObject), 240), "the game never reached the win panel");
        Destroy(a.Game.SceneObject.GetComponent<ScriptedThrows>()!);
        Assert.True(show.ThrowsThisGame >= 2, "the game was not bowled");
        Assert.StartsWith("You Won: ", a.Win.MoneyText!.Text);
        Assert.True(ExtraManager.IsForcingBanner);
        Assert.False(Shown(ballScreen));

        a.PressOnPanel("Choose Again");
        Assert.False(Shown(a.Win.SceneObject));
        Assert.False(ExtraManager.IsForcingBanner);
        Assert.True(Shown(ballScreen), "Choose again did not open the ball screen");
        Assert.False(Shown(laneScreen));
        Assert.False(Shown(a.Game.PoUI.SceneObject), "the finished game's sheet still shows over the ball screen");
        Assert.Equal(GameStateEnum.Unstarted, a.Game.State);
        Assert.Equal(scene, a.W.World.Scenes.ActiveScene);

        // A new ball and lane: a fresh game, its shot count started over.
        a.ChooseAndStart();
        Assert.Equal(0, show.ThrowsThisGame);
        Assert.Equal(0, a.Game.PoUI.GetPoints());
        Assert.False(Shown(ballScreen));

        a.Game.FinishWait();
        Assert.True(a.W.Host.RunUntil(() => Shown(a.Win.SceneObject), GameWatch.EndWait + 1), "the second game's panel never showed");
        a.PressOnPanel("Menu");
        Assert.Equal(MenuScene.Name, a.W.World.Scenes.ActiveScene);
        Assert.False(ExtraManager.IsForcingBanner);
    }

    [Fact]
    public void PlayAgainStartsTheShotCountOver()
    {
        using var a = new AlleyWorld(AlleyCatalogue.All[0].SceneName);
        a.ChooseAndStart();
        var show = a.W.Find<MatchShow>();
        a.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = ThrowDemoScene.Throws; s.Rest = 0.3f; });
        Assert.True(a.W.Host.RunUntil(() => show.ThrowsThisGame > 0, 60), "no throw was counted");
        Destroy(a.Game.SceneObject.GetComponent<ScriptedThrows>()!);
        a.Game.FinishWait();
        Assert.True(a.W.Host.RunUntil(() => Shown(a.Win.SceneObject), GameWatch.EndWait + 1));
        a.PressOnPanel("Play Again");
        Assert.False(Shown(a.Win.SceneObject));
        Assert.Equal(GameStateEnum.Playing, a.Game.State);
        Assert.Equal(0, show.ThrowsThisGame);
    }

    [Fact]
    public void QuittingToTheMenuDuringTheEndOfGameWaitEndsTheForcedBanner()
    {
        using var a = new AlleyWorld(AlleyCatalogue.All[1].SceneName);
        a.ChooseAndStart();
        a.Game.FinishWait();
        a.W.Host.RunFor(GameWatch.EndWait / 2);
        Assert.True(ExtraManager.IsForcingBanner);
        a.W.Press("Pause Button");
        a.W.Press("Quit");
        Assert.True(a.W.Host.RunUntil(() => a.W.World.Scenes.ActiveScene == MenuScene.Name, 3), "quit did not go back to the menu");
        Assert.False(ExtraManager.IsForcingBanner, "the banner stays forced in the menu after a game left before its panel");
        Assert.Equal(400, a.W.Env.Stored().Money);
    }

    static void Destroy(Component c) => Component.Destroy(c);
}
