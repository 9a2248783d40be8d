using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>The alley screen of the menu and the lane screen of each alley, played through headless.</summary>
[Collection(WorldCollection.Name)]
public class AlleyAndLaneTests
{
    static InventoryData Record(float money, IEnumerable<string>? scenes = null, IEnumerable<int>? lanes = null)
    {
        var d = new InventoryData { Money = money };
        d.Items.Add(new BowlingBallData());
        d.Lanes.AddRange(lanes ?? [0]);
        d.Scenes.AddRange(scenes ?? []);
        return d;
    }

    static OneScene Entry(string scene) => Find<AvailableScenes>().Instanced.Single(e => e.Data!.SceneName == scene);

    static T Find<T>() where T : class => World.Current!.FindObjectsOfType<T>(includeInactive: true).Single();

    /// <summary>An alley's lane screen, reached with the first ball chosen.</summary>
    static LaneSelectorUI OpenLanes(MenuWorld w, AlleyCatalogue.Alley alley)
    {
        w.Load(alley.SceneName);
        var list = Inventory.Inst!;
        Assert.True(w.Host.RunUntil(() => list.Entries.Count > 0, 5));
        list.Entries[0].OnClicked();
        w.Press("Go On");
        var lanes = Find<LaneSelectorUI>();
        Assert.True(w.Host.RunUntil(() => lanes.Entries.Count > 0, 2), "the lane list never filled");
        return lanes;
    }

    [Fact]
    public void AFreshPlayerHasTheFirstAlleyAndEveryAlleysFreeLaneOpenAndNothingElse()
    {
        using var w = new MenuWorld();
        w.Load(MenuScene.Name);
        var open = Find<AvailableScenes>().Instanced.ToDictionary(e => e.Data!.SceneName, e => e.Bought);
        Assert.Equal(AlleyCatalogue.All.ToDictionary(a => a.SceneName, a => a.Always), open);
        Assert.Contains(AlleyCatalogue.All, a => a.Always);
        Assert.Contains(AlleyCatalogue.All, a => !a.Always);
        // The record the menu wrote is the starter one: the house shot of the first alley is its one lane.
        Assert.Equal([0], w.Env.Stored().Lanes);

        var lanes = OpenLanes(w, AlleyCatalogue.Classic);
        Assert.Equal(lanes.Entries.Select(e => e.Data!.IndexSeed == 0), lanes.Entries.Select(e => e.Bought));
        Assert.Equal("", lanes.Entries[0].Cost!.Text);
        Assert.All(lanes.Entries.Skip(1), e => Assert.Equal(MoneyFormat.Currency(e.Data!.Cost), e.Cost!.Text));
    }

    [Fact]
    public void EveryAlleyHasItsOwnLanesWithUniqueNumbersAndOneFreeLane()
    {
        var seeds = AlleyCatalogue.All.SelectMany(a => a.Lanes.Select(l => l.IndexSeed)).ToList();
        Assert.Equal(seeds.Distinct(), seeds);
        Assert.All(AlleyCatalogue.All, a => Assert.Single(a.Lanes, l => l.Cost == 0));
        Assert.Equal(0, AlleyCatalogue.Classic.Lanes.Single(l => l.Cost == 0).IndexSeed);
        Assert.Equal(AlleyCatalogue.All.Count, AlleyCatalogue.All.Select(a => a.SceneName).Distinct().Count());
        // Prices take a few good games to earn, more than a new player's money.
        Assert.All(AlleyCatalogue.All.Where(a => !a.Always), a => Assert.InRange(a.Cost, 500, 5000));
    }

    [Fact]
    public void LanesConfiguredInAnyOrderAreShownByTheirNumber()
    {
        using var w = new MenuWorld(Record(0));
        var lanes = OpenLanes(w, AlleyCatalogue.NeonNights);
        Assert.Equal(AlleyCatalogue.NeonNights.Lanes.Select(l => l.IndexSeed).Order(), lanes.Entries.Select(e => e.Data!.IndexSeed));
        Assert.Equal(lanes.Entries.Select(e => e.Data!.IndexSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)), lanes.Entries.Select(e => e.NameText!.Text));

