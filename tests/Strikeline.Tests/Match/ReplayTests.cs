using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>
/// A throw played again from its record ends exactly as it did: the same pins standing, every pin and the ball in
/// the same place to the last bit. The originals are bowled in whole games on the first alley, first and second
/// balls alike, with uneven frame times so the match stops the ball and opens the count at odd steps.
/// </summary>
[Collection(WorldCollection.Name)]
public class ReplayTests
{
    /// <summary>Bowls <paramref name="throws"/> random throws in ten-frame games and returns their records.</summary>
    internal static List<ThrowRecord> Bowl(int throws, int seed, int laneIndexSeed = 0)
    {
        var rng = new Random(seed);
        var records = new List<ThrowRecord>(throws);
        while (records.Count < throws)
        {
            using var host = new HeadlessHost();
            var parts = FirstAlley.Build(host.World, startGame: false);
            parts.Game.SetRounds("", 8);
            FirstAlley.StartGame(parts.Game, new BowlingBallData(rng.Next(1, int.MaxValue)), laneIndexSeed);
            ThrowRecord? done = null;
            parts.Recorder.Finished += r => done = r;
            host.Step(2);
            while (records.Count < throws && parts.Game.State == GameStateEnum.Playing)
            {
                done = null;
                // A wait before the throw, long enough at times for the ball and the pins to fall asleep.
                host.Step(rng.Next(0, 90), 1f / 60);
                parts.Game.Thrown = new OutBal((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
                for (int f = 0; f < 6000 && done is null; f++) host.Step(1, 1f / 144 + (float)rng.NextDouble() * (1f / 20));
                Assert.NotNull(done);
                records.Add(done!);
                // Let the controller take the count and set the rack for the next ball.
                host.RunUntil(() => parts.Game.BaW.State is WatchState.Ready or WatchState.Finished, 5);
            }
        }
        return records;
    }

    [Fact]
    public void A_replay_ends_with_the_same_pins_standing_and_everything_in_the_same_place_to_the_bit()
    {
        var records = Bowl(throws: 200, seed: 17);
        Assert.Contains(records, r => r.StandingBefore.Length < 10); // second balls are among them
        var mismatches = new List<string>();
        foreach (var (r, i) in records.Select((r, i) => (r, i)))
        {
            var replay = ThrowReplay.Simulate(r);
            if (!replay.Outcome.Matches(r.Outcome!))
                mismatches.Add(Describe(r, replay.Outcome) + $" throw {i}: standing {string.Join(' ', r.Outcome!.Standing)} vs {string.Join(' ', replay.Outcome.Standing)}, ball {r.Outcome.Ball.LocalPosition} vs {replay.Outcome.Ball.LocalPosition}");
        }
        Assert.True(mismatches.Count == 0, $"{mismatches.Count} of {records.Count} replays differ:\n" + string.Join('\n', mismatches.Take(10)));
    }

    static string Describe(ThrowRecord r, ThrowOutcome o)
    {
        var sb = new System.Text.StringBuilder();
        for (int p = 0; p < 10; p++)
            if (!o.Pins[p].SamePlace(r.Outcome!.Pins[p]))
                sb.Append($"[pin {p} active {r.PinsAtLaunch[p].Active}->{r.Outcome.Pins[p].Active} at {r.Outcome.Pins[p].LocalPosition} vs {o.Pins[p].LocalPosition} v {r.Outcome.Pins[p].Velocity} stop {r.StopStep} wake {r.WakeStep} settle {r.SettleStep}]");
        return sb.ToString();
    }

    [Fact]
    public void A_replay_that_starts_from_other_pins_does_not_match()
    {
        var r = Bowl(throws: 1, seed: 3)[0];
        var moved = r.PinsAtLaunch.ToArray();
        moved[0] = moved[0] with { LocalPosition = moved[0].LocalPosition + new System.Numerics.Vector3(0.002f, 0, 0) };
        var changed = new ThrowRecord
        {
            Throw = r.Throw,
            Launch = r.Launch,
            Ball = r.Ball,
            Lane = r.Lane,
            LaneFriction = r.LaneFriction,
            PinsAtLaunch = moved,
            StopStep = r.StopStep,
            WakeStep = r.WakeStep,
            SettleStep = r.SettleStep,
        };
        Assert.False(ThrowReplay.Simulate(changed).Outcome.Matches(r.Outcome!));
    }

    [Fact]
    public void An_unfinished_record_is_refused()
    {
        var r = Bowl(throws: 1, seed: 5)[0];
        var open = new ThrowRecord { Throw = r.Throw, Launch = r.Launch, Ball = r.Ball, Lane = r.Lane, LaneFriction = r.LaneFriction, PinsAtLaunch = r.PinsAtLaunch };
        Assert.Throws<ArgumentException>(() => ThrowReplay.Simulate(open));
    }
}
