namespace Strikeline.Game;

/// <summary>
/// The alley's effect sounds, made from physical recipes: a pin knock is two maple bodies ringing at their
/// own few partials after a sharp contact click; the landing is a heavy low thump into the lane boards;
/// the roll is a deep periodic rumble with the ball's turn in it; the click is a short bright tick.
/// All mono at <see cref="SoundEffects.Rate"/>.
/// </summary>
internal static class SoundEffects
{
    public const int Rate = 44100;
    public const int KnockVariants = 6;
    /// <summary>Frames of the rolling loop: a power of two, so its noise is made periodic in one transform.</summary>
    public const int RollFrames = 1 << 17;

    /// <summary>One contact of a knock: when, how hard, how bright, and which pitch the struck pin rings at.</summary>
    readonly record struct Hit(float Time, float Strength, float Brightness, float Pitch);

    /// <summary>Base ringing pitch, decay and contacts of each knock variant.</summary>
    static readonly (float Hz, float Decay, Hit[] Hits)[] Knocks =
    [
        (820f, 1.0f, [new(0f, 1f, 0.8f, 1f)]),                                                  // a clean "tok"
        (1040f, 0.85f, [new(0f, 1f, 1.1f, 1f)]),                                               // a hard, bright clack
        (900f, 1.0f, [new(0f, 1f, 0.9f, 1f), new(0.032f, 0.6f, 0.8f, 1.08f)]),                 // pin into pin, then the deck
        (760f, 0.9f, [new(0f, 1f, 1f, 1f), new(0.045f, 0.55f, 0.9f, 1.12f),
                      new(0.09f, 0.4f, 0.8f, 0.94f), new(0.16f, 0.25f, 0.7f, 1.05f)]),          // a tumbling clatter
        (640f, 1.4f, [new(0f, 1f, 0.6f, 1f)]),                                                  // a heavy, low knock
        (1180f, 0.7f, [new(0f, 0.7f, 1f, 1f)]),                                                 // a glancing touch
    ];

    // Partials of a turned maple pin relative to its lowest ringing pitch, and their levels.
    static readonly float[] PinRatios = [1f, 2.57f, 4.21f, 6.1f, 8.3f];
    static readonly float[] PinLevels = [1f, 0.55f, 0.35f, 0.2f, 0.1f];

    public static int KnockFrames(int variant) => (int)(Rate * (variant == 3 ? 0.6f : 0.45f));

    /// <summary>Pin knock number <paramref name="variant"/> (0 to <see cref="KnockVariants"/> − 1).</summary>
    public static float[] Knock(int variant)
    {
        var (hz, decay, hits) = Knocks[variant];
        var s = new float[KnockFrames(variant)];
        var rng = new SynthRandom(0x5EED0000UL + (ulong)variant);
        foreach (var hit in hits)
        {
            int start = (int)(hit.Time * Rate);
            // Wood on wood: both bodies ring, the struck pin and the one (or the deck) it strikes.
            AddPinBody(s, start, hz * hit.Pitch, decay, hit.Strength, ref rng);
            AddPinBody(s, start, hz * hit.Pitch * rng.Range(1.1f, 1.18f), decay * 0.8f, hit.Strength * 0.6f, ref rng);
            AddContactClick(s, start, hit.Strength, hit.Brightness, ref rng);
            // The hollow of the pin answers with a short low "thock".
            AddDecayingSine(s, start, rng.Range(360f, 420f), 0.03f * decay, 0.35f * hit.Strength, rng.Next());
        }
        SoundMath.RemoveDc(s, 1);
        SoundMath.NormalizePeak(s, 0.9f);
        SoundMath.FadeEdges(s, 1, 0, Rate / 50);
        return s;
    }

    static void AddPinBody(float[] s, int start, float hz, float decay, float strength, ref SynthRandom rng)
    {
        for (int m = 0; m < PinRatios.Length; m++)
        {
            float f = hz * PinRatios[m] * rng.Range(0.97f, 1.03f);
            if (f > Rate * 0.45f) continue;
            // Wood damps its higher partials fastest.
            float tau = 0.055f * decay / (1f + 0.7f * m);
            AddDecayingSine(s, start, f, tau, strength * PinLevels[m] * rng.Range(0.8f, 1.1f), rng.Next());
            // Wood is grainy, not a clean bell: each low partial also rings as a narrow band of noise.
            if (m < 3) AddRingingNoise(s, start, f, tau * 0.5f, strength * PinLevels[m] * 2.5f, ref rng);
        }
    }

    static void AddRingingNoise(float[] s, int start, float hz, float tau, float amplitude, ref SynthRandom rng)
    {
        int n = Math.Min(s.Length - start, (int)(tau * 7f * Rate));
        var band = Biquad.BandPass(hz, 10, Rate);
        float k = MathF.Exp(-1f / (tau * Rate));
        float env = amplitude;
        for (int i = 0; i < n; i++)
        {
            s[start + i] += band.Process(rng.Bipolar()) * env;
            env *= k;
        }
    }

    static void AddDecayingSine(float[] s, int start, float hz, float tau, float amplitude, float phase)
    {
        int n = Math.Min(s.Length - start, (int)(tau * 7f * Rate));
        double w = 2 * Math.PI * hz / Rate;
        float k = MathF.Exp(-1f / (tau * Rate));
        float env = amplitude;
        // A rotating phasor instead of a sine per sample; a 0.4 ms rise avoids a click at the very start.
        double c = Math.Cos(w), sn = Math.Sin(w);
        double x = Math.Cos(2 * Math.PI * phase), y = Math.Sin(2 * Math.PI * phase);
        int rise = Rate / 2500;
        for (int i = 0; i < n; i++)
        {
            float a = i < rise ? i / (float)rise : 1f;
            s[start + i] += (float)y * env * a;
            double nx = x * c - y * sn;
            y = x * sn + y * c;
            x = nx;
            env *= k;
        }
    }

