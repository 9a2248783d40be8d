using System.Globalization;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Ads;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Match;

/// <summary>What the end of a game pays and shows, by game type, with the money stored in the player record.</summary>
[Collection(WorldCollection.Name)]
public sealed class RewardTests
{
    sealed class Alley : IDisposable
    {
        readonly IAdService? previousService = StaticManager.Service;
        readonly IDisposable culture = MoneyFormat.Use(CultureInfo.GetCultureInfo("en-US"));
        public readonly RecordEnv Env = new();
        public readonly HeadlessHost Host;
        public readonly FirstAlley.Parts Parts;

        public Alley(int frameOption = 3)
        {
            StaticManager.Service = new FakeAdService();
            Host = new HeadlessHost(Env.Store);
            Parts = FirstAlley.Build(Host.World, startGame: false);
            Parts.Game.SetRounds("", frameOption);
            FirstAlley.StartGame(Parts.Game, new BowlingBallData(), 0);
            InventoryManagement.Try();
            Host.Step(2);
        }

        public GameWatch Game => Parts.Game;
        public string Text => OnWin.Inst!.MoneyText!.Text;
        public float Money => Env.Stored().Money;

        public void Dispose()
        {
            ExtraManager.Inst?.FreeBanner();
            Host.Dispose();
            Env.Dispose();
            culture.Dispose();
            StaticManager.Service = previousService;
        }
    }

    [Theory]
    [InlineData(28, 1.1f, "You Won: $28 (x1.1)", 30)]
    [InlineData(27, 1.25f, "You Won: $27 (x1.25)", 33)]
    [InlineData(40, 1f, "You Won: $40", 40)]
    [InlineData(0, 0.9f, "You Won: $0 (x0.9)", 0)]
    [InlineData(1234, 1.8f, "You Won: $1,234 (x1.8)", 2221)]
    public void TheRewardTextShowsTheMultiplierUnlessItIsOneAndThePayIsTruncated(float money, float mult, string text, int paid)
    {
        using var a = new Alley();
        a.Game.AddTextAndMoney(money, mult);
        Assert.Equal(text, a.Text);
        Assert.Equal(400 + paid, a.Money);
    }

    [Theory]
    [InlineData(GameType.Common, 120, 3, 1f, "You Won: $120", 120)]
    [InlineData(GameType.Random, 100, 0, 1f, "You Won: $100 (x1.25)", 125)]
    [InlineData(GameType.Random, 10, 0, 0.4f, "You Won: $10 (x0.65)", 6)]
    [InlineData(GameType.Strike, 87, 0, 1f, "You Won: $0", 0)]
    [InlineData(GameType.Strike, 150, 4, 1.1f, "You Won: $200 (x1.1)", 220)]
    [InlineData(GameType.Chance, 0, 0, 1.1f, "You Won: $13 (x1.1)", 14)]
    public void EachGameTypePaysItsOwnReward(GameType type, int points, int strikes, float mult, string text, int paid)
    {
        using var a = new Alley(frameOption: 0); // 2 frames: a ball chance not won pays 2 × 5 + 3
        a.Game.SetGameType((int)type);
        a.Game.Reward(points, strikes, mult);
        Assert.Equal(text, a.Text);
        Assert.Equal(400 + paid, a.Money);
    }

