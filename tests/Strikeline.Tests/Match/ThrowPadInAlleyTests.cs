using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Match;

/// <summary>The throw pad of an alley reached as a player reaches it: the alley loaded, a ball picked, a lane pressed.</summary>
[Collection(WorldCollection.Name)]
public class ThrowPadInAlleyTests
{
    [Fact]
    public void AfterTheBallAndTheLaneScreensThePadIsInItsCornerAndASwipeOnItThrows()
    {
        var record = new InventoryData();
        record.Items.Add(new BowlingBallData());
        record.Lanes.Add(0);
        using var w = new MenuWorld(record);
        w.Load(MenuScene.Name);
        w.Find<AvailableScenes>().Instanced.Single(e => e.Data!.SceneName == AlleyCatalogue.Classic.SceneName).OnClicked();
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.ActiveScene == AlleyCatalogue.Classic.SceneName && Inventory.Inst is { IsDestroyed: false } l && l.Entries.Count > 0, 10),
            "the alley's ball list never came");
        var list = Inventory.Inst!;
        w.Host.Step(5); // the list laid out where the player sees it
        w.Host.Click(list.Entries[0].SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center);
        w.Press("Go On");
        Assert.Null(w.Showing);
        var lanes = w.Find<LaneSelectorUI>();
        Assert.True(w.Host.RunUntil(() => lanes.Entries.Count > 0, 2), "the lane list never filled");
        w.Host.Click(lanes.Entries[0].SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center);
        w.Host.Step(3);
        var game = GameWatch.Inst!;
        Assert.Equal(GameStateEnum.Playing, game.State);

        var pad = w.Find<ThrowScript>().SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(pad.X == 0 && pad.Y == 0 && pad.Width == ResizeScript.DefaultSide && pad.Height == ResizeScript.DefaultSide,
            $"the pad is at {pad}, not in the bottom-left corner");
        w.Host.Swipe(new Vector2(52, 20), new Vector2(50, 92), steps: 10);
        Assert.True(w.Host.RunUntil(() => game.BaW.State == WatchState.Processing, 5), "a swipe on the pad did not throw");
    }
}
