using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>Restarting a game at awkward moments: mid-count, with a throw pending, and the first ball of a game.</summary>
[Collection(WorldCollection.Name)]
public class RestartTests
{
    // The pad starts 100 px square in the bottom-left corner.
    static readonly Vector2 Press = new(52, 22);
    static readonly Vector2 Release = new(50, 92);
    // Pressed just below the middle line, with fine drags: about the slowest launch, which never reaches the pins.
    static readonly Vector2 WeakPress = new(50, 48);

    sealed class Alley : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FirstAlley.Parts Parts;
        public readonly List<int> Counts = [];

        public Alley(int frameOption = 3)
        {
            Parts = FirstAlley.Build(Host.World, startGame: false);
            Parts.Game.SetRounds("", frameOption);
            FirstAlley.StartGame(Parts.Game, new BowlingBallData(), laneIndexSeed: 0);
            Parts.Game.StandingEntered += (s, _) => Counts.Add(s);
            Host.Step(2);
        }

        public GameWatch Game => Parts.Game;

        public void Throw() => Host.Swipe(Press, Release, steps: 10);

        /// <summary>Throws the same ball and returns the standing count it leaves.</summary>
        public int ThrowAndCount()
        {
            int before = Counts.Count;
            Throw();
            Assert.True(Host.RunUntil(() => Counts.Count > before, 40), "the throw was never counted");
            return Counts[^1];
        }

        public void Dispose() => Host.Dispose();
    }

    static int FreshFirstCount()
    {
        using var a = new Alley();
        return a.ThrowAndCount();
    }

    [Theory]
    [InlineData(false, false)] // restart in the count's first wait, before the volume is switched on
    [InlineData(true, true)]   // restart while the count checks; a weak next ball leaves the pins still from the start
    public void ARestartDuringACountStopsTheOldCountAndTheNextBallCountsAsInAFreshGame(bool volumeOn, bool weakNextBall)
    {
        int fresh = weakNextBall ? 10 : FreshFirstCount();
        using var a = new Alley();
        a.Throw();
        Assert.True(a.Host.RunUntil(() => a.Game.PiW.State == WatchState.Processing, 40), "the count never began");
        if (volumeOn) Assert.True(a.Host.RunUntil(() => a.Parts.Rack.Trigger!.Enabled, 1, GameClock.FixedStep));
        else a.Host.RunFor(0.05f);
        Assert.Equal(WatchState.Processing, a.Game.PiW.State);
        a.Game.RestartGame();
        a.Host.Step(2);

        if (weakNextBall) a.Host.Swipe(WeakPress, Release, steps: 80);
        else a.Throw();
        // While the new ball rolls nothing counts: the volume stays off until the new count switches it on.
        Assert.True(a.Host.RunUntil(() => a.Game.BaW.State == WatchState.ReadyToEnd || a.Parts.Rack.Trigger!.Enabled, 40));
        Assert.False(a.Parts.Rack.Trigger!.Enabled, "the old count switched the counting volume on mid-throw");
        // The new count waits its settling time before it looks: an old count would end it on its first step.
        Assert.True(a.Host.RunUntil(() => a.Game.PiW.State == WatchState.Processing, 40), "the new count never began");
        double began = a.Host.World.Clock.GameTimeExact;
        Assert.True(a.Host.RunUntil(() => a.Counts.Count > 0, 40, GameClock.FixedStep), "the throw was never counted");
        Assert.True(a.Host.World.Clock.GameTimeExact - began >= 0.3 - 1e-6, "the count ended before its settling wait was over");
        Assert.Equal(fresh, a.Counts[^1]);
    }

    [Theory]
    [InlineData(false)] // made while the ball rolls
    [InlineData(true)]  // made after the game's last ball, while the end of the game shows
    public void ARestartDropsAThrowMadeBeforeIt(bool afterTheLastBall)
    {
        using var a = new Alley(frameOption: 0);
        if (afterTheLastBall)
        {
            for (int i = 0; i < 6 && a.Game.State != GameStateEnum.Ended; i++) a.ThrowAndCount();
            Assert.Equal(GameStateEnum.Ended, a.Game.State);
        }
        else
        {
            a.Throw();
            a.Host.RunFor(0.3f);
        }
        a.Throw();
        Assert.NotNull(a.Game.Thrown);
        a.Game.RestartGame();
        Assert.Null(a.Game.Thrown);
        int counted = a.Counts.Count;
        a.Host.RunFor(1);
        Assert.Equal(WatchState.Ready, a.Game.BaW.State);
        Assert.Equal(WatchState.Ready, a.Game.PiW.State);
        // Longer than any throw lasts: nothing was bowled by itself.
        a.Host.RunFor(a.Game.BaW.DeathTime + 2);
        Assert.Equal(counted, a.Counts.Count);
    }

    [Fact]
    public void TheNewRackStandsOnItsSpotsAfterARestartWhileTheOldPinsWereDown()
    {
        using var a = new Alley();
        a.ThrowAndCount();
        // The old rack's scattered pins are still in the world until the frame ends.
        a.Game.RestartGame();
        a.Host.Step(3);
        var rack = a.Game.PiW;
        Assert.Equal(10, rack.Pins.Count);
        foreach (var pin in rack.Pins)
        {
            float off = Vector3.Distance(pin.Transform.LocalPosition, rack.PlacePosition(pin.DesignedPosition));
            Assert.True(off < 0.002f, $"{pin.Name} starts {off * 1000:F1} mm off its spot");
        }
    }

    [Fact]
    public void TheFirstBallOfAGameWaitsAtTheBallStartNotInTheLane()
    {
        using var a = new Alley();
        var ball = a.Game.BaW.Ball!;
        var start = a.Parts.Field.BallStart.Transform.Position;
        Assert.True(Vector3.Distance(start, ball.Transform.Position) < 0.01f, $"the first ball is made at {ball.Transform.Position}, not at {start}");
        a.Game.RestartGame();
        a.Host.Step(2);
        Assert.True(Vector3.Distance(start, a.Game.BaW.Ball!.Transform.Position) < 0.01f, "the first ball after a restart is not at the start");
    }
}