    [Fact]
    public void ABallChanceWithNoPointsAndNoStrikesNeverWinsABall()
    {
        using var a = new Alley(frameOption: 0);
        a.Game.SetGameType((int)GameType.Chance);
        EngineRandom.Reseed(9);
        for (int i = 0; i < 300; i++) a.Game.Reward(0, 0, 1f);
        var stored = a.Env.Stored();
        Assert.Single(stored.Items);
        Assert.Equal(400 + 300 * 13, stored.Money);
    }

    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void ABallChanceWonAddsTheTwentyFifthBallAndShowsItButAFullListPaysMoneyAndSaysWhy(int owned, bool ballAdded)
    {
        using var a = new Alley(frameOption: 0);
        a.Env.Put(Records.WithBalls(owned));
        float before = a.Money;
        a.Game.SetGameType((int)GameType.Chance);
        OnWin.Inst!.SceneObject.SetActive(true);
        OnWin.Inst.ShowGame(500, 0, GameType.Chance);
        a.Game.Reward(500, 0, 1f); // a threshold of 0: any draw above it wins
        var picture = OnWin.Inst.WonBallImage!;
        // The picture is painted on a worker in real time: frames go on until it shows, or for a while.
        var giveUp = DateTime.UtcNow.AddSeconds(ballAdded ? 10 : 0.3);
        while (!picture.SceneObject.ActiveSelf && DateTime.UtcNow < giveUp)
        {
            a.Host.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(ballAdded, picture.SceneObject.ActiveSelf);
        if (ballAdded) Assert.NotNull(picture.Sprite);
        var stored = a.Env.Stored();
        if (ballAdded)
        {
            Assert.Equal(25, stored.Items.Count);
            Assert.Equal("You Won: A Ball", a.Text);
            Assert.Equal(before, stored.Money);
            Assert.False(DialogScript.Inst!.IsOpen);
        }
        else
        {
            Assert.Equal(25, stored.Items.Count);
            Assert.Equal("You Won: $13", a.Text);
            Assert.Equal(before + 13, stored.Money);
            Assert.True(DialogScript.Inst!.IsOpen);
            Assert.Equal("You can't own more than 25 balls.", DialogScript.Inst.Text!.Text);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 1073741824)]
    [InlineData(1f, int.MaxValue)]
    public void AWonBallsSeedIsTheDrawTimesTwoToTheThirtyFirstSaturated(float draw, int seed) =>
        Assert.Equal(seed, GameWatch.SeedFromDraw(draw));

    [Fact]
    public void ShowingTheWinPanelDropsAPendingThrowAndHidingItFreesTheBanner()
    {
        using var a = new Alley();
        a.Game.Thrown = new OutBal(0.5f, 0.5f, 0.5f, 0.5f);
        ExtraManager.Inst!.ForceBanner();
        OnWin.Inst!.SceneObject.SetActive(true);
        Assert.Null(a.Game.Thrown);
        Assert.True(ExtraManager.IsForcingBanner);
        OnWin.Inst.SceneObject.SetActive(false);
        Assert.False(ExtraManager.IsForcingBanner);
    }

    [Fact]
    public void AWholeGameBowledToItsEndShowsThePanelPaysTheScoreAndDropsAThrowMadeDuringTheWait()
    {
        using var a = new Alley(frameOption: 0);
        a.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = ThrowDemoScene.Throws; s.Rest = 0.3f; });
        Assert.True(a.Host.RunUntil(() => a.Game.State == GameStateEnum.Ended, 180), "the game never ended");

        // The wait: controls hidden, banner forced, no panel yet; a swipe now must not bowl once the panel shows.
        Assert.False(a.Game.Controls!.ActiveSelf);
        Assert.True(ExtraManager.IsForcingBanner);
        Assert.False(OnWin.Inst!.SceneObject.ActiveSelf);
        a.Host.RunFor(GameWatch.EndWait / 2);
        a.Game.Thrown = new OutBal(0.8f, 0.5f, 0.5f, 0.5f);
        Assert.True(a.Host.RunUntil(() => OnWin.Inst.SceneObject.ActiveSelf, GameWatch.EndWait), "the win panel never showed");
        Assert.Null(a.Game.Thrown);
        a.Host.RunFor(1);
        Assert.Equal(WatchState.Finished, a.Game.BaW.State);

