using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>
/// A player's whole way through the game headless, as the screens offer it, with the stored record checked
/// after every step: buy an alley, enter it, choose a ball and a lane, bowl two frames, go back to the menu,
/// pay for a change in the workshop and sell a ball.
/// </summary>
[Collection(WorldCollection.Name)]
public class PlayerPathTests
{
    // The throw pad starts 100 px square in the bottom-left corner.
    static readonly Vector2 PadPress = new(52, 22);
    static readonly Vector2 PadRelease = new(50, 92);

    [Fact]
    public void FromTheMenuThroughABoughtAlleyAndATwoFrameGameToTheWorkshop()
    {
        var alley = AlleyCatalogue.NeonNights;
        var plain = new BowlingBallData { Seed = 11, Grit = 450, Weight = 7.1f };
        var coated = new BowlingBallData { Seed = 12, Grit = 900, Weight = 6.8f, Coat = true };
        float money = alley.Cost + 2000;
        using var w = new MenuWorld(new InventoryData { Money = money, Items = [plain, coated], Lanes = [0] });

        // The menu: the alley to buy shows its price.
        w.Load(MenuScene.Name);
        var entry = w.Find<AvailableScenes>().Instanced.Single(e => e.Data!.SceneName == alley.SceneName);
        Assert.False(entry.Bought);
        entry.OnClicked();
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Equal(money - alley.Cost, stored.Money);
        Assert.Equal([alley.SceneName], stored.Scenes);
        Assert.Equal(MenuScene.Name, w.World.Scenes.ActiveScene);

        // A second press goes in.
        entry.OnClicked();
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == alley.SceneName, 3), "the bought alley never loaded");
        w.Host.Step(2);

        // The ball: the coated one, then on to the lanes.
        var list = Inventory.Inst!;
        Assert.True(w.Host.RunUntil(() => list.Entries.Count == 2, 3));
        list.Entries[1].OnClicked();
        w.Host.Step();
        var selecting = w.Find<SelectingBall>();
        Assert.True(selecting.Coat!.IsOn);
        Assert.Equal(900, selecting.Slide!.Value);
        w.Press("Go On");

        // The lane: two frames of the alley's free house shot.
        var lanes = w.Find<LaneSelectorUI>();
        Assert.True(w.Host.RunUntil(() => lanes.Entries.Count > 0, 2));
        var frames = w.World.FindObjectsOfType<SelectionPanel>().Single(p => p.Name == "Frames Selector");
        frames.Index = 0;
        var game = GameWatch.Inst!;
        Assert.Equal(2, game.Rounds);
        var house = lanes.Entries[0];
        Assert.True(house.Bought);
        house.OnClicked();
        w.Host.Step(2);
        Assert.Equal(GameStateEnum.Playing, game.State);
        Assert.Equal(12, game.InstancedBall!.Data.Seed);
        Assert.Equal(house.Data!.IndexSeed, game.InstancedLane!.IndexSeed);
        Assert.Equal(Records.Describe(stored), Records.Describe(w.Env.Stored()));

        // Bowl until the sheet says the game is over.
        int throws = 0;
        while (game.State != GameStateEnum.Ended && throws < 9)
        {
            bool ready = w.Host.RunUntil(() => game.State == GameStateEnum.Ended || (game.BaW.State == WatchState.Ready && game.PiW.State == WatchState.Ready && game.Thrown is null), 40);
            if (game.State == GameStateEnum.Ended) break;
            Assert.True(ready, $"ball and pins never became ready (throw {throws}: ball {game.BaW.State}, pins {game.PiW.State}, pending {game.Thrown is not null}, game {game.State})");
            w.Host.Swipe(PadPress, PadRelease, steps: 10);
            throws++;
            w.Host.RunUntil(() => game.BaW.State != WatchState.Ready || game.State == GameStateEnum.Ended, 5);
        }
        Assert.True(w.Host.RunUntil(() => game.State == GameStateEnum.Ended, 40), $"a 2-frame game did not end after {throws} throws");
        Assert.InRange(throws, 2, 5);

        // The win panel pays the points times the multiplier, then its menu button leads back to the menu.
        Assert.True(w.Host.RunUntil(() => game.Finishing is null && OnWin.Inst is { } win && win.SceneObject.ActiveInHierarchy, 15), "the win panel never came");
        float multiplier = InventoryManagement.GetMultiplier();
        int points = game.PoUI.GetPoints();
        var afterGame = w.Env.Stored();
        Assert.Equal(stored.Money + (int)(points * multiplier), afterGame.Money);
        var menu = w.World.FindObjectsOfType<Button>().Single(b => b.Name == "Menu" && b.IsActiveAndEnabled);
        menu.Press();
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == MenuScene.Name, 3), "the win panel's menu button did not go back to the menu");
        w.Host.Step(2);
        Assert.Equal(Records.Describe(afterGame), Records.Describe(w.Env.Stored()));
        Assert.Equal([alley.SceneName], afterGame.Scenes);
        Assert.Equal([0], afterGame.Lanes);
        Assert.True(w.Find<AvailableScenes>().Instanced.Single(e => e.Data!.SceneName == alley.SceneName).Bought, "the bought alley shows closed");

        // The workshop: 500 more grit on the plain ball costs 400 + 500.
        w.Press("Workshop");
        Assert.True(w.Host.RunUntil(() => Inventory.Inst is { Entries.Count: 2 }, 3));
        Inventory.Inst!.Entries[0].OnClicked();
        w.Host.Step();
        ModifyingBall.Inst!.Slide!.Value = 950;
        w.Press("Modify");
        Assert.Equal(Messages.WantsModBall, w.Showing);
        w.Confirm();
        var modified = w.Env.Stored();
        Assert.Equal(afterGame.Money - 900, modified.Money);
        Assert.Equal(950, modified.Items[0].Grit);
        Assert.Equal(11, modified.Items[0].Seed);

        // Selling the coated ball pays 600 and leaves one ball.
        Assert.True(w.Host.RunUntil(() => Inventory.Inst!.Entries.Count == 2 && Inventory.Inst.Entries.All(e => !e.IsDestroyed), 2));
        Inventory.Inst!.Entries[1].OnClicked();
        w.Host.Step();
        w.Press("Sell");
        Assert.Equal(Messages.WantsSellBall, w.Showing);
        w.Confirm();
        var sold = w.Env.Stored();
        Assert.Equal(modified.Money + 600, sold.Money);
        Assert.Equal([11], sold.Items.Select(b => b.Seed));
        Assert.Equal(MoneyFormat.Currency(sold.Money), w.World.FindObjectOfType<Money>()!.MoneyText!.Text);

        w.Press("Back");
        Assert.True(w.Find<AvailableScenes>().SceneObject.ActiveInHierarchy, "Back did not return to the alley screen");
    }
}
