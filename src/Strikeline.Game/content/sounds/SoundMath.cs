namespace Strikeline.Game;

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