        int points = a.Game.PoUI.GetPoints();
        Assert.True(points > 0, "the scripted throws knocked nothing down");
        float mult = InventoryManagement.GetMultiplier();
        Assert.Equal(400 + (int)(points * mult), a.Money);
        Assert.StartsWith("You Won: " + MoneyFormat.Currency(points), a.Text);
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture), OnWin.Inst.ScoreText!.Text);
        Assert.Equal(a.Game.PoUI.GetStrikes().ToString(CultureInfo.InvariantCulture), OnWin.Inst.StrikesText!.Text);
        Assert.Equal("Your money: " + MoneyFormat.Currency(a.Money), OnWin.Inst.BalanceText!.Text);
        Assert.True(a.Game.Controls.ActiveSelf);
    }

    static void Press(string button) =>
        OnWin.Inst!.SceneObject.Transform.Find("Box")!.Find("Face")!.Find(button)!.SceneObject.GetComponent<Button>()!.Press();

    [Fact]
    public void PlayAgainHidesThePanelAndStartsAFreshGameWithTheSameBallAndLane()
    {
        using var a = new Alley();
        var (ball, lane) = (a.Game.InstancedBall, a.Game.InstancedLane);
        a.Game.FinishWait();
        a.Host.RunFor(GameWatch.EndWait + 0.5f);
        Assert.True(OnWin.Inst!.SceneObject.ActiveSelf);
        Press("Play Again");
        a.Host.Step(2);
        Assert.False(OnWin.Inst.SceneObject.ActiveSelf);
        Assert.False(ExtraManager.IsForcingBanner);
        Assert.Same(ball, a.Game.InstancedBall);
        Assert.Same(lane, a.Game.InstancedLane);
        Assert.Equal(GameStateEnum.Playing, a.Game.State);
        Assert.Equal(0, a.Game.PoUI.GetPoints());
        Assert.True(a.Game.HideOnWin.All(o => o.ActiveSelf), "the throw pad did not come back");
    }

    [Theory]
    [InlineData("Choose Again", true)]
    [InlineData("Menu", true)]
    [InlineData("Menu", false)]
    public void ChooseAgainAndMenuLoadTheMenuSceneByNameAndABuildWithoutOneStaysAndSaysSo(string button, bool menuExists)
    {
        using var a = new Alley();
        if (menuExists) a.Host.World.Scenes.Register(MenuScene.Name, _ => new SceneObject("Menu Marker"));
        a.Game.FinishWait();
        a.Host.RunFor(GameWatch.EndWait + 0.5f);
        using var log = Log.Capture();
        Press(button);
        a.Host.Step(2);
        if (menuExists)
        {
            Assert.Equal(MenuScene.Name, a.Host.World.Scenes.ActiveScene);
            Assert.NotNull(a.Host.World.Find("Menu Marker"));
        }
        else
        {
            Assert.NotEqual(MenuScene.Name, a.Host.World.Scenes.ActiveScene);
            Assert.True(OnWin.Inst!.SceneObject.ActiveSelf);
            Assert.Equal(1, log.Count(LogLevel.Warning));
        }
    }

    [Fact]
    public void ARestartDuringTheEndOfGameWaitEndsItWithoutAPanelOrAReward()
    {
        using var a = new Alley();
        a.Game.FinishWait();
        Assert.True(ExtraManager.IsForcingBanner);
        Assert.False(a.Game.Controls!.ActiveSelf);
        a.Host.RunFor(2);
        a.Game.RestartGame();
        a.Host.RunFor(GameWatch.EndWait + 1);
        Assert.False(OnWin.Inst!.SceneObject.ActiveSelf);
        Assert.True(a.Game.Controls.ActiveSelf);
        Assert.False(ExtraManager.IsForcingBanner);
        Assert.Equal(400, a.Money);
    }

    [Fact]
    public void AnUnreadableRecordPaysNothingAndSaysSo()
    {
        using var a = new Alley();
        a.Env.Store.SetString("data", "not a record");
        using var log = Log.Capture();
        a.Game.FinishWait();
        a.Host.RunFor(GameWatch.EndWait + 0.5f);
        Assert.True(OnWin.Inst!.SceneObject.ActiveSelf);
        Assert.Equal("Your reward could not be saved.", a.Text);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal("not a record", a.Env.Store.GetString("data"));
    }

    [Theory]
    [InlineData("en-US", 1234f, "$1,234")]
    [InlineData("de-DE", 1234f, "1.234\u00A0€")]
    [InlineData("ja-JP", 50f, "¥50")]
    [InlineData("fr-FR", 1234567f, "1\u00A0234\u00A0567\u00A0€")]
    [InlineData("", 7f, "$7")]
    public void MoneyIsWrittenInThePlayersLocale(string culture, float money, string text)
    {
        using var _ = MoneyFormat.Use(CultureInfo.GetCultureInfo(culture));
        Assert.Equal(text, MoneyFormat.Currency(money));
    }
}
