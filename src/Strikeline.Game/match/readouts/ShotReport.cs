using System.Numerics;

namespace Strikeline.Game;

/// <summary>
/// What a ball-tracking system tells a bowler about one shot, read from the throw's record: speed, revs and axis at the
/// release; the board and the angle it was laid down on; the breakpoint (where it stopped drifting out and began to
/// come back); the board and angle it entered the pins at; and the pins it left. Boards count from the right edge,
/// 1 to 39; angles are degrees off the lane's axis, positive heading right.
/// </summary>
public sealed record ShotReport(
    int Frame, int Ball,
    float SpeedKmh, float SpeedMph, float RevRate, float AxisRotation,
    float LaunchBoard, float LaunchAngle,
    float? BreakpointBoard, float? BreakpointFeet,
    float? EntryBoard, float? EntryAngle,
    int[] PinsLeft, int PinsDown)
{
    public const float MetresPerFoot = 0.3048f;
    /// <summary>How far before the head pin the entry angle is read, so a pin's kick does not count.</summary>
    const float EntryReach = 0.25f;

    public static ShotReport From(ThrowRecord r, int frame, int ball)
    {
        var path = r.Path.Where(s => s.Step <= Math.Max(r.StopStep, 0) || r.StopStep < 0).Select(s => s.Position).ToList();
        if (path.Count == 0) path.Add(r.Launch.Position);
        float speed = r.Launch.Vel;
        float rpm = r.Launch.ZRotSpeed * 60f / (2 * MathF.PI);
        // Axis rotation: 0° rolls end over end, 90° spins about the line of travel; a reversed roll reads the same.
        float yaw = MathF.Abs(((r.Launch.YRot % 360) + 540) % 360 - 180);
        float axis = yaw > 90 ? 180 - yaw : yaw;

        var first = path[0];
        float launchBoard = ThrowLab.Board(first.X);
        var atArrows = Crossing(path, AimGuide.ArrowsDistance);
        var toward = (atArrows ?? path[^1]) - first;
        float launchAngle = toward.Z > 0.01f ? Degrees(toward) : 0;

        float? bpBoard = null, bpFeet = null;
        int bp = Breakpoint(path);
        if (bp >= 0)
        {
            bpBoard = ThrowLab.Board(path[bp].X);
            bpFeet = path[bp].Z / MetresPerFoot;
        }

        float? entryBoard = null, entryAngle = null;
        var entry = Crossing(path, LaneContent.HeadPinDistance);
        if (entry is { } e)
        {
            entryBoard = ThrowLab.Board(e.X);
            var before = Crossing(path, LaneContent.HeadPinDistance - EntryReach - 1.0f);
            var justBefore = Crossing(path, LaneContent.HeadPinDistance - EntryReach);
            if (before is { } a && justBefore is { } b) entryAngle = Degrees(b - a);
        }
        var left = PinNumbers.Of(r.Outcome?.Standing ?? []);
        return new ShotReport(frame, ball, speed * 3.6f, speed * 2.2369363f, rpm, axis, launchBoard, launchAngle,
            bpBoard, bpFeet, entryBoard, entryAngle, left, r.StandingBefore.Length - left.Length);
    }

    static float Degrees(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    /// <summary>Where the path crosses the line <paramref name="z"/> down the lane, if it does.</summary>
    static Vector3? Crossing(List<Vector3> path, float z)
    {
        for (int i = 1; i < path.Count; i++)
            if (path[i - 1].Z < z && path[i].Z >= z)
            {
                float f = (z - path[i - 1].Z) / (path[i].Z - path[i - 1].Z);
                return Vector3.Lerp(path[i - 1], path[i], f);
            }
        return null;
    }

    /// <summary>
    /// Where the ball stopped going straight on and began to hook, before the pins: the sample farthest out where its
    /// sideways drift turns back towards the middle; for a ball that never drifts out (sent straight down the boards, it
    /// skids and then hooks one way), the knee of its path, the sample farthest from the straight line between the
    /// release and where it reaches the pins. −1 for a ball that keeps within half a board of that line.
    /// </summary>
    static int Breakpoint(List<Vector3> path)
    {
        int end = path.FindIndex(p => p.Z >= LaneContent.HeadPinDistance - EntryReach);
        if (end < 0) end = path.Count;
        const int Span = 5;
        int found = -1;
        for (int i = Span; i + Span < end; i++)
        {
            float before = path[i].X - path[i - Span].X, after = path[i + Span].X - path[i].X;
            // A real turn, not the wobble of a ball rolling straight.
            if (MathF.Sign(before) != MathF.Sign(after) && MathF.Abs(before) > 1e-4f && MathF.Abs(after) > 1e-4f
                && (found < 0 || MathF.Abs(path[i].X - path[0].X) >= MathF.Abs(path[found].X - path[0].X))) found = i;
        }
        if (found >= 0 || end < 2) return found;

        var a = new Vector2(path[0].X, path[0].Z);
        var chord = new Vector2(path[end - 1].X, path[end - 1].Z) - a;
        float length = chord.Length();
        if (length < 1e-3f) return -1;
        float farthest = HalfBoard;
        for (int i = 1; i < end - 1; i++)
        {
            var d = new Vector2(path[i].X, path[i].Z) - a;
            float off = MathF.Abs(chord.X * d.Y - chord.Y * d.X) / length;
            if (off > farthest) { farthest = off; found = i; }
        }
        return found;
    }

    const float HalfBoard = LaneContent.Width / ThrowLab.Boards / 2;

    /// <summary>"16.8 mph (27.0 km/h)" etc., the lines of the card.</summary>
    public IEnumerable<(string Name, string Value)> Lines()
    {
        yield return ("Speed", $"{SpeedKmh:0.0} km/h · {SpeedMph:0.0} mph");
        yield return ("Rev rate", $"{RevRate:0} rpm");
        yield return ("Axis rotation", $"{AxisRotation:0}°");
        yield return ("Launch", $"board {LaunchBoard:0.0} at {LaunchAngle:+0.0;-0.0;0.0}°");
        yield return ("Breakpoint", BreakpointBoard is { } b ? $"board {b:0.0} at {BreakpointFeet:0} ft" : "none (straight)");
        yield return ("Entry", EntryBoard is { } eb ? $"board {eb:0.0} at {EntryAngle ?? 0:+0.0;-0.0;0.0}°" : "did not reach the pins");
        yield return ("Pins left", PinsLeft.Length == 0 ? "none" : PinNumbers.Name(PinsLeft));
    }
}