    /// <summary>The first millisecond or two of contact: a band of noise whose brightness follows the hardness of the hit.</summary>
    static void AddContactClick(float[] s, int start, float strength, float brightness, ref SynthRandom rng)
    {
        int n = Math.Min(s.Length - start, (int)(Rate * 0.004f));
        var band = Biquad.BandPass(2500 + 2500 * brightness, 0.9, Rate);
        for (int i = 0; i < n; i++)
        {
            float env = MathF.Exp(-i / (Rate * 0.0009f));
            s[start + i] += band.Process(rng.Bipolar()) * env * 1.4f * strength * brightness;
        }
    }

    public static readonly int ThudFrames = (int)(Rate * 0.8f);

    /// <summary>The ball landing on the lane: a falling low thump, the boards' answer, and a small rebound.</summary>
    public static float[] LandingThud()
    {
        var s = new float[ThudFrames];
        var rng = new SynthRandom(0x7A0D);
        AddThump(s, 0, 1f, ref rng);
        AddThump(s, (int)(Rate * 0.11f), 0.22f, ref rng);
        SoundMath.RemoveDc(s, 1);
        SoundMath.NormalizePeak(s, 0.9f);
        SoundMath.FadeEdges(s, 1, 0, Rate / 20);
        return s;
    }

    static void AddThump(float[] s, int start, float level, ref SynthRandom rng)
    {
        int n = s.Length - start;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The pitch of the blow falls as the boards take the weight.
            float hz = 52f + 70f * MathF.Exp(-t / 0.03f);
            phase += hz / Rate;
            float attack = MathF.Min(1f, t / 0.002f);
            s[start + i] += MathF.Sin(2 * MathF.PI * (float)phase) * MathF.Exp(-t / 0.16f) * attack * level;
        }
        float[] boards = [150f, 236f, 410f, 690f];
        float[] taus = [0.09f, 0.07f, 0.05f, 0.035f];
        float[] amps = [0.5f, 0.35f, 0.25f, 0.15f];
        for (int b = 0; b < boards.Length; b++)
            AddDecayingSine(s, start, boards[b] * rng.Range(0.97f, 1.03f), taus[b], amps[b] * level, rng.Next());
        var low = Biquad.LowPass(1800, 0.7, Rate);
        int noise = Math.Min(n, Rate / 20);
        for (int i = 0; i < noise; i++)
            s[start + i] += low.Process(rng.Bipolar()) * MathF.Exp(-i / (Rate * 0.008f)) * 0.8f * level;
    }

    /// <summary>
    /// The rolling loop: periodic noise shaped to a deep rumble with some lane hiss, swelling with the ball's
    /// turn (a whole number of turns per loop, so it loops without a seam).
    /// </summary>
    public static float[] RollLoop()
    {
        int n = RollFrames;
        var re = new double[n];
        var im = new double[n];
        var rng = new SynthRandom(0x8011);
        for (int k = 1; k < n / 2; k++)
        {
            double f = k * (double)Rate / n;
            if (f < 25) continue;
            double rumble = 1 / (1 + Math.Pow((f - 130) / 80, 2)) + 0.6 / (1 + Math.Pow((f - 60) / 30, 2));
            double body = 0.25 / (1 + Math.Pow((f - 420) / 220, 2));
            double hiss = 0.05 / (1 + Math.Pow((f - 1800) / 1200, 2));
            double top = 1 / (1 + Math.Pow(f / 4500, 4));
            double mag = (rumble + body + hiss) * top;
            double phase = 2 * Math.PI * rng.Next();
            re[k] = mag * Math.Cos(phase);
            im[k] = mag * Math.Sin(phase);
            re[n - k] = re[k];
            im[n - k] = -im[k];
        }
        SoundMath.Fourier(re, im, inverse: true);
        var s = new float[n];
        const int turns = 13;   // about 4.4 turns per second
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            double swell = 1 + 0.2 * Math.Sin(2 * Math.PI * turns * x) + 0.08 * Math.Sin(2 * Math.PI * 2 * turns * x + 1);
            s[i] = (float)(re[i] * swell);
        }
        SoundMath.RemoveDc(s, 1);
        SoundMath.NormalizePeak(s, 0.8f);
        return s;
    }

    public static readonly int ClickFrames = (int)(Rate * 0.06f);

    /// <summary>A button click: a bright tick over a tiny body.</summary>
    public static float[] ButtonClick()
    {
        var s = new float[ClickFrames];
        var rng = new SynthRandom(0xC11C);
        AddDecayingSine(s, 0, 2400f, 0.006f, 0.6f, 0.25f);
        AddDecayingSine(s, 0, 850f, 0.01f, 0.3f, 0.25f);
        var high = Biquad.HighPass(4000, 0.7, Rate);
        for (int i = 0; i < Rate / 200; i++)
            s[i] += high.Process(rng.Bipolar()) * MathF.Exp(-i / (Rate * 0.002f)) * 0.5f;
        SoundMath.NormalizePeak(s, 0.7f);
        SoundMath.FadeEdges(s, 1, 0, Rate / 200);
        return s;
    }
}
