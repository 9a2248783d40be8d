using System.Globalization;

namespace Strikeline;

/// <summary>
/// The lab's command line, checked: every option must be known, given once, apply to the chosen mode and carry a value
/// in its range; anything else is refused with a message (the caller exits with code 2).
/// </summary>
public sealed class LabOptions
{
    public enum LabMode { Single, Many, Carry, CarryTable, Hook }

    /// <summary>Options that take no value.</summary>
    static readonly HashSet<string> Flags = ["--json", "--help", "--carry", "--carry-table", "--hook"];
    static readonly HashSet<string> Valued = ["--speed", "--x", "--spin", "--yaw", "--aim", "--ball-seed", "--lane", "--throws", "--seed",
        "--board", "--angle", "--entry-speed", "--per-cell", "--plot", "--threads"];

    /// <summary>What each mode accepts besides its own switch.</summary>
    static readonly Dictionary<LabMode, HashSet<string>> Accepted = new()
    {
        [LabMode.Single] = ["--speed", "--x", "--spin", "--yaw", "--aim", "--ball-seed", "--lane", "--json", "--plot"],
        [LabMode.Many] = ["--throws", "--seed", "--aim", "--ball-seed", "--lane", "--json", "--threads"],
        [LabMode.Carry] = ["--carry", "--board", "--angle", "--entry-speed", "--ball-seed", "--lane", "--json", "--plot"],
        [LabMode.CarryTable] = ["--carry-table", "--per-cell", "--seed", "--ball-seed", "--json", "--plot", "--threads"],
        [LabMode.Hook] = ["--hook", "--speed", "--x", "--spin", "--yaw", "--aim", "--ball-seed", "--json", "--plot"],
    };

    /// <summary>The most worker threads a run may ask for.</summary>
    public const int MaxThreads = 256;

    readonly Dictionary<string, string?> given;

    public LabMode Mode { get; }
    public bool Help => given.ContainsKey("--help");
    public bool Json => given.ContainsKey("--json");

    LabOptions(Dictionary<string, string?> given, LabMode mode)
    {
        this.given = given;
        Mode = mode;
    }

    public bool Has(string name) => given.ContainsKey(name);

