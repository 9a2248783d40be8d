using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>
/// What the match shows around the throws, played on the first alley's pad: Restart asking first, the first-run hint,
/// the ball waiting at the foul line, and the page of the game's shots.
/// </summary>
[Collection(WorldCollection.Name)]
public class MatchShowTests
{
    static readonly Vector2 Press = new(52, 22), Release = new(50, 92);

    sealed class Alley : IDisposable
    {
        readonly IDisposable prefs;
        public readonly HeadlessHost Host = new(width: 1280, height: 720);
        public readonly FirstAlley.Parts Parts;

        public Alley(PreferenceStore store)
        {
            prefs = Prefs.Use(store);
            Parts = FirstAlley.Build(Host.World);
            Host.Step(2);
        }

        public MatchShow Show => Parts.Show.Show;
        public GameWatch Game => Parts.Game;

        public SceneObject Named(string name) => Host.World.FindObjectsOfType<RectLayout>(includeInactive: true).Single(r => r.Name == name).SceneObject;

        public void PressButton(string name)
        {
            var b = Host.World.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);
            b.Press();
            Host.Step();
        }

        /// <summary>One throw on the pad, counted, with the replay and the look at the leave over.</summary>
        public void Bowl(Vector2? press = null)
        {
            int before = Show.ThrowsThisGame;
            Assert.True(Host.RunUntil(() => Game.BaW.State == WatchState.Ready && Game.PiW.State == WatchState.Ready && !Show.Holding, 60), "ball and pins never became ready");
            Host.Swipe(press ?? Press, Release, steps: 10);
            Assert.True(Host.RunUntil(() => Show.ThrowsThisGame == before + 1, 40), "the throw was never counted");
        }

