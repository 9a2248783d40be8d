namespace Strikeline.Game;

/// <summary>An ordinary frame: two throws, or a strike and its filler 0.</summary>
public sealed class PointsTwo : Points
{
    public override ResponseState Push(int po)
    {
        if (points.Count >= 2) return ResponseState.GoNext;
        points.Add(po);
        int s = Sum();
        if (s == 10 && points.Count == 1) points.Add(0); // strike: the filler closes the frame
        if (s == 10) return ResponseState.NextRound;
        return points.Count == 2 ? ResponseState.NextRound : ResponseState.ResetStanding;
    }

    public override ResponseState PushStanding(int po)
    {
        int s = Sum();
        if (s == 10) return ResponseState.GoNext; // closed by a strike or a spare
        return Push(10 - po - s);
    }

    public override int? Calculate(Points? next, Points? next2, int acum)
    {
        if (points.Count != 2) return null;
        int s = Sum();
        if (s != 10) return acum + s;
        var b = NextTwo(next, next2);
        if (b.Count == 2 && First() == 10) return acum + 10 + b[0] + b[1];
        if (b.Count < 2) return null;
        // A spare counts only the next throw, but waits until two are known, like a strike.
        return acum + 10 + b[0];
    }
}
