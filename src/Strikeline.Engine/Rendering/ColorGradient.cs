namespace Strikeline.Engine;

/// <summary>A colour ramp sampled at a time in [0, 1] (trails and particles fade along one).</summary>
public sealed class ColorGradient
{
    public (float Time, Color Color)[] Keys = [(0f, Color.White), (1f, Color.White)];

    public Color Evaluate(float t)
    {
        if (Keys.Length == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t <= Keys[i].Time)
            {
                var (t0, c0) = Keys[i - 1];
                var (t1, c1) = Keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return Keys[^1].Color;
    }
}