        // A shuffled list on a screen of its own is sorted as it is built.
        var shuffled = AlleyCatalogue.Classic.Lanes.Reverse().ToList();
        var screen = new SceneObject("Shuffled Lanes").AddComponent<LaneSelectorUI>(l =>
        {
            l.Lanes = shuffled;
            l.Prefab = lanes.Prefab;
        });
        w.Host.Step();
        Assert.Equal([0, 1, 2, 3, 4], screen.Entries.Select(e => e.Data!.IndexSeed));
    }

    [Theory]
    [InlineData(0, false)]   // one short of the price
    [InlineData(1, true)]    // exactly the price: bought, nothing left
    [InlineData(250, true)]
    public void AnAlleyIsOfferedFromItsPriceAndBoughtWithoutBeingLoaded(int overPrice, bool buys)
    {
        var alley = AlleyCatalogue.NeonNights;
        float money = alley.Cost - 1 + overPrice;
        using var w = new MenuWorld(Record(money));
        w.Load(MenuScene.Name);
        var entry = Entry(alley.SceneName);
        int interstitials = 0;
        Find<AvailableScenes>().RandomInter = () => interstitials++;

        entry.OnClicked();
        Assert.Equal(buys ? Messages.WantsUnlockAlley : Messages.MoneyLack, w.Showing);
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Equal(buys, entry.Bought);
        Assert.Equal(buys ? money - alley.Cost : money, stored.Money);
        Assert.Equal(buys ? [alley.SceneName] : [], stored.Scenes);
        Assert.Equal(buys ? "" : MoneyFormat.Currency(alley.Cost), entry.Cost!.Text);
        Assert.Equal(MoneyFormat.Currency(stored.Money), w.World.FindObjectOfType<Money>()!.MoneyText!.Text);

        // Buying does not load the alley, and asks no interstitial.
        w.Host.RunFor(1);
        Assert.Equal(MenuScene.Name, w.World.Scenes.ActiveScene);
        Assert.Equal(0, interstitials);
        Assert.False(entry.Loading);
    }

    [Fact]
    public void TwoQuickPressesOnAnOpenAlleyFadeOnceAndLoadItOnce()
    {
        var alley = AlleyCatalogue.OldTimber;
        using var w = new MenuWorld(Record(0, scenes: [alley.SceneName]));
        w.Load(MenuScene.Name);
        var entry = Entry(alley.SceneName);
        int interstitials = 0, loads = 0;
        Find<AvailableScenes>().RandomInter = () => interstitials++;
        w.World.Scenes.Loaded += name => { if (name == alley.SceneName) loads++; };
        var mixer = w.World.Audio.Mixer;
        mixer.SetFloat(AudioMixer.MusicVolume, -10);

        entry.OnClicked();
        entry.OnClicked();
        Assert.Equal(1, interstitials);
        w.Host.Step(10);
        mixer.GetFloat(AudioMixer.MusicVolume, out float fading);
        Assert.InRange(fading, -79, -11);
        Assert.True(w.Host.RunUntil(() => loads > 0, 3), "the alley never loaded");
        w.Host.Step(5);
        Assert.Equal(1, loads);
        Assert.Equal(1, interstitials);
        Assert.Equal(alley.SceneName, w.World.Scenes.ActiveScene);
    }

    [Fact]
    public void TheFirstAlleyLoadsWithoutAnInterstitial()
    {
        using var w = new MenuWorld(Record(0));
        w.Load(MenuScene.Name);
        int interstitials = 0;
        Find<AvailableScenes>().RandomInter = () => interstitials++;
        Entry(AlleyCatalogue.Classic.SceneName).OnClicked();
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == AlleyCatalogue.Classic.SceneName, 3));
        Assert.Equal(0, interstitials);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void ALaneIsBoughtAtItsPriceAndThenStartsTheGame(int overPrice, bool buys)
    {
        var alley = AlleyCatalogue.Classic;
        var lane = alley.Lanes.Where(l => l.Cost > 0).MinBy(l => l.IndexSeed)!;
        using var w = new MenuWorld(Record(lane.Cost + overPrice));
        var lanes = OpenLanes(w, alley);
        var entry = lanes.Entries.Single(e => e.Data!.IndexSeed == lane.IndexSeed);

        entry.OnClicked();
        Assert.Equal(buys ? Messages.WantsUnlockLane : Messages.MoneyLack, w.Showing);
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Equal(buys ? 0 : lane.Cost - 1, stored.Money);
        Assert.Equal(buys ? [0, lane.IndexSeed] : [0], stored.Lanes);
        Assert.Equal(GameStateEnum.Unstarted, GameWatch.Inst!.State);

        // A press on the open lane starts the game on it and puts the selection away.
        if (!buys) return;
        entry.OnClicked();
        w.Host.Step(2);
        Assert.Equal(GameStateEnum.Playing, GameWatch.Inst!.State);
        Assert.Equal(lane.IndexSeed, GameWatch.Inst.InstancedLane!.IndexSeed);
        Assert.False(w.World.FindWithTag(OneLane.SelectionCanvasTag) is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.2040f, 0)]   // just under 1 / 4.9
    [InlineData(0.2041f, 1)]
    [InlineData(0.8163f, 3)]   // just under 4 / 4.9
    [InlineData(0.8164f, 4)]
    [InlineData(1f, 4)]        // the top of the draw still lands on the last lane
    public void TheQuickGameTurnsADrawIntoALane(float u, int lane) => Assert.Equal(lane, SelectingLaneRandom.PickIndex(u, 5));

    [Fact]
    public void TheQuickGameReachesEveryLaneTheLastALittleLessOften()
    {
        // Draws spread evenly over [0, 1]: with five lanes the first four get 1 / 4.9 each, the last the rest.
        const int draws = 49_000;
        var counts = new int[5];
        for (int i = 0; i <= draws; i++) counts[SelectingLaneRandom.PickIndex(i / (float)draws, 5)]++;
        for (int k = 0; k < 4; k++) Assert.InRange(counts[k] / (double)draws, 1 / 4.9 - 0.001, 1 / 4.9 + 0.001);
        Assert.InRange(counts[4] / (double)draws, 1 - 4 / 4.9 - 0.001, 1 - 4 / 4.9 + 0.001);
    }

    [Fact]
    public void TheQuickGamePlaysANewBallOnAnyLaneWithoutStoringAnything()
    {
        using var w = new MenuWorld(Record(0));
        w.Load(AlleyCatalogue.NeonNights.SceneName);
        var before = Records.Describe(w.Env.Stored());
        var quick = Find<SelectingLaneRandom>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 60 && seen.Count < AlleyCatalogue.NeonNights.Lanes.Count; i++)
        {
            quick.OnClicked();
            seen.Add(quick.LastLane!.IndexSeed);
            Assert.Same(quick.LastBall, GameWatch.Inst!.InstancedBall);
        }
        // Only this alley's lanes, bought or not, and all of them.
        Assert.Equal(AlleyCatalogue.NeonNights.Lanes.Select(l => l.IndexSeed).ToHashSet(), seen);

        w.Press("Quick Game");
        w.Host.Step(2);
        Assert.Equal(GameStateEnum.Playing, GameWatch.Inst!.State);
        Assert.Equal(GameType.Random, GameWatch.Inst.CurrentGameType);
        Assert.Equal(before, Records.Describe(w.Env.Stored()));
    }

    [Fact]
    public void TheLaneScreenOffersTheFourGameTypesAndTwoToTenFrames()
    {
        using var w = new MenuWorld(Record(0));
        OpenLanes(w, AlleyCatalogue.Classic);
        var panels = w.World.FindObjectsOfType<SelectionPanel>();
        var types = panels.Single(p => p.Name == "GAME TYPE Selector");
        var frames = panels.Single(p => p.Name == "Frames Selector");
        var game = GameWatch.Inst!;

        var chosen = new List<(string, GameType)>();
        for (int i = 0; i < 4; i++)
        {
            types.Index = i;
            chosen.Add((types.GetIndexedValueAsString(), game.CurrentGameType));
        }
        Assert.Equal([("Standard Play", GameType.Common), ("Random Play", GameType.Random), ("Ball chance", GameType.Chance), ("Strike challenge", GameType.Strike)], chosen);

        var counts = new List<int>();
        for (int i = -1; i <= 9; i++)
        {
            frames.Index = i;
            counts.Add(game.Rounds);
        }
        Assert.Equal([2, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10], counts);
    }

    /// <summary>
    /// An open lane starts each game type on the player's own ball and that lane, except Random Play, which its
    /// help describes as a new ball on a random lane: that one starts as the quick game does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void AnOpenLaneStartsTheChosenTypeAndRandomPlayDrawsItsBallAndLane(int typeIndex, bool drawn)
    {
        using var w = new MenuWorld(Record(0));
        var lanes = OpenLanes(w, AlleyCatalogue.Classic);
        var own = GameWatch.Inst!.InstancedBall!;
        var types = w.World.FindObjectsOfType<SelectionPanel>().Single(p => p.Name == "GAME TYPE Selector");
        types.Index = typeIndex;
        var hint = w.World.FindObjectsOfType<Label>().Single(l => l.Name == "Hint" && l.SceneObject.ActiveInHierarchy);
        Assert.Equal(drawn ? SelectionScreens.RandomPlayHint : SelectionScreens.LaneHint, hint.Text);
        var before = Records.Describe(w.Env.Stored());

        lanes.Entries[0].OnClicked();
        w.Host.Step(2);
        var game = GameWatch.Inst!;
        var quick = Find<SelectingLaneRandom>();
        Assert.Equal(GameStateEnum.Playing, game.State);
        Assert.Equal(SelectionScreens.GameTypes[typeIndex].Type, game.CurrentGameType);
        if (drawn)
        {
            Assert.Same(quick.LastBall, game.InstancedBall);
            Assert.Same(quick.LastLane, game.InstancedLane);
        }
        else
        {
            Assert.Same(own, game.InstancedBall);
            Assert.Null(quick.LastBall);
            Assert.Equal(lanes.Entries[0].Data!.IndexSeed, game.InstancedLane!.IndexSeed);
        }
        Assert.Contains(AlleyCatalogue.Classic.Lanes, l => l.IndexSeed == game.InstancedLane!.IndexSeed);
        Assert.Equal(before, Records.Describe(w.Env.Stored()));
    }

    [Fact]
    public void AfterAQuickGameAndChooseAgainALanePlaysTheTypeTheSelectorShows()
    {
        using var w = new MenuWorld(Record(0));
        w.Load(AlleyCatalogue.Classic.SceneName);
        w.Press("Quick Game");
        w.Host.Step(2);
        Assert.Equal(GameType.Random, GameWatch.Inst!.CurrentGameType);

        // The win panel's "Choose again" brings the ball screen back; the lane screen still shows Standard Play.
        OnWin.Inst!.ChooseAgain!();
        w.Host.Step(2);
        var list = Inventory.Inst!;
        Assert.True(w.Host.RunUntil(() => list.Entries.Count > 0, 3));
        list.Entries[0].OnClicked();
        var own = GameWatch.Inst.InstancedBall;
        w.Press("Go On");
        var lanes = Find<LaneSelectorUI>();
        Assert.Equal("Standard Play", w.World.FindObjectsOfType<SelectionPanel>().Single(p => p.Name == "GAME TYPE Selector").GetIndexedValueAsString());
        lanes.Entries[0].OnClicked();
        w.Host.Step(2);
        Assert.Equal(GameStateEnum.Playing, GameWatch.Inst.State);
        Assert.Equal(GameType.Common, GameWatch.Inst.CurrentGameType);
        Assert.Same(own, GameWatch.Inst.InstancedBall);
    }

    [Fact]
    public void EscapeGoesBackOneScreenAndFromTheBallScreenToTheMenu()
    {
        using var w = new MenuWorld(Record(0));
        OpenLanes(w, AlleyCatalogue.Classic);
        var laneScreen = Find<LaneSelectorUI>().SceneObject.Transform.Parent!.Parent!.Parent!.SceneObject;
        Assert.True(laneScreen.ActiveInHierarchy);

        w.Host.PressKey(Key.Escape);
        w.Host.Step();
        Assert.False(laneScreen.ActiveInHierarchy, "Escape left the lane screen open");
        Assert.True(Find<SelectingBall>().SceneObject.ActiveInHierarchy, "Escape did not go back to the ball screen");

        w.Host.PressKey(Key.Escape);
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == MenuScene.Name, 2), "Escape on the ball screen did not go to the menu");
    }
}
