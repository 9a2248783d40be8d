using System.Numerics;

namespace Strikeline.Engine;

/// <summary>A linear colour with float channels.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>From 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A colour with byte channels, as textures store it.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}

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
