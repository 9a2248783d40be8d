namespace Strikeline.Game;

public static class MathUtil
{
    /// <summary>a + (b − a) × t, with t first clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float Clamp01(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to [0, 1] (0 when a equals b).</summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
}
