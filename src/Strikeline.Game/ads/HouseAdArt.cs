using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Paints the picture of a house advertisement, on the service thread: a ball with its own pattern, a lane
/// with its oil, or an alley's hall as the alley screen shows it (<see cref="HouseAdLaneArt"/>). Pictures are square, rows from the
/// bottom up, with a transparent background where the item does not cover it.
/// </summary>
public static class HouseAdArt
{
    public const int Size = 192;

    static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.66f));

    public static Color32[] Paint(HouseAdItem item, HouseAdCatalogue catalogue, byte[] seedImage, int seedSide)
    {
        return item.Kind switch
        {
            HouseAdKind.Ball when item.Ball is { } b => Ball(b, seedImage, seedSide),
            HouseAdKind.Lane when catalogue.LaneBySeed(item.LaneIndexSeed) is { } lane => HouseAdLaneArt.Paint(lane, 1, new Color(0.05f, 0.06f, 0.1f)),
            HouseAdKind.Alley when catalogue.PictureOf(item.SceneName) is { } hall => HouseAdLaneArt.Frame(hall),
            HouseAdKind.Alley when catalogue.Lanes.Count > 0 => HouseAdLaneArt.Paint(catalogue.Lanes[0], 5, new Color(0.06f, 0.03f, 0.09f)),
            _ => new Color32[Size * Size],
        };
    }

    /// <summary>The ball's own pattern (the pattern network on the seed image) on a lit sphere.</summary>
    public static Color32[] Ball(BowlingBallData ball, byte[] seedImage, int side)
    {
        var pattern = new Color[side * side];
        new Network(ball.Seed, side).Calculate(seedImage, pattern, metallic: true);
        var px = new Color32[Size * Size];
        float r = Size * 0.46f, c = Size / 2f;
        float shine = ball.Coat ? 0.55f : 0.2f, power = ball.Coat ? 60 : 14;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float nx = (x + 0.5f - c) / r, ny = (y + 0.5f - c) / r;
                float d2 = nx * nx + ny * ny;
                if (d2 > 1.02f) continue;
                float edge = Math.Clamp((1.02f - d2) * 25, 0, 1); // soft rim
                var n = new Vector3(nx, ny, MathF.Sqrt(MathF.Max(0, 1 - d2)));
                // Texture coordinates of the ball mesh: u around the vertical axis, v from pole to pole.
                float u = MathF.Atan2(n.X, n.Z) / (2 * MathF.PI) + 0.3f;
                float v = MathF.Asin(Math.Clamp(n.Y, -1, 1)) / MathF.PI + 0.5f;
                var albedo = Sample(pattern, side, u, v);
                float diffuse = 0.28f + 0.85f * MathF.Max(0, Vector3.Dot(n, LightDir));
                var half = Vector3.Normalize(LightDir + Vector3.UnitZ);
                float specular = shine * MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), power);
                if (ball.Glit && ((x * 73856093) ^ (y * 19349663)) % 41 == 0) specular += 0.4f * diffuse; // glitter flakes catching the light
                px[y * Size + x] = Shade(albedo.R * diffuse + specular, albedo.G * diffuse + specular, albedo.B * diffuse + specular, edge);
            }
        return px;
    }

    /// <summary>
    /// The pattern at (u, v), blended between its four nearest texels: the pattern has fewer texels across the
    /// ball's face than the picture has pixels, and picked texels would show as blocks. u wraps around the ball.
    /// </summary>
    static Color Sample(Color[] pattern, int side, float u, float v)
    {
        float x = u * side - 0.5f, y = Math.Clamp(v * side - 0.5f, 0, side - 1);
        int x0 = (int)MathF.Floor(x), y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        int xa = ((x0 % side) + side) % side, xb = (xa + 1) % side, y1 = Math.Min(y0 + 1, side - 1);
        Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
        return Lerp(Lerp(pattern[y0 * side + xa], pattern[y0 * side + xb], fx), Lerp(pattern[y1 * side + xa], pattern[y1 * side + xb], fx), fy);
    }

    internal static Color32 Shade(float r, float g, float b, float a) =>
        new((byte)(Math.Clamp(r, 0, 1) * 255), (byte)(Math.Clamp(g, 0, 1) * 255), (byte)(Math.Clamp(b, 0, 1) * 255), (byte)(Math.Clamp(a, 0, 1) * 255));
}
