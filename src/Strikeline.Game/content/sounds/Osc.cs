namespace Strikeline.Game;

/// <summary>Band-limited oscillators (polyBLEP): saws and pulses without the fizz of naive ones.</summary>
internal static class Osc
{
    static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Saw at phase <paramref name="phase"/> in [0, 1) advancing <paramref name="dt"/> per sample.</summary>
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    /// <summary>Pulse with duty <paramref name="width"/>.</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        float p2 = phase - width;
        if (p2 < 0f) p2 += 1f;
        v -= Blep(p2, dt);
        return v;
    }

    public static float Sine(float phase) => Sin(phase);

    const int TableSize = 4096;
    static readonly float[] SineTable = Enumerable.Range(0, TableSize + 1).Select(i => (float)Math.Sin(2 * Math.PI * i / TableSize)).ToArray();

    /// <summary>sin(2π·turns) from a table (error below 3·10⁻⁷): fast enough for every partial of every note.</summary>
    public static float Sin(double turns)
    {
        double x = (turns - Math.Floor(turns)) * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>The factor that, applied every sample, decays by e over <paramref name="tau"/> seconds.</summary>
    public static float Decay(float tau, int rate) => MathF.Exp(-1f / (tau * rate));

    /// <summary>Advances a phase in [0, 1).</summary>
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }
}
