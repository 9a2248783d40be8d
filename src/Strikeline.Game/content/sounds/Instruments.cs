namespace Strikeline.Game;

/// <summary>The instruments: each renders one note into a mono buffer and returns how many frames it used.</summary>
internal static class Instruments
{
    const int Rate = Score.Rate;

    static int Total(Span<float> into, int hold, float release) => Math.Min(into.Length, hold + (int)(release * Rate));

    static float Release(int i, int hold, float release) => i < hold ? 1f : MathF.Exp(-(i - hold) / (release * Rate * 0.25f));

    /// <summary>An electric piano: a frequency-modulated tone that starts bright and mellows, with a bell-like tine.</summary>
    public static int EPiano(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 0.3f);
        float tau = Math.Clamp(1.6f * MathF.Sqrt(262f / hz), 0.5f, 3f);
        double ph = rng.Next(), w = hz / (double)Rate;
        float kIndex = Osc.Decay(0.3f, Rate), kTine = Osc.Decay(0.07f, Rate), kBody = Osc.Decay(tau, Rate);
        float index = 0.6f + 1.4f * vel, tine = 0.18f * vel, body = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            double p = ph + w * i;
            float mod = Osc.Sin(p);
            float car = Osc.Sin(p + (index + 0.12f) * mod / (2 * MathF.PI));
            float bell = tine * Osc.Sin(p * 4);
            float env = MathF.Min(1f, t / 0.002f) * body * Release(i, hold, 0.3f);
            into[i] = (car + bell) * env * vel * 0.45f;
            index *= kIndex;
            tine *= kTine;
            body *= kBody;
        }
        return n;
    }

    /// <summary>A warm pad: three detuned saws and a sub through a slowly breathing low pass.</summary>
    public static int Pad(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 1.2f);
        float p1 = rng.Next(), p2 = rng.Next(), p3 = rng.Next(), ps = 0f;
        float d1 = hz * 0.9954f / Rate, d2 = hz / Rate, d3 = hz * 1.0041f / Rate, ds = hz * 0.5f / Rate;
        var lp = new SweepLowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = Osc.Saw(p1, d1) + Osc.Saw(p2, d2) + Osc.Saw(p3, d3) + 0.8f * Osc.Sine(ps);
            p1 = Osc.Advance(p1, d1); p2 = Osc.Advance(p2, d2); p3 = Osc.Advance(p3, d3); ps = Osc.Advance(ps, ds);
            float cutoff = 700f + 900f * vel + 300f * Osc.Sin(0.2 * t);
            float env = MathF.Min(1f, t / 0.45f) * Release(i, hold, 1.2f);
            into[i] = lp.Process(v, cutoff, 0.2f, Rate) * env * vel * 0.16f;
        }
        return n;
    }

    /// <summary>A round finger bass: a few harmonics, gently saturated, plucked.</summary>
    public static int Bass(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 0.08f);
        double w = hz / (double)Rate;
        float k2 = Osc.Decay(0.25f, Rate), k3 = Osc.Decay(0.1f, Rate), kBody = Osc.Decay(0.7f, Rate), kBend = Osc.Decay(0.02f, Rate);
        float h2 = 0.35f, h3 = 0.12f, body = 1f, bend = 0.01f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // A plucked string starts a shade sharp and settles.
            double p = w * i * (1 + bend);
            float v = Osc.Sin(p) + h2 * Osc.Sin(2 * p) + h3 * Osc.Sin(3 * p);
            float env = MathF.Min(1f, t / 0.004f) * body * Release(i, hold, 0.08f);
            into[i] = SoundMath.Soft(v * 1.3f) * env * vel * 0.7f;
            h2 *= k2;
            h3 *= k3;
            body *= kBody;
            bend *= kBend;
        }
        return n;
    }

    /// <summary>A synth bass: a saw through a resonant low pass that snaps shut after each note starts.</summary>
    public static int SynthBass(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 0.06f);
        float p = 0f, dp = hz / Rate, sub = 0f;
        var lp = new SweepLowPass();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = Osc.Saw(p, dp) + 0.5f * Osc.Sine(sub);
            p = Osc.Advance(p, dp);
            sub = Osc.Advance(sub, dp * 0.5f);
            float cutoff = 180f + 2600f * vel * MathF.Exp(-t / 0.09f);
            float env = MathF.Min(1f, t / 0.003f) * (0.75f + 0.25f * MathF.Exp(-t / 0.15f)) * Release(i, hold, 0.06f);
            into[i] = lp.Process(v, cutoff, 0.55f, Rate) * env * vel * 0.42f;
        }
        return n;
    }

    /// <summary>A soft lead: a hollow pulse, a touch of delayed vibrato, rounded by a low pass.</summary>
    public static int Lead(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 0.2f);
        float p = 0f;
        var lp = new OnePole(2600, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float vib = 1f + 0.006f * MathF.Min(1f, MathF.Max(0f, t - 0.25f) / 0.3f) * Osc.Sin(5.3 * t);
            float dp = hz * vib / Rate;
            float v = Osc.Pulse(p, dp, 0.38f);
            p = Osc.Advance(p, dp);
            float env = MathF.Min(1f, t / 0.015f) * (0.8f + 0.2f * MathF.Exp(-t / 0.2f)) * Release(i, hold, 0.2f);
            into[i] = lp.Process(v) * env * vel * 0.22f;
        }
        return n;
    }

    /// <summary>Struck metal bars (a vibraphone): three partials with their own decays and a slow tremolo.</summary>
    public static int Vibes(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 1.4f);
        double w = hz / (double)Rate;
        float k1 = Osc.Decay(1.3f, Rate), k2 = Osc.Decay(0.25f, Rate), k3 = Osc.Decay(0.06f, Rate);
        float a1 = 1f, a2 = 0.3f, a3 = 0.12f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            double p = w * i;
            float v = a1 * Osc.Sin(p) + a2 * Osc.Sin(p * 3.93) + a3 * Osc.Sin(p * 9.54);
            float trem = 1f - 0.2f * (0.5f + 0.5f * Osc.Sin(5.0 * t));
            float env = MathF.Min(1f, t / 0.001f) * trem * Release(i, hold, 1.4f);
            into[i] = v * env * vel * 0.32f;
            a1 *= k1;
            a2 *= k2;
            a3 *= k3;
        }
        return n;
    }

    /// <summary>A plucked string (Karplus–Strong): a burst of noise circulating in a tuned, damped loop.</summary>
    public static int Pluck(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Total(into, hold, 0.05f);
        int period = Math.Max(2, (int)(Rate / hz));
        Span<float> loop = stackalloc float[Math.Min(period, 2048)];
        var lp = new OnePole(1800 + 3000 * vel, Rate);
        for (int i = 0; i < loop.Length; i++) loop[i] = lp.Process(rng.Bipolar());
        int pos = 0;
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float cur = loop[pos];
            // Averaging neighbours darkens the tone each pass; the palm on the strings damps it fast.
            float next = 0.5f * (cur + prev) * 0.985f;
            prev = cur;
            loop[pos] = next;
            if (++pos == loop.Length) pos = 0;
            into[i] = cur * vel * 0.5f * Release(i, hold, 0.05f);
        }
        return n;
    }

    // ---- Drums (the pitch argument is ignored) -----------------------------------------------

    public static int Kick(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * 0.5f));
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            ph += (46f + 95f * MathF.Exp(-t / 0.04f)) / Rate;
            float body = MathF.Sin(2 * MathF.PI * (float)ph) * MathF.Exp(-t / 0.24f);
            float click = t < 0.003f ? rng.Bipolar() * 0.3f * (1 - t / 0.003f) : 0f;
            into[i] = (body + click) * MathF.Min(1f, t / 0.001f) * vel * 0.9f;
        }
        return n;
    }

    public static int Snare(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * 0.35f));
        var hp = Biquad.HighPass(1200, 0.7, Rate);
        var top = Biquad.LowPass(9000, 0.7, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(2 * MathF.PI * 185f * t) * MathF.Exp(-t / 0.05f) * 0.5f;
            float noise = top.Process(hp.Process(rng.Bipolar())) * MathF.Exp(-t / 0.12f) * 0.8f;
            into[i] = (tone + noise) * MathF.Min(1f, t / 0.001f) * vel * 0.55f;
        }
        return n;
    }

    /// <summary>A cross-stick click on the rim.</summary>
    public static int Rim(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * 0.08f));
        var bp = Biquad.BandPass(2200, 2, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(2 * MathF.PI * 1700f * t) * MathF.Exp(-t / 0.008f) + bp.Process(rng.Bipolar()) * MathF.Exp(-t / 0.01f) * 2f;
            into[i] = v * vel * 0.3f;
        }
        return n;
    }

    static readonly float[] MetalHz = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    /// <summary>Cymbals from six detuned square waves through a high pass: closed hat, open hat or ride.</summary>
    static int Metal(Span<float> into, float vel, float seconds, float decay, float highPass, float level, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * seconds));
        var hp1 = Biquad.HighPass(highPass, 0.7, Rate);
        var hp2 = Biquad.HighPass(highPass, 0.7, Rate);
        Span<float> ph = stackalloc float[MetalHz.Length];
        for (int k = 0; k < ph.Length; k++) ph[k] = rng.Next();
        for (int i = 0; i < n; i++)
        {
            float v = 0f;
            for (int k = 0; k < ph.Length; k++)
            {
                float dp = MetalHz[k] * 1.6f / Rate;
                v += ph[k] < 0.5f ? 1f : -1f;
                ph[k] = Osc.Advance(ph[k], dp);
            }
            v = v * 0.7f + rng.Bipolar() * 0.6f;
            float t = i / (float)Rate;
            into[i] = hp2.Process(hp1.Process(v)) * MathF.Exp(-t / decay) * vel * level;
        }
        return n;
    }

    public static int HatClosed(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng) => Metal(into, vel, 0.15f, 0.03f, 7000, 0.16f, ref rng);
    public static int HatOpen(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng) => Metal(into, vel, 0.9f, 0.25f, 6500, 0.12f, ref rng);
    public static int Ride(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng) => Metal(into, vel, 1.5f, 0.5f, 4500, 0.07f, ref rng);

    public static int Shaker(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * 0.12f));
        var hp = Biquad.HighPass(6000, 0.7, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t / 0.04f);
            into[i] = hp.Process(rng.Bipolar()) * env * vel * 0.22f;
        }
        return n;
    }

    /// <summary>A brush swept on the snare head.</summary>
    public static int Brush(Span<float> into, float hz, float vel, int hold, ref SynthRandom rng)
    {
        int n = Math.Min(into.Length, (int)(Rate * 0.3f));
        var bp = Biquad.BandPass(3200, 0.6, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.09f);
            into[i] = bp.Process(rng.Bipolar()) * env * vel * 0.35f;
        }
        return n;
    }
}
