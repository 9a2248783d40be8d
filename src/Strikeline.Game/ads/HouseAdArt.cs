using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Paints the picture of a house advertisement, on the service thread: a ball with its own pattern, a lane
/// with its oil shown on the boards, or an alley's lanes under its sign. Pictures are square, rows from the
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
            HouseAdKind.Lane when catalogue.LaneBySeed(item.LaneIndexSeed) is { } lane => Lanes(lane, 1, new Color(0.05f, 0.06f, 0.1f)),
            HouseAdKind.Alley when catalogue.Lanes.Count > 0 => Lanes(catalogue.Lanes[0], 5, new Color(0.06f, 0.03f, 0.09f)),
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
        float shine = ball.Coat ? 0.7f : 0.25f, power = ball.Coat ? 60 : 14;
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
                int i = Math.Clamp((int)(v * side), 0, side - 1), j = ((int)(u * side) % side + side) % side;
                var albedo = pattern[i * side + j];
                float diffuse = 0.28f + 0.85f * MathF.Max(0, Vector3.Dot(n, LightDir));
                var half = Vector3.Normalize(LightDir + Vector3.UnitZ);
                float spec = shine * MathF.Pow(MathF.Max(0, Vector3.Dot(n, half)), power);
                if (ball.Glit && ((x * 73856093) ^ (y * 19349663)) % 23 == 0) spec += 0.5f * diffuse;
                px[y * Size + x] = Shade(albedo.R * diffuse + spec, albedo.G * diffuse + spec, albedo.B * diffuse + spec, edge);
            }
        return px;
    }

    /// <summary>
    /// <paramref name="count"/> lanes seen from the foul line, the middle one carrying <paramref name="lane"/>'s oil:
    /// oiled boards dark and glossy, dry boards pale maple; pins at the far end; a neon band over a hall of more than one lane.
    /// </summary>
    public static Color32[] Lanes(HouseAdCatalogue.Lane lane, int count, Color background)
    {
        var px = new Color32[Size * Size];
        float horizon = Size * 0.78f;
        for (int y = 0; y < Size; y++)
        {
            // Perspective: rows near the bottom are near the foul line.
            float depth = y < horizon ? 1f / (1f - y / horizon * 0.92f) : 0;
            float along = y < horizon ? Math.Clamp((depth - 1f) / (1f / 0.08f - 1f), 0, 1) : 1;
            for (int x = 0; x < Size; x++)
            {
                Color col = background;
                if (y < horizon)
                {
                    float halfWidth = Size * 0.5f / depth / count * 0.95f;
                    float fromCentre = (x + 0.5f - Size / 2f) / (halfWidth * 2);
                    int laneIndex = (int)MathF.Round(fromCentre);
                    float across = fromCentre - laneIndex; // −0.5 … 0.5
                    if (Math.Abs(laneIndex) <= count / 2)
                    {
                        if (MathF.Abs(across) < 0.42f)
                        {
                            float u = across / 0.84f + 0.5f;
                            int tx = Math.Clamp((int)(u * lane.Width), 0, lane.Width - 1);
                            int ty = Math.Clamp((int)(along * lane.Height), 0, lane.Height - 1);
                            float dry = laneIndex == 0 ? lane.Dryness[ty * lane.Width + tx] / 255f : 0.75f;
                            float board = 0.93f + ((int)(u * 39) * 37 % 11) / 11f * 0.1f;
                            float gloss = (1 - dry) * 0.35f * (1 - along);
                            col = new Color((0.35f + 0.6f * dry) * board + gloss, (0.22f + 0.45f * dry) * board + gloss, (0.12f + 0.3f * dry) * board + gloss);
                        }
                        else col = new Color(0.08f, 0.08f, 0.1f); // gutter
                    }
                }
                px[y * Size + x] = Shade(col.R, col.G, col.B, 1);
            }
        }
        // The pins: ten white dots in a triangle at the far end of the middle lane.
        float pinY = horizon - 4, spacing = Size * 0.028f;
        for (int row = 0; row < 4; row++)
            for (int k = 0; k <= row; k++)
                Dot(px, Size / 2f + (k - row / 2f) * spacing * 1.6f, pinY + row * spacing * 0.9f, spacing * 0.45f, new Color(0.97f, 0.96f, 0.93f));
        if (count > 1)
            for (int y = (int)horizon + 8; y < (int)horizon + 26 && y < Size; y++)
                for (int x = 8; x < Size - 8; x++)
                {
                    float wave = MathF.Sin(x * 0.09f + y * 0.2f) * 0.5f + 0.5f;
                    px[y * Size + x] = Shade(0.85f * wave + 0.1f, 0.15f, 0.6f + 0.35f * (1 - wave), 1);
                }
        return px;
    }

    static void Dot(Color32[] px, float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
            for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
            {
                if (x < 0 || y < 0 || x >= Size || y >= Size) continue;
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (d <= r) px[y * Size + x] = Shade(c.R, c.G, c.B, 1);
            }
    }

    static Color32 Shade(float r, float g, float b, float a) =>
        new((byte)(Math.Clamp(r, 0, 1) * 255), (byte)(Math.Clamp(g, 0, 1) * 255), (byte)(Math.Clamp(b, 0, 1) * 255), (byte)(Math.Clamp(a, 0, 1) * 255));
}
