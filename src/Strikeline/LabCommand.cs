using System.Globalization;
using Strikeline.Game;

namespace Strikeline;

/// <summary>
/// <c>strikeline lab</c>: runs throws headless on the first alley and prints what happened.
/// </summary>
public static class LabCommand
{
    public const string Usage = """
        strikeline lab --speed S --x X --spin Z --yaw Y [--aim DEG] [--ball-seed N] [--lane I] [--json]
        strikeline lab --throws N [--seed S] [--aim DEG] [--ball-seed N] [--lane I] [--json]

          --speed, --x, --spin, --yaw   the throw record, each 0 to 1 (yaw 0.5 is a straight spin axis)
          --aim DEG                     the player's aim in degrees (−4 to 4), positive towards board 1 (right)
          --ball-seed N                 throw the ball grown from seed N (default: the starter ball)
          --lane I                      the lane with index seed I (default 0, the house shot)
          --throws N --seed S           N random first-ball throws: strike rate and mean pin count
          --json                        machine-readable output
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) { error.WriteLine($"Unexpected argument '{a}'.\n{Usage}"); return 2; }
            if (a is "--json" or "--help") { options[a] = null; continue; }
            if (i + 1 >= args.Length) { error.WriteLine($"{a} needs a value.\n{Usage}"); return 2; }
            options[a] = args[++i];
        }
        if (options.ContainsKey("--help")) { output.WriteLine(Usage); return 0; }
        try
        {
            bool json = options.ContainsKey("--json");
            int? ballSeed = options.TryGetValue("--ball-seed", out var bs) ? ParseInt(bs!, "--ball-seed") : null;
            int lane = options.TryGetValue("--lane", out var l) ? ParseInt(l!, "--lane") : 0;
            float aim = options.ContainsKey("--aim") ? Need(options, "--aim") : 0;
            if (MathF.Abs(aim) > BallWatch.AimLimit) throw new FormatException($"--aim must lie within ±{BallWatch.AimLimit}°, not {aim}.");
            if (LaneAssets.All.All(x => x.IndexSeed != lane))
                throw new FormatException($"--lane {lane} is not a lane; lanes are {string.Join(", ", LaneAssets.All.Select(x => x.IndexSeed))}.");
            if (options.TryGetValue("--throws", out var n))
            {
                int throws = ParseInt(n!, "--throws");
                if (throws < 1) throw new FormatException("--throws must be at least 1.");
                int seed = options.TryGetValue("--seed", out var s) ? ParseInt(s!, "--seed") : 1;
                var started = System.Diagnostics.Stopwatch.StartNew();
                var (count, strikeRate, meanPins, results) = ThrowLab.RunMany(throws, seed, ballSeed, lane, aim);
                double simulated = results.Sum(r => r.TimeToReadyToEnd);
                double wall = started.Elapsed.TotalSeconds;
                if (json)
                    output.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { throws = count, strikeRate, meanPins, seed, simulatedSeconds = simulated, wallSeconds = wall }));
                else
                    output.WriteLine($"{count} throws (seed {seed}): strike rate {strikeRate:P1}, mean pins {meanPins:0.00}; {simulated:0} s of play simulated in {wall:0.0} s");
                return 0;
            }
            var record = new OutBal(Need(options, "--speed"), Need(options, "--x"), Need(options, "--spin"), Need(options, "--yaw"));
            var result = ThrowLab.Run(record, ballSeed, lane, aim);
            output.WriteLine(json ? ThrowLab.ToJson(result) : ThrowLab.ToText(result));
            return 0;
        }
        catch (FormatException e)
        {
            error.WriteLine($"{e.Message}\n{Usage}");
            return 2;
        }
    }

    static float Need(Dictionary<string, string?> o, string name)
    {
        if (!o.TryGetValue(name, out var v) || v is null) throw new FormatException($"{name} is missing.");
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new FormatException($"{name} must be a number, not '{v}'.");
        return f;
    }

    static int ParseInt(string v, string name) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw new FormatException($"{name} must be a whole number, not '{v}'.");
}