    /// <summary>Parses the arguments; on a mistake returns null with the reason in <paramref name="error"/>.</summary>
    public static LabOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!Flags.Contains(a) && !Valued.Contains(a))
            {
                error = a.StartsWith("--", StringComparison.Ordinal) ? $"Unknown option {a}." : $"Unexpected argument '{a}'.";
                return null;
            }
            if (given.ContainsKey(a)) { error = $"{a} is given twice."; return null; }
            if (Flags.Contains(a)) { given[a] = null; continue; }
            // A value may be negative ("--aim -2"), but it is never another option.
            if (i + 1 >= args.Count || Flags.Contains(args[i + 1]) || Valued.Contains(args[i + 1])) { error = $"{a} needs a value."; return null; }
            given[a] = args[++i];
        }
        var modes = new List<LabMode>();
        if (given.ContainsKey("--carry")) modes.Add(LabMode.Carry);
        if (given.ContainsKey("--carry-table")) modes.Add(LabMode.CarryTable);
        if (given.ContainsKey("--hook")) modes.Add(LabMode.Hook);
        if (given.ContainsKey("--throws")) modes.Add(LabMode.Many);
        if (modes.Count > 1) { error = "Choose one of --throws, --carry, --carry-table and --hook."; return null; }
        var mode = modes.Count == 1 ? modes[0] : LabMode.Single;
        if (given.ContainsKey("--help")) return new LabOptions(given, mode);
        var stray = given.Keys.Where(k => !Accepted[mode].Contains(k)).ToArray();
        if (stray.Length > 0)
        {
            error = $"{string.Join(", ", stray)} {(stray.Length == 1 ? "does" : "do")} not apply {ModeName(mode)}.";
            return null;
        }
        var o = new LabOptions(given, mode);
        error = o.Check();
        return error.Length == 0 ? o : null;
    }

    static string ModeName(LabMode mode) => mode switch
    {
        LabMode.Many => "to --throws (each throw draws its own random record)",
        LabMode.Carry => "to --carry (the ball is put down rolling before the pins)",
        LabMode.CarryTable => "to --carry-table",
        LabMode.Hook => "to --hook",
        _ => "to a single throw",
    };

    /// <summary>Checks every given value once, so a run never starts with a bad one; returns the first fault or "".</summary>
    string Check()
    {
        try
        {
            foreach (var name in new[] { "--speed", "--x", "--spin", "--yaw" })
                if (Has(name)) Float(name, 0, 1);
            if (Mode == LabMode.Single)
                foreach (var name in new[] { "--speed", "--x", "--spin", "--yaw" })
                    if (!Has(name)) return $"{name} is missing (a single throw needs --speed, --x, --spin and --yaw, or use --throws N).";
            if (Mode == LabMode.Hook && new[] { "--speed", "--x", "--spin", "--yaw" }.Count(Has) is > 0 and < 4)
                return "--hook takes all four of --speed, --x, --spin and --yaw, or none (a heavy-spin hook).";
            if (Has("--aim")) Float("--aim", -Game.BallWatch.AimLimit, Game.BallWatch.AimLimit);
            if (Has("--ball-seed")) Int("--ball-seed", int.MinValue, int.MaxValue);
            if (Has("--lane"))
            {
                int lane = Int("--lane", int.MinValue, int.MaxValue);
                if (Game.LaneAssets.All.All(x => x.IndexSeed != lane))
                    return $"--lane {lane} is not a lane; lanes are {string.Join(", ", Game.LaneAssets.All.Select(x => x.IndexSeed))}.";
            }
            if (Has("--throws")) Int("--throws", 1, Game.ThrowLab.MaxThrows);
            if (Has("--seed")) Int("--seed", int.MinValue, int.MaxValue);
            if (Mode == LabMode.Carry && (!Has("--board") || !Has("--angle"))) return "--carry needs --board B and --angle A.";
            if (Has("--board")) Float("--board", 1, Game.ThrowLab.Boards);
            if (Has("--angle")) Float("--angle", -10, 10);
            if (Has("--entry-speed")) Float("--entry-speed", 1, 12);
            if (Has("--per-cell")) Int("--per-cell", 1, 1000);
            if (Has("--threads")) Int("--threads", 1, MaxThreads);
            if (Has("--plot"))
            {
                var plot = given["--plot"]!;
                if (!plot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--plot needs a file name ending in .png, not '{plot}'.";
                var dir = Path.GetDirectoryName(Path.GetFullPath(plot));
                if (dir is not null && !Directory.Exists(dir)) return $"--plot: the folder '{dir}' does not exist.";
            }
            return "";
        }
        catch (FormatException e)
        {
            return e.Message;
        }
    }

    public string? Text(string name) => given.TryGetValue(name, out var v) ? v : null;

    public float Float(string name, float min, float max, float fallback = 0)
    {
        if (!given.TryGetValue(name, out var v) || v is null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new FormatException($"{name} must be a number, not '{v}'.");
        if (f < min || f > max) throw new FormatException($"{name} must lie between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {v}.");
        return f;
    }

    public int Int(string name, int min, int max, int fallback = 0)
    {
        if (!given.TryGetValue(name, out var v) || v is null) return fallback;
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            throw new FormatException($"{name} must be a whole number{(min > int.MinValue ? $" from {min} to {max}" : "")}, not '{v}'.");
        if (i < min || i > max) throw new FormatException($"{name} must be a whole number from {min} to {max}, not {v}.");
        return i;
    }

    public int? OptionalInt(string name) => Has(name) ? Int(name, int.MinValue, int.MaxValue) : null;
}
