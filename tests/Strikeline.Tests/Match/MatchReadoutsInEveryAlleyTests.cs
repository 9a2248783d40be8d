using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Economy;

namespace Strikeline.Tests.Match;

/// <summary>
/// Each alley entered as a player enters it (ball screen, lane screen, a free lane): a game is ten frames unless the
/// player picks fewer, the frame selector in the game shows the count picked on the lane screen, and one throw on the
/// pad brings up the leave diagram, the shot card and a replay that ends as the throw did, with the card and the diagram
/// out of its way.
/// </summary>
[Collection(WorldCollection.Name)]
public class MatchReadoutsInEveryAlleyTests
{
    static readonly Vector2 PadPress = new(52, 22), PadRelease = new(50, 92);

    public static TheoryData<string> Alleys => new(AlleyCatalogue.All.Select(a => a.SceneName));

    [Theory]
    [MemberData(nameof(Alleys))]
    public void The_match_readouts_work_in_the_alley(string scene)
    {
        var alley = AlleyCatalogue.ByScene(scene)!;
        var record = new InventoryData { Money = 0 };
        record.Items.Add(new BowlingBallData());
        record.Scenes.AddRange(AlleyCatalogue.All.Where(a => !a.Always).Select(a => a.SceneName));
        record.Lanes.AddRange(AlleyCatalogue.All.SelectMany(a => a.Lanes).Where(l => l.Cost == 0).Select(l => l.IndexSeed));
        using var w = new MenuWorld(record);
        using var log = Log.Capture();
        w.Load(alley.SceneName);
        var list = Inventory.Inst!;
        Assert.True(w.Host.RunUntil(() => list.Entries.Count > 0, 5), "the ball list never filled");
        list.Entries[0].OnClicked();
        w.Press("Go On");
        var lanes = w.Find<LaneSelectorUI>();
        Assert.True(w.Host.RunUntil(() => lanes.Entries.Count > 0, 2), "the lane list never filled");

        var game = GameWatch.Inst!;
        var selectors = w.World.FindObjectsOfType<SelectionPanel>(includeInactive: true).Where(p => p.Name == "Frames Selector").ToList();
        Assert.Equal(2, selectors.Count);
        var onLaneScreen = selectors.Single(s => s.SceneObject.ActiveInHierarchy);
        var inGame = selectors.Single(s => s != onLaneScreen);
        Assert.Equal(10, game.Rounds);
        Assert.Equal("10", onLaneScreen.selectionText!.Text);

        // Three frames picked on the lane screen: the game's own selector shows three too, with no note.
        onLaneScreen.Index = 1;
        lanes.Entries.First(e => e.Bought).OnClicked();
        w.Host.Step(2);
        Assert.Equal(GameStateEnum.Playing, game.State);
        Assert.Equal(3, game.PoUI.PointList.Count);
        Assert.True(inGame.SceneObject.ActiveInHierarchy, "the game's frame selector is not on screen");
        Assert.Equal("3", inGame.selectionText!.Text);
        var note = w.World.FindObjectsOfType<RoundsNote>().Single().Note;
        Assert.Equal("", note.Text);

        var show = w.Find<MatchShow>();
        var director = w.Find<ReplayDirector>();
        Assert.True(w.Host.RunUntil(() => game.BaW.State == WatchState.Ready && game.PiW.State == WatchState.Ready, 10), "ball and pins never became ready");
        w.Host.Swipe(PadPress, PadRelease, steps: 10);
        Assert.True(w.Host.RunUntil(() => show.ThrowsThisGame == 1, 40), "the throw was never counted");
        var leave = w.Find<LeaveDiagram>();
        var card = w.Find<ShotCard>();
        Assert.True(leave.SceneObject.ActiveInHierarchy, "no leave diagram after the count");
        Assert.Equal(PinNumbers.Of(w.Find<ThrowRecorder>().Last!.Outcome!.Standing), leave.Standing);
        Assert.True(card.SceneObject.ActiveInHierarchy, "no shot card after the count");
        Assert.Equal("FRAME 1 · BALL 1", card.Title.Text);
        Assert.All(card.Values, v => Assert.NotEqual("", v.Text));
        Assert.True(w.Host.RunUntil(() => director.Playing, 10), "no replay after the count");
        w.Host.Step();
        // The replay has the whole picture; the card and the diagram are back for the next ball.
        Assert.False(card.SceneObject.ActiveInHierarchy || leave.SceneObject.ActiveInHierarchy, "the card or the leave diagram covers the replay");
        Assert.True(w.Host.RunUntil(() => !director.Busy, 30), "the replay never ended");
        w.Host.Step();
        Assert.True(card.SceneObject.ActiveInHierarchy && leave.SceneObject.ActiveInHierarchy, "the card and the leave diagram did not come back after the replay");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("replay", StringComparison.OrdinalIgnoreCase));

        // Ten frames picked in the game: the note says when they apply.
        inGame.Index = 8;
        w.Host.Step();
        Assert.Equal(10, game.Rounds);
        Assert.Equal("10 frames from the next game", note.Text);
    }
}
