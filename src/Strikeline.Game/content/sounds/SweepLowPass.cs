namespace Strikeline.Game;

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
