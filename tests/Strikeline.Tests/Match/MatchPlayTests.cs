using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>Whole games played the way a player plays them: swipes on the throw pad of the first alley.</summary>
[Collection(WorldCollection.Name)]
public class MatchPlayTests
{
    // The pad starts 100 px square in the bottom-left corner: centre (50, 50).
    static readonly Vector2 Press = new(52, 22);
    static readonly Vector2 Release = new(50, 92);

    sealed class Match : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FirstAlley.Parts Parts;
        public readonly List<(int Standing, ResponseState Answer)> Counts = [];

        public Match(int frameOption = 3)
        {
            Parts = FirstAlley.Build(Host.World, startGame: false);
            Parts.Game.SetRounds("", frameOption);
            FirstAlley.StartGame(Parts.Game, new BowlingBallData(), laneIndexSeed: 0);
            Parts.Game.StandingEntered += (s, r) => Counts.Add((s, r));
            Host.Step(2);
        }

        public GameWatch Game => Parts.Game;

        /// <summary>Swipes up across the pad; the point where it crosses the middle line sets speed and spin.</summary>
        public void Swipe(Vector2 from, Vector2 to) => Host.Swipe(from, to, steps: 10);

        public bool WaitReady(float seconds = 40) =>
            Host.RunUntil(() => Game.BaW.State == WatchState.Ready && Game.PiW.State == WatchState.Ready && Game.Thrown is null, seconds);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Ten-pin scoring from pins knocked per throw, written independently of the sheet.</summary>
    static int Score(IReadOnlyList<int> knocked, int frames)
    {
        int total = 0, i = 0;
        for (int f = 0; f < frames && i < knocked.Count; f++)
        {
            bool last = f == frames - 1;
            if (knocked[i] == 10)
            {
                total += 10 + At(knocked, i + 1) + At(knocked, i + 2);
                i += last ? 3 : 1;
            }
            else if (At(knocked, i) + At(knocked, i + 1) == 10)
            {
                total += 10 + At(knocked, i + 2);
                i += last ? 3 : 2;
            }
            else
            {
                total += At(knocked, i) + At(knocked, i + 1);
                i += 2;
            }
        }
        return total;
    }

    static int At(IReadOnlyList<int> l, int i) => i < l.Count ? l[i] : 0;

    /// <summary>Turns the standing counts into pins knocked per throw, as the rack was set for each throw.</summary>
    static List<int> Knocked(IEnumerable<(int Standing, ResponseState Answer)> counts)
    {
        var knocked = new List<int>();
        int rack = 10;
        foreach (var (standing, answer) in counts)
        {
            knocked.Add(rack - standing);
            rack = answer == ResponseState.ResetStanding ? standing : 10;
        }
        return knocked;
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 5)]
    public void AWholeGamePlayedOnThePadScoresWhatThePinsSay(int option, int frames)
    {
        using var m = new Match(option);
        Assert.Equal(frames, m.Game.Rounds);
        var rng = new Random(frames);
        int throws = 0;
        while (m.Game.State != GameStateEnum.Ended && throws < 3 * frames + 3)
        {
            Assert.True(m.WaitReady(), "ball and pins never became ready");
            // Vary the release a little so the game holds strikes, spares and open frames.
            var release = Release + new Vector2(rng.Next(-6, 7), rng.Next(-4, 5));
            m.Swipe(Press + new Vector2(rng.Next(-4, 5), 0), release);
            throws++;
            Assert.True(m.Host.RunUntil(() => m.Counts.Count == throws || m.Game.State == GameStateEnum.Ended, 40), "throw never counted");
        }
        Assert.Equal(GameStateEnum.Ended, m.Game.State);
        Assert.Equal(ResponseState.FinishGame, m.Counts[^1].Answer);
        Assert.Equal(WatchState.Finished, m.Game.BaW.State);
        Assert.Equal(WatchState.Finished, m.Game.PiW.State);
        Assert.Equal(Score(Knocked(m.Counts), frames), m.Game.PoUI.GetPoints());
        Console.WriteLine($"{frames} frames: knocked {string.Join(",", Knocked(m.Counts))} → {m.Game.PoUI.GetPoints()}");
        Assert.All(m.Counts, c => Assert.InRange(c.Standing, 0, 10));

        // After the end nothing is launched until a restart.
        m.Swipe(Press, Release);
        m.Host.RunFor(1);
        Assert.Equal(WatchState.Finished, m.Game.BaW.State);
    }

    [Fact]
    public void AThrowMadeWhileTheBallRollsWaitsAndAnInvalidSwipeCancelsIt()
    {
        using var m = new Match();
        m.Swipe(Press, Release);
        Assert.Equal(WatchState.Processing, m.Game.BaW.State);
        m.Host.RunFor(0.3f);

        m.Swipe(Press, Release); // made while the ball rolls: it stays pending
        Assert.NotNull(m.Game.Thrown);
        Assert.Equal(WatchState.Processing, m.Game.BaW.State);
        m.Swipe(new Vector2(50, 90), new Vector2(50, 20)); // downwards: not a throw, cancels the pending one
        Assert.Null(m.Game.Thrown);

        m.Swipe(Press, Release);
        var pending = m.Game.Thrown;
        Assert.NotNull(pending);
        Assert.True(m.Host.RunUntil(() => m.Counts.Count == 1, 40));
        // The pending throw waits while the replay and the look at the leave show, then goes as soon as both
        // managers are ready: at most one frame passes with nothing holding it back.
        int framesFree = 0;
        bool heldAtLaunch = false;
        m.Game.BaW.Launched += (_, _) => heldAtLaunch = m.Game.HoldThrow?.Invoke() ?? false;
        Assert.True(m.Host.RunUntil(() =>
        {
            if (m.Game.BaW.State == WatchState.Processing) return true;
            if (m.Game.BaW.State == WatchState.Ready && m.Game.PiW.State == WatchState.Ready && !(m.Game.HoldThrow?.Invoke() ?? false)) framesFree++;
            return false;
        }, 30), "the pending throw was never launched");
        Assert.False(heldAtLaunch, "the pending throw went while the replay or the look at the leave showed");
        Assert.True(framesFree <= 1, $"the pending throw waited {framesFree} frames with the ball and the pins ready and nothing showing");
        Assert.Null(m.Game.Thrown);
    }

    [Fact]
    public void RestartGivesAFreshRackANewBallAndAnEmptySheet()
    {
        using var m = new Match();
        m.Swipe(Press, Release);
        Assert.True(m.Host.RunUntil(() => m.Counts.Count == 1, 40));
        var oldBall = m.Game.BaW.Ball!;
        var asset = m.Game.InstancedBall;
        m.Game.RestartGame();
        m.Host.Step(2);
        Assert.True(oldBall.IsDestroyed);
        var ball = m.Game.BaW.Ball!;
        Assert.False(ball.IsDestroyed);
        Assert.Same(asset, ball.InstancedBallLogic);
        Assert.Equal(10, m.Game.PiW.Pins.Count);
        Assert.All(m.Game.PiW.Pins, p => Assert.True(p.SceneObject.ActiveInHierarchy));
        Assert.Equal(10, m.Game.PiW.GetStanding());
        Assert.Equal(0, m.Game.PoUI.GetPoints());
        Assert.Equal(WatchState.Ready, m.Game.BaW.State);
        Assert.Equal(GameStateEnum.Playing, m.Game.State);
    }
}
