namespace Strikeline.Game;

// The building blocks the game's sounds are made from: a seeded noise source, filters, band-limited
// oscillators, a room reverb and a few buffer helpers. Everything is plain arithmetic in a fixed order,
// so the same call makes the same samples on every run.

/// <summary>A small seeded generator for synthesis (xorshift64*): noise and humanised timing.</summary>
internal struct SynthRandom
{
    ulong state;

    public SynthRandom(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL | 1UL;

    ulong NextRaw()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextRaw() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [−1, 1).</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Below(int count) => (int)((NextRaw() >> 33) % (ulong)count);

    public bool Chance(float p) => Next() < p;
}

/// <summary>A second-order filter section (the usual cookbook forms), transposed direct form II.</summary>
internal struct Biquad
{
    float b0, b1, b2, a1, a2, z1, z2;

    static Biquad Make(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        b0 = (float)(b0 / a0), b1 = (float)(b1 / a0), b2 = (float)(b2 / a0),
        a1 = (float)(a1 / a0), a2 = (float)(a2 / a0),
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

/// <summary>One-pole low pass: cheap smoothing and gentle tone darkening.</summary>
internal struct OnePole
{
    float k, y;

    public OnePole(double hz, int rate) => k = (float)(1 - Math.Exp(-2 * Math.PI * hz / rate));

    public void SetCutoff(double hz, int rate) => k = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(hz, 1, rate * 0.45) / rate));

    public float Process(float x) => y += k * (x - y);
}

/// <summary>
/// A state-variable low pass whose cutoff may move every sample (filter sweeps of pads and basses).
/// </summary>
internal struct SweepLowPass
{
    float low, band;

    /// <summary><paramref name="resonance"/> 0 (none) to about 0.9 (a strong peak).</summary>
    public float Process(float x, float hz, float resonance, int rate)
    {
        // Two passes per sample run the filter at twice the rate, which keeps it stable up to high cutoffs.
        float a = MathF.PI * Math.Clamp(hz, 20f, rate * 0.3f) / (2f * rate);
        float f = 2f * (a - a * a * a / 6f + a * a * a * a * a / 120f);   // 2·sin(a); a stays below 0.48
        float damp = 2f * (1f - Math.Clamp(resonance, 0f, 0.95f));
        for (int i = 0; i < 2; i++)
        {
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
        }
        return low;
    }
}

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

/// <summary>
/// A stereo room: eight damped comb filters and four all-pass diffusers per side (the classic
/// Schroeder–Moorer layout), the right side slightly detuned from the left for width.
/// </summary>
internal sealed class RoomReverb
{
    static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassTunings = [556, 441, 341, 225];
    const int StereoSpread = 23;

    readonly Comb[] combsL, combsR;
    readonly AllPass[] passL, passR;

    public RoomReverb(int rate, float roomSize = 0.8f, float damping = 0.35f)
    {
        double k = rate / 44100.0;
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        combsL = CombTunings.Select(t => new Comb((int)(t * k), feedback, damping)).ToArray();
        combsR = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * k), feedback, damping)).ToArray();
        passL = AllPassTunings.Select(t => new AllPass((int)(t * k))).ToArray();
        passR = AllPassTunings.Select(t => new AllPass((int)((t + StereoSpread) * k))).ToArray();
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> into <paramref name="into"/> (both interleaved stereo).</summary>
    public void Process(float[] send, float[] into, float wet)
    {
        int frames = Math.Min(send.Length, into.Length) / 2;
        for (int i = 0; i < frames; i++)
        {
            float input = (send[2 * i] + send[2 * i + 1]) * 0.015f;
            float l = 0f, r = 0f;
            for (int c = 0; c < combsL.Length; c++)
            {
                l += combsL[c].Process(input);
                r += combsR[c].Process(input);
            }
            for (int a = 0; a < passL.Length; a++)
            {
                l = passL[a].Process(l);
                r = passR[a].Process(r);
            }
            into[2 * i] += l * wet;
            into[2 * i + 1] += r * wet;
        }
    }

    sealed class Comb(int length, float feedback, float damping)
    {
        readonly float[] buffer = new float[Math.Max(1, length)];
        int pos;
        float store;

        public float Process(float x)
        {
            float y = buffer[pos];
            store = y * (1f - damping) + store * damping;
            buffer[pos] = x + store * feedback;
            if (++pos == buffer.Length) pos = 0;
            return y;
        }
    }

    sealed class AllPass(int length)
    {
        readonly float[] buffer = new float[Math.Max(1, length)];
        int pos;

        public float Process(float x)
        {
            float b = buffer[pos];
            buffer[pos] = x + b * 0.5f;
            if (++pos == buffer.Length) pos = 0;
            return b - x;
        }
    }
}

/// <summary>Buffer helpers for finished sounds.</summary>
internal static class SoundMath
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void NormalizePeak(Span<float> s, float peak)
    {
        float p = Peak(s);
        if (p <= 0f) return;
        float k = peak / p;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short fades at both ends so a sound never starts or stops with a click.</summary>
    public static void FadeEdges(Span<float> s, int channels, int fadeInFrames, int fadeOutFrames)
    {
        int frames = s.Length / channels;
        for (int i = 0; i < Math.Min(fadeInFrames, frames); i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] *= i / (float)fadeInFrames;
        for (int i = 0; i < Math.Min(fadeOutFrames, frames); i++)
            for (int c = 0; c < channels; c++) s[(frames - 1 - i) * channels + c] *= i / (float)fadeOutFrames;
    }

    /// <summary>Removes a constant offset (a DC bias would thump when the sound starts and stops).</summary>
    public static void RemoveDc(Span<float> s, int channels)
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            int n = 0;
            for (int i = c; i < s.Length; i += channels) { sum += s[i]; n++; }
            if (n == 0) continue;
            float mean = (float)(sum / n);
            for (int i = c; i < s.Length; i += channels) s[i] -= mean;
        }
    }

    /// <summary>Soft saturation: round peaks, no hard edges.</summary>
    public static float Soft(float x) => x / (1f + MathF.Abs(x));

    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>In-place complex transform (inverse when asked), double precision for long buffers.</summary>
    public static void Fourier(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double a = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(a), wi = Math.Sin(a);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int p = i + k, q = p + len / 2;
                    double tr = re[q] * cr - im[q] * ci, ti = re[q] * ci + im[q] * cr;
                    re[q] = re[p] - tr; im[q] = im[p] - ti;
                    re[p] += tr; im[p] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) { re[i] /= n; im[i] /= n; }
    }
}
