using System.Text;
using System.Text.Json;

namespace Strikeline.Game;

// What the lab prints: text for people, JSON for tools.
public static partial class ThrowLab
{
    static readonly JsonSerializerOptions indented = new() { WriteIndented = true };

    /// <summary>One throw as a JSON object: inputs, board and angle at the head pin, pins left; the path unless <paramref name="withPath"/> is false.</summary>
    public static string ToJson(Result r, bool withPath = true, bool indent = true)
    {
        var o = new Dictionary<string, object?>
        {
            ["throw"] = new { speed = r.Throw.Speed, xpos = r.Throw.Xpos, zrot = r.Throw.Zrot, yrot = r.Throw.Yrot },
            ["launch"] = new { speed = r.LaunchSpeed, spin = r.SpinRate, lateral = r.LateralOffset, yaw = r.SpinAxisYaw },
        };
        if (r.Carry is { } c) o["carry"] = new { board = c.Board, angle = c.Angle, speed = c.Speed };
        o["ballSeed"] = r.BallSeed;
        o["laneIndexSeed"] = r.LaneIndexSeed;
        o["aim"] = r.Aim;
        o["standing"] = r.StandingPlaces;
        o["standingPins"] = r.StandingPinNumbers;
        o["knocked"] = r.Knocked;
        o["headPinBoard"] = r.HeadPinBoard;
        o["entryAngle"] = r.EntryAngle;
        o["entrySpeed"] = r.EntrySpeed;
        o["hopAfterPins"] = r.HopAfterPins;
        o["pinsPropped"] = r.PinsPropped;
        o["standingPinSlide"] = r.StandingPinSlide;
        o["timeToReadyToEnd"] = r.TimeToReadyToEnd;
        if (withPath) o["path"] = r.Path.Select(p => new[] { p.Time, p.X, p.Y, p.Z, p.SidewaysSpeed }).ToArray();
        return JsonSerializer.Serialize(o, indent ? indented : JsonSerializerOptions.Default);
    }

    /// <summary>The pins left as a bowler says it: "7-10", "none".</summary>
    public static string Leave(Result r) => r.StandingPinNumbers.Length == 0 ? "none" : string.Join('-', r.StandingPinNumbers);

    public static string ToText(Result r)
    {
        var sb = new StringBuilder();
        if (r.Carry is { } c)
            sb.AppendLine($"Carry shot: rolling on board {c.Board:0.0} at {c.Angle:0.0}° into the pocket, {c.Speed:0.00} m/s, from {CarryRunUp:0} m short of the head pin");
        else
        {
            sb.AppendLine($"Throw: speed {r.Throw.Speed:0.###}, x {r.Throw.Xpos:0.###}, spin {r.Throw.Zrot:0.###}, yaw {r.Throw.Yrot:0.###}");
            sb.AppendLine($"Launch: {r.LaunchSpeed:0.00} m/s, spin {r.SpinRate:0.00} rad/s, lateral {r.LateralOffset:+0.000;-0.000} m, spin axis yaw {r.SpinAxisYaw:0.0}°");
        }
        sb.AppendLine($"Ball seed {r.BallSeed}, lane {r.LaneIndexSeed}, {AimControl.Describe(r.Aim).ToLowerInvariant()}");
        sb.AppendLine(r.HeadPinBoard is { } b
            ? $"Head pin line: board {b:0.0} at {r.EntryAngle:0.00}° from the lane's axis, {r.EntrySpeed:0.00} m/s"
            : "Head pin line: not reached (gutter or stopped short)");
        sb.AppendLine("  (angles are positive heading right, negative heading left)");
        sb.AppendLine($"Pins knocked: {r.Knocked}{(r.Strike ? " — strike!" : "")}; standing pins: {Leave(r)} (rack places {(r.StandingPlaces.Length == 0 ? "none" : string.Join(' ', r.StandingPlaces))})");
        sb.AppendLine($"Highest the ball left the deck among the pins: {r.HopAfterPins * 1000:0} mm; pins resting propped on the deck: {r.PinsPropped}; farthest a standing pin slid: {r.StandingPinSlide * 1000:0} mm");
        sb.AppendLine($"Ball done after {r.TimeToReadyToEnd:0.00} s of game time");
        sb.AppendLine("Path (t, x, y, z, sideways speed):");
        foreach (var p in r.Path) sb.AppendLine($"  {p.Time,5:0.00}  {p.X,7:0.000} {p.Y,6:0.000} {p.Z,7:0.000} {p.SidewaysSpeed,7:+0.000;-0.000}");
        return sb.ToString();
    }
}
