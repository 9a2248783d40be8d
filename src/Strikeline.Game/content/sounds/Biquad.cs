namespace Strikeline.Game;

/// <summary>A second-order filter section (the usual cookbook forms), transposed direct form II.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        b0 = (float)(b0 / a0),
        b1 = (float)(b1 / a0),
        b2 = (float)(b2 / a0),
        a1 = (float)(a1 / a0),
        a2 = (float)(a2 / a0),
    };

    static (double Cos, double Alpha) Prepare(double hz, double q, int rate)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1, rate * 0.49) / rate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double hz, double q, int rate)
    {
        var (c, a) = Prepare(hz, q, rate);
        return Make((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double hz, double q, int rate)
    {
        var (c, a) = Prepare(hz, q, rate);
        return Make((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Band pass with a peak gain of 1.</summary>
    public static Biquad BandPass(double hz, double q, int rate)
    {
        var (c, a) = Prepare(hz, q, rate);
        return Make(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Boost or cut of <paramref name="db"/> around <paramref name="hz"/>.</summary>
    public static Biquad Peak(double hz, double q, double db, int rate)
    {
        var (c, a) = Prepare(hz, q, rate);
        double g = Math.Pow(10, db / 40);
        return Make(1 + a * g, -2 * c, 1 - a * g, 1 + a / g, -2 * c, 1 - a / g);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}
