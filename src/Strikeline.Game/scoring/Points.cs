namespace Strikeline.Game;

/// <summary>
/// One frame of a game: the pins knocked down by each throw, in throw order. A strike in an ordinary
/// frame is followed at once by a filler 0 ([10, 0]) and an open last frame by a filler 0 as its third
/// entry ([3, 4, 0]), so a frame is complete exactly when its list is full.
/// </summary>
public abstract class Points
{
    public List<int> points = new(3);

    public int? First() => points.Count > 0 ? points[0] : null;
    public int? Second() => points.Count > 1 ? points[1] : null;
    public int? Third() => points.Count > 2 ? points[2] : null;

    /// <summary>Records one throw that knocked down <paramref name="po"/> pins.</summary>
    public abstract ResponseState Push(int po);

    /// <summary>Records one throw given the pins left standing after it (0 up to the pins that stood before).</summary>
    public abstract ResponseState PushStanding(int po);

    /// <summary>
    /// <paramref name="acum"/> plus this frame's score once its bonus throws are known, otherwise null.
    /// <paramref name="next"/> and <paramref name="next2"/> are the two frames after this one (null past the end).
    /// </summary>
    public abstract int? Calculate(Points? next, Points? next2, int acum);

    /// <summary>
    /// The (at most two) throws that follow the frame before <paramref name="me"/>: taken from
    /// <paramref name="me"/>, and from <paramref name="netxtome"/> when <paramref name="me"/> is an
    /// ordinary frame opened by a strike (its filler is skipped).
    /// </summary>
    public static List<int> NextTwo(Points? me, Points? netxtome)
    {
        var list = new List<int>(3);
        if (me?.First() is not { } first) return list;
        list.Add(first);
        if (me is PointsThree)
        {
            if (me.Second() is { } second) list.Add(second);
            return list;
        }
        if (first == 10)
        {
            if (netxtome?.First() is { } after) list.Add(after);
            return list;
        }
        if (me.Second() is { } spareOrOpen) list.Add(spareOrOpen);
        return list;
    }

    protected int Sum()
    {
        int s = 0;
        foreach (var p in points) s += p;
        return s;
    }
}
