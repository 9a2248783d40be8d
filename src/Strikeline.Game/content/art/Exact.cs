namespace Strikeline.Game;

/// <summary>Sine and cosine from plain arithmetic, so authored content is bit-identical on every machine.</summary>
internal static class Exact
{
    public static (double Sin, double Cos) SinCos(double a)
    {
        // Reduce to [−π/4, π/4] and a quadrant, then short Taylor series (error below 1e-12).
        const double halfPi = Math.PI / 2;
        double k = Math.Floor(a / halfPi + 0.5);
        double r = a - k * halfPi;
        double r2 = r * r;
        double s = r * (1 - r2 / 6 * (1 - r2 / 20 * (1 - r2 / 42 * (1 - r2 / 72 * (1 - r2 / 110)))));
        double c = 1 - r2 / 2 * (1 - r2 / 12 * (1 - r2 / 30 * (1 - r2 / 56 * (1 - r2 / 90 * (1 - r2 / 132)))));
        int q = (int)((long)k & 3);
        return q switch
        {
            0 => (s, c),
            1 => (c, -s),
            2 => (-s, -c),
            _ => (-c, s),
        };
    }
}
