namespace Strikeline.Engine;

/// <summary>
/// Magnitude spectra of a stretch of sound. N bins span 0 Hz up to (not including) half the sample rate,
/// bin k at k × rate / (2N). A sine of amplitude A centred on a bin reads A there, whatever the window.
/// N up to <see cref="MaxBins"/>; sizes that are not a power of two are read off the next larger transform.
/// Plans (tables and scratch space) are made once per size and reused, so analysis does not allocate.
/// </summary>
public sealed class SpectrumAnalyzer
{
    public const int MaxBins = 8192;

    readonly Dictionary<int, Plan> plans = [];

    /// <summary>
    /// Fills <paramref name="bins"/> with the spectrum of the newest <c>2 × bins.Length</c> (rounded up to a power
    /// of two) values of <paramref name="signal"/>; older values first. Missing history counts as silence.
    /// </summary>
    public void Analyze(ReadOnlySpan<float> signal, Span<float> bins, SpectrumWindow window)
    {
        int n = bins.Length;
        if (n == 0) return;
        if (n > MaxBins)
        {
            bins[MaxBins..].Clear();
            bins = bins[..MaxBins];
            n = MaxBins;
        }
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(2 * n));
        var plan = GetPlan(size);
        var w = plan.Window(window, out float windowSum);
        var re = plan.Re;
        var im = plan.Im;
        int have = Math.Min(signal.Length, size);
        int pad = size - have;
        var tail = signal[^have..];
        for (int i = 0; i < size; i++)
        {
            float v = i < pad ? 0f : tail[i - pad];
            re[i] = v * w[i];
            im[i] = 0f;
        }
        plan.Transform();
        float scale = windowSum > 0 ? 2f / windowSum : 0f;
        if (size == 2 * n)
        {
            bins[0] = MathF.Abs(re[0]) * scale * 0.5f;
            for (int k = 1; k < n; k++) bins[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
        }
        else
        {
            // Bin k sits at k × size / (2n) of the larger transform; read it off between its neighbours.
            float step = size / (2f * n);
            for (int k = 0; k < n; k++)
            {
                float x = k * step;
                int i0 = (int)x;
                float f = x - i0;
                float a = Magnitude(re, im, i0, scale);
                float b = i0 + 1 < size / 2 ? Magnitude(re, im, i0 + 1, scale) : 0f;
                bins[k] = a + (b - a) * f;
            }
        }
    }

    static float Magnitude(float[] re, float[] im, int i, float scale) =>
        i == 0 ? MathF.Abs(re[0]) * scale * 0.5f : MathF.Sqrt(re[i] * re[i] + im[i] * im[i]) * scale;

    Plan GetPlan(int size)
    {
        if (!plans.TryGetValue(size, out var p)) plans[size] = p = new Plan(size);
        return p;
    }

    /// <summary>Tables for one transform size: bit reversal, twiddles, windows, scratch.</summary>
    sealed class Plan
    {
        readonly int size;
        readonly int[] reversed;
        readonly float[] cos, sin;
        readonly float[]?[] windows = new float[]?[Enum.GetValues<SpectrumWindow>().Length];
        readonly float[] windowSums = new float[Enum.GetValues<SpectrumWindow>().Length];
        public readonly float[] Re, Im;

        public Plan(int size)
        {
            this.size = size;
            Re = new float[size];
            Im = new float[size];
            reversed = new int[size];
            int bitsCount = System.Numerics.BitOperations.Log2((uint)size);
            for (int i = 0; i < size; i++)
            {
                int r = 0;
                for (int b = 0; b < bitsCount; b++) if ((i & (1 << b)) != 0) r |= 1 << (bitsCount - 1 - b);
                reversed[i] = r;
            }
            cos = new float[Math.Max(1, size / 2)];
            sin = new float[Math.Max(1, size / 2)];
            for (int i = 0; i < size / 2; i++)
            {
                double a = -2 * Math.PI * i / size;
                cos[i] = (float)Math.Cos(a);
                sin[i] = (float)Math.Sin(a);
            }
        }

        public float[] Window(SpectrumWindow kind, out float sum)
        {
            int k = (int)kind;
            if ((uint)k >= windows.Length) k = 0;
            var w = windows[k];
            if (w is null)
            {
                w = new float[size];
                double total = 0;
                for (int i = 0; i < size; i++)
                {
                    w[i] = (float)WindowValue((SpectrumWindow)k, i, size);
                    total += w[i];
                }
                windows[k] = w;
                windowSums[k] = (float)total;
            }
            sum = windowSums[k];
            return w;
        }

        /// <summary>Window value at sample i of n (periodic form, as suits spectral analysis).</summary>
        static double WindowValue(SpectrumWindow kind, int i, int n)
        {
            double x = 2 * Math.PI * i / n;
            return kind switch
            {
                SpectrumWindow.Triangle => 1 - Math.Abs((i - n / 2.0) / (n / 2.0)),
                SpectrumWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                SpectrumWindow.Hann => 0.5 - 0.5 * Math.Cos(x),
                SpectrumWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                SpectrumWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
                _ => 1,
            };
        }

        /// <summary>In-place radix-2 transform of <see cref="Re"/>, <see cref="Im"/>.</summary>
        public void Transform()
        {
            var re = Re;
            var im = Im;
            for (int i = 0; i < size; i++)
            {
                int j = reversed[i];
                if (j > i)
                {
                    (re[i], re[j]) = (re[j], re[i]);
                    (im[i], im[j]) = (im[j], im[i]);
                }
            }
            for (int len = 2; len <= size; len <<= 1)
            {
                int half = len >> 1;
                int stride = size / len;
                for (int start = 0; start < size; start += len)
                {
                    for (int k = 0; k < half; k++)
                    {
                        float wr = cos[k * stride], wi = sin[k * stride];
                        int a = start + k, b = a + half;
                        float tr = re[b] * wr - im[b] * wi;
                        float ti = re[b] * wi + im[b] * wr;
                        re[b] = re[a] - tr;
                        im[b] = im[a] - ti;
                        re[a] += tr;
                        im[a] += ti;
                    }
                }
            }
        }
    }
}
