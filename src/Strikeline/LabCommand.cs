using System.Text.Json;
using Strikeline.Game;

namespace Strikeline;

/// <summary>
/// <c>strikeline lab</c>: runs throws headless on the first alley and prints what happened.
/// </summary>
public static class LabCommand
{
    public const string Usage = """
        strikeline lab --speed S --x X --spin Z --yaw Y [--aim DEG] [--ball-seed N] [--lane I] [--json] [--plot FILE.png]
        strikeline lab --throws N [--seed S] [--aim DEG] [--ball-seed N] [--lane I] [--threads T] [--json]
        strikeline lab --carry --board B --angle A [--entry-speed V] [--ball-seed N] [--lane I] [--json] [--plot FILE.png]
        strikeline lab --carry-table [--per-cell N] [--seed S] [--ball-seed N] [--threads T] [--json] [--plot FILE.png]
        strikeline lab --hook [--speed S --x X --spin Z --yaw Y] [--aim DEG] [--ball-seed N] [--json] [--plot FILE.png]

          --speed, --x, --spin, --yaw   the throw record, each 0 to 1 (yaw 0.5 is a straight spin axis)
          --aim DEG                     the player's aim in degrees (−4 to 4), positive towards board 1 (right)
          --ball-seed N                 throw the ball grown from seed N (default: the starter ball)
          --lane I                      the lane with index seed I (default 0, the house shot)
          --throws N --seed S           N random first-ball throws (1 to 1000000), streamed as they finish:
                                        strike rate and mean pin count; with --json one line per throw, then a summary
          --carry                       put the ball down rolling 2 m before the head pin, crossing the head pin's
                                        line on board B (1 to 39; the pocket is 17.5) at A degrees heading left
                                        (−10 to 10) and V m/s (1 to 12, default 6.7)
          --carry-table                 strike rate and common leaves by entry board and angle, N shots a cell
                                        (1 to 1000, default 40)
          --threads T                   run at most T throws at once (1 to 256; default: one a core)
          --hook                        a heavy-spin hook (or the given throw) on every lane: breakpoint, hook, entry
          --plot FILE.png               draw the path and sideways speed (or the carry table) into FILE.png
          --json                        machine-readable output
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var o = LabOptions.Parse(args, out var problem);
        if (o is null)
        {
            error.WriteLine($"strikeline lab: {problem}\n{Usage}");
            return 2;
        }
        if (o.Help) { output.WriteLine(Usage); return 0; }
        int? ballSeed = o.OptionalInt("--ball-seed");
        int lane = o.Int("--lane", int.MinValue, int.MaxValue);
        float aim = o.Float("--aim", -BallWatch.AimLimit, BallWatch.AimLimit);
        string? plot = o.Text("--plot");
        int threads = o.Int("--threads", 1, LabOptions.MaxThreads, -1);
        switch (o.Mode)
        {
            case LabOptions.LabMode.Many:
                return RunMany(o.Int("--throws", 1, ThrowLab.MaxThrows), o.Int("--seed", int.MinValue, int.MaxValue, 1), ballSeed, lane, aim, threads, o.Json, output);
            case LabOptions.LabMode.Carry:
                {
                    var shot = new CarryShot(o.Float("--board", 1, ThrowLab.Boards), o.Float("--angle", -10, 10), o.Float("--entry-speed", 1, 12, CarryShot.TypicalSpeed));
                    var r = ThrowLab.RunCarry(shot, ballSeed, lane);
                    output.WriteLine(o.Json ? ThrowLab.ToJson(r) : ThrowLab.ToText(r));
                    if (plot is not null) LabPlots.SavePaths(plot, [("carry", r)], $"Carry shot: board {shot.Board:0.0}, {shot.Angle:0.0}°");
                    return 0;
                }
            case LabOptions.LabMode.CarryTable:
                {
                    var table = CarryTable.Measure(CarryTable.DefaultBoards, CarryTable.DefaultAngles, o.Int("--per-cell", 1, 1000, 40), o.Int("--seed", int.MinValue, int.MaxValue, 1), ballSeed, threads: threads);
                    output.WriteLine(o.Json ? JsonSerializer.Serialize(table.ToJsonObject()) : table.ToText());
                    if (plot is not null) LabPlots.SaveCarryTable(plot, table);
                    return 0;
                }
            case LabOptions.LabMode.Hook:
                {
                    OutBal? record = o.Has("--speed") ? Record(o) : null;
                    var hooks = HookStudy.Run(record, o.Has("--aim") ? aim : (record is null ? HookStudy.HeavySpinAim : 0), ballSeed);
                    output.WriteLine(o.Json
                        ? JsonSerializer.Serialize(hooks.Select(h => new { lane = h.Lane, laneIndexSeed = h.LaneIndexSeed, breakpointBoard = h.BreakpointBoard, breakpointDistance = h.BreakpointDistance, oilSidewaysAcceleration = h.OilSidewaysAcceleration, backEndSidewaysAcceleration = h.BackEndSidewaysAcceleration, entryBoard = h.Throw.HeadPinBoard, entryAngle = h.Throw.EntryAngle, standingPins = h.Throw.StandingPinNumbers }))
                        : HookStudy.ToText(hooks));
                    if (plot is not null) LabPlots.SavePaths(plot, [.. hooks.Select(h => (h.Lane, h.Throw))], "A heavy-spin hook on each lane");
                    return 0;
                }
            default:
                {
                    var r = ThrowLab.Run(Record(o), ballSeed, lane, aim);
                    output.WriteLine(o.Json ? ThrowLab.ToJson(r) : ThrowLab.ToText(r));
                    if (plot is not null) LabPlots.SavePaths(plot, [("throw", r)], $"Throw on lane {lane}");
                    return 0;
                }
        }
    }

    static OutBal Record(LabOptions o) => new(o.Float("--speed", 0, 1), o.Float("--x", 0, 1), o.Float("--spin", 0, 1), o.Float("--yaw", 0, 1));

    /// <summary>Streams the throws: each is written as it finishes, and only counts are kept for the summary.</summary>
    static int RunMany(int throws, int seed, int? ballSeed, int lane, float aim, int threads, bool json, TextWriter output)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        long strikes = 0, pins = 0, count = 0;
        double simulated = 0;
        foreach (var r in ThrowLab.RunMany(throws, seed, ballSeed, lane, aim, threads))
        {
            count++;
            if (r.Strike) strikes++;
            pins += r.Knocked;
            simulated += r.TimeToReadyToEnd;
            if (json) output.WriteLine(ThrowLab.ToJson(r, withPath: false, indent: false));
        }
        double wall = started.Elapsed.TotalSeconds;
        double strikeRate = strikes / (double)count, meanPins = pins / (double)count;
        if (json)
            output.WriteLine(JsonSerializer.Serialize(new { summary = true, throws = count, strikeRate, meanPins, seed, simulatedSeconds = simulated, wallSeconds = wall }));
        else
            output.WriteLine($"{count} throws (seed {seed}): strike rate {strikeRate:P1}, mean pins {meanPins:0.00}; {simulated:0} s of play simulated in {wall:0.0} s");
        return 0;
    }
}
