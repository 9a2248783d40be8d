using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The lanes on offer. Each lane's texture is its oil pattern laid over the boards: the red channel
/// is low where oil lies (the ball skids) and high where the wood is dry (the ball grips and hooks).
/// The texture's v runs along the lane from the foul line to the pit, u across it.
/// </summary>
public static class LaneAssets
{
    const float Foot = 0.3048f;
    public const int TextureWidth = 64;
    public const int TextureHeight = 512;

    /// <summary>An oil pattern: how far it reaches, how much oil lies in the middle and on the outside boards.</summary>
    /// <param name="Length">Distance from the foul line where the oil ends, in metres.</param>
    /// <param name="CenterRed">Red (dryness) on the middle boards of the oiled part.</param>
    /// <param name="OutsideRed">Red on the outside boards of the oiled part.</param>
    /// <param name="CrownWidth">Share of the lane's width (0 to 1) that carries the middle's oil before it thins out.</param>
    public sealed record OilPattern(string Name, float Length, float CenterRed, float OutsideRed, float CrownWidth);

    /// <summary>A typical league shot: a heavy crown in the middle, drier outside, 40 ft.</summary>
    public static readonly OilPattern House = new("House Shot", 40 * Foot, 0.06f, 0.3f, 0.5f);
    /// <summary>32 ft: the ball reaches dry boards early and hooks hard.</summary>
    public static readonly OilPattern Short = new("Short Pattern", 32 * Foot, 0.15f, 0.3f, 0.6f);
    /// <summary>47 ft: the ball skids long and hooks late.</summary>
    public static readonly OilPattern Long = new("Long Pattern", 47 * Foot, 0.1f, 0.25f, 0.6f);
    /// <summary>A sport-like flat pattern: the same oil on every board, 39 ft.</summary>
    public static readonly OilPattern SportFlat = new("Sport Flat", 39 * Foot, 0.18f, 0.18f, 1f);
    /// <summary>No oil at all.</summary>
    public static readonly OilPattern Dry = new("Dry Lane", 0f, 1f, 1f, 1f);

    static readonly (OilPattern Pattern, int Seed, int Cost)[] catalogue =
    [
        // The house shot is lane 0: the one every new player owns.
        (House, 0, 0),
        (Short, 1, 400),
        (Long, 2, 900),
        (SportFlat, 3, 1500),
        (Dry, 4, 2500),
    ];

    static readonly Lazy<SOBowlingLaneBase[]> all = new(() => catalogue.Select(c => Create(c.Pattern, c.Seed, c.Cost)).ToArray());

    /// <summary>The lane templates, in the order of their <see cref="SOBowlingLaneBase.IndexSeed"/>.</summary>
    public static IReadOnlyList<SOBowlingLaneBase> All => all.Value;

    public static SOBowlingLaneBase ByIndexSeed(int seed) => All.FirstOrDefault(l => l.IndexSeed == seed) ?? All[0];

    public static SOBowlingLaneBase Create(OilPattern pattern, int indexSeed, int cost) => new()
    {
        Name = pattern.Name,
        IndexSeed = indexSeed,
        Cost = cost,
        Texture = PaintPattern(pattern),
    };

    /// <summary>Dryness (the red channel) at a point: u across the lane (0 to 1), z metres from the foul line.</summary>
    public static float Dryness(OilPattern p, float u, float z)
    {
        if (p.Length <= 0) return 1f;
        // Across: the crown carries the centre's oil, then it thins towards the outside boards.
        float fromCenter = MathF.Abs(u - 0.5f) * 2;
        float half = p.CrownWidth;
        float across = fromCenter <= half || half >= 1 ? 0 : Smooth((fromCenter - half) / (1 - half));
        float red = p.CenterRed + (p.OutsideRed - p.CenterRed) * across;
        // Along: the oil tapers out over the last 1.5 m of the pattern (the buffer), then the wood is dry.
        const float taper = 1.5f;
        float along = Smooth((z - (p.Length - taper)) / taper);
        return red + (1 - red) * along;
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Paints the pattern over maple boards: red carries the dryness, green and blue the wood's grain.</summary>
    public static Texture2D PaintPattern(OilPattern p)
    {
        var tex = new Texture2D(TextureWidth, TextureHeight)
        {
            Name = p.Name,
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        const int boards = 39;
        for (int y = 0; y < TextureHeight; y++)
        {
            float z = (y + 0.5f) / TextureHeight * LaneContent.Length;
            for (int x = 0; x < TextureWidth; x++)
            {
                float u = (x + 0.5f) / TextureWidth;
                float red = Dryness(p, u, z);
                int board = Math.Min(boards - 1, (int)(u * boards));
                // Maple's colour scaled by the dryness (red must carry it): oiled boards read as dark, wet wood,
                // dry ones as pale maple, so the player sees the pattern. A fixed shade per board shows the boards.
                float grain = 0.93f + ((board * 37) % 11) / 11f * 0.1f;
                float g = MathF.Min(1, (0.72f * red + 0.02f) * grain);
                float b = MathF.Min(1, (0.48f * red + 0.015f) * grain);
                tex.SetPixel(x, y, new Color(red, g, b).ToColor32());
            }
        }
        tex.Apply();
        return tex;
    }
}