        public void Dispose()
        {
            Host.Dispose();
            prefs.Dispose();
        }
    }

    [Fact]
    public void Restart_asks_first_in_the_middle_of_a_game_and_at_once_before_the_first_throw()
    {
        using var a = new Alley(PreferenceStore.InMemory());
        var dialogs = DialogScript.Inst!;
        a.PressButton("Restart");
        Assert.False(dialogs.IsOpen, "Restart asked before anything was bowled");
        Assert.Equal(GameStateEnum.Playing, a.Game.State);

        a.Bowl();
        Assert.NotNull(a.Game.PoUI.PointList[0].First());
        a.PressButton("Restart");
        Assert.True(dialogs.IsOpen, "Restart in the middle of a game did not ask");
        Assert.Equal("Restart this game? The frames bowled so far are lost.", dialogs.Text!.Text);
        Assert.NotNull(a.Game.PoUI.PointList[0].First());

        dialogs.Click1();
        a.Host.Step(2);
        Assert.False(dialogs.IsOpen);
        Assert.Null(a.Game.PoUI.PointList[0].First());
        Assert.Equal(0, a.Show.ThrowsThisGame);
        Assert.Equal(10, a.Game.PiW.GetStanding());
    }

    [Fact]
    public void The_first_run_hint_shows_until_the_first_throw_and_never_again()
    {
        var store = PreferenceStore.InMemory();
        using (var first = new Alley(store))
        {
            var hint = first.Named("Throw Hint");
            Assert.True(hint.ActiveInHierarchy, "no hint on the first run");
            first.Bowl();
            Assert.False(hint.ActiveInHierarchy, "the hint stayed after the first throw");
        }
        using var second = new Alley(store);
        Assert.False(second.Named("Throw Hint").ActiveInHierarchy, "the hint came back on the next start");
    }

    [Fact]
    public void The_ball_waits_at_the_foul_line_on_the_spot_the_press_starts_it_from()
    {
        using var a = new Alley(PreferenceStore.InMemory());
        var waiting = a.Parts.Show.Waiting;
        var ball = a.Game.BaW.Ball!;
        Assert.True(waiting.Showing, "no ball waiting before the first throw");
        Assert.All(ball.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled && ball.SceneObject.ActiveInHierarchy, "the manager's own ball shows beside the waiting one"));

        // Pressed towards either side of the pad, the waiting ball moves that way.
        var xs = new List<float>();
        foreach (var press in new[] { new Vector2(25, 22), new Vector2(75, 22) })
        {
            a.Host.PointerDown(press);
            a.Host.Step(2);
            xs.Add(WaitingX(a));
            a.Host.PointerUp(press);
            a.Host.Step(2);
        }
        Assert.True(xs[0] < -0.05f && xs[1] > 0.05f, $"pressed left and right, the waiting ball stood at x {xs[0]:0.000} and {xs[1]:0.000}");

        // While the ball rolls the real one shows and the waiting one does not.
        a.Host.Swipe(Press, Release, steps: 10);
        a.Host.Step(5);
        Assert.Equal(WatchState.Processing, a.Game.BaW.State);
        Assert.False(waiting.Showing, "the waiting ball stayed out during the throw");
        Assert.Contains(ball.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.True(a.Host.RunUntil(() => a.Show.ThrowsThisGame == 1, 40), "the throw was never counted");
        Assert.True(a.Host.RunUntil(() => a.Game.BaW.State == WatchState.Ready && !a.Show.Holding, 60));
        a.Host.Step(2);
        Assert.True(waiting.Showing, "no ball waiting before the second throw");
    }

    static bool Within(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    static float WaitingX(Alley a) => a.Parts.Show.Waiting.Position?.X ?? float.NaN;

    [Fact]
    public void The_shots_page_lists_each_shot_of_the_game_and_holds_a_whole_ten_frame_game()
    {
        using var a = new Alley(PreferenceStore.InMemory());
        var card = a.Parts.Show.Card;
        a.Bowl();
        a.Bowl();
        a.PressButton("Shots");
        Assert.True(card.Page.ActiveInHierarchy, "the Shots button did not open the page");
        var columns = card.PageColumns;
        Assert.Equal(ShotCard.PageHeadings, columns.Select(c => c.Text.Split('\n')[0]));
        var frames = columns[0].Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        Assert.Equal(card.Shots.Select(s => $"{s.Frame} · {s.Ball}"), frames);
        Assert.Equal(2, frames.Count);
        // Over the throw pad's corner, a press lands on the page, not on the pad under it.
        var pad = a.Parts.Pad.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        var sheet = card.Page.GetComponent<RectLayout>()!.ScreenRect;
        var both = new System.Numerics.Vector2((MathF.Max(pad.X, sheet.X) + MathF.Min(pad.X + pad.Width, sheet.X + sheet.Width)) / 2,
            (MathF.Max(pad.Y, sheet.Y) + MathF.Min(pad.Y + pad.Height, sheet.Y + sheet.Height)) / 2);
        var hit = a.Host.World.GetSystem<EventSystem>()!.HitTest(both);
        Assert.True(hit != null && Within(hit.SceneObject.Transform, card.Page.Transform), $"a press at {both} on the open page reached {hit?.Name ?? "nothing"}");
        a.PressButton("Close Shots");
        Assert.False(card.Page.ActiveInHierarchy);

        // A ten-frame game has at most 21 shots: all of them fit on the page.
        var shot = card.Shots[0];
        for (int i = card.Shots.Count; i < 21; i++) card.Add(shot with { Frame = Math.Min(10, i / 2 + 1), Ball = i % 2 + 1 });
        a.PressButton("Shots");
        a.Host.Step();
        foreach (var column in columns)
        {
            var layout = column.Layout();
            Assert.Equal(22, column.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.True(layout.Height <= column.Rect.Height + 0.5f, $"{column.Name}: {layout.Height:0} high in a {column.Rect.Height:0} box");
            Assert.All(layout.Lines, line => Assert.True(line.Width <= column.Rect.Width + 0.5f, $"{column.Name} overflows its width"));
        }

        // A new game starts an empty page.
        a.Game.RestartGame();
        a.Show.NewGame();
        a.Host.Step();
        Assert.Equal("No shots yet", columns[0].Text.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1]);
    }
}
