using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Paints lanes for house advertisements, seen from behind the foul line in perspective: maple boards, the
/// middle lane carrying the advertised oil (oiled boards darker with the lamps' sheen on them, dry boards pale),
/// gutters, a rack of pins at the far end and, over a hall of several lanes, a neon band. Each pixel averages
/// a grid of samples so edges and pins come out smooth; corners outside a rounded square are transparent.
/// </summary>
public static class HouseAdLaneArt
{
    const int Samples = 3;
    const float Horizon = 0.8f; // the far end of the lanes, as a fraction of the picture's height
    const float FarRatio = 9f;  // how many times farther the pins are than the foul line
    const float CornerRadius = 0.09f;

    static readonly Color Maple = new(0.93f, 0.72f, 0.46f);
    static readonly Color OiledMaple = new(0.58f, 0.36f, 0.18f);
    static readonly Color Gutter = new(0.07f, 0.07f, 0.09f);
    static readonly Color PinWhite = new(0.97f, 0.96f, 0.93f);
    static readonly Color PinStripe = new(0.85f, 0.12f, 0.12f);

    public static Color32[] Paint(HouseAdCatalogue.Lane lane, int count, Color background) =>
        Supersampled((u, v) => At(u, v, lane, count, background));

    /// <summary>
    /// The middle square of a hall's picture (the lanes and the pins; the side walls fall away), scaled to the
    /// advertisement's size with the same rounded corners as a painted lane.
    /// </summary>
    public static Color32[] Frame(HouseAdCatalogue.HallPicture hall)
    {
        int side = Math.Min(hall.Width, hall.Height);
        float x0 = (hall.Width - side) / 2f, y0 = (hall.Height - side) / 2f;
        return Supersampled((u, v) =>
        {
            int hx = Math.Clamp((int)(x0 + u * side), 0, hall.Width - 1), hy = Math.Clamp((int)(y0 + v * side), 0, hall.Height - 1);
            var c = hall.Pixels[hy * hall.Width + hx];
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f);
        });
    }

    /// <summary>The advertisement's square, <see cref="Samples"/>² samples a pixel, clear outside its rounded corners.</summary>
    static Color32[] Supersampled(Func<float, float, Color> colourAt)
    {
        int size = HouseAdArt.Size;
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                        if (!InsideRoundedSquare(u, v)) continue;
                        var c = colourAt(u, v);
                        r += c.R; g += c.G; b += c.B; a += 1;
                    }
                const float n = Samples * Samples;
                px[y * size + x] = a == 0 ? default : HouseAdArt.Shade(r / a, g / a, b / a, a / n);
            }
        return px;
    }

    /// <summary>The colour at (u, v) in [0, 1]², v up from the bottom edge.</summary>
    static Color At(float u, float v, HouseAdCatalogue.Lane lane, int count, Color background)
    {
        var sky = Mix(background, new Color(background.R * 2.2f + 0.05f, background.G * 1.6f, background.B * 2.6f + 0.06f), v);
        if (count > 1 && v > Horizon + 0.06f && v < Horizon + 0.15f) return Neon(u, v);
        if (Pin(u, v) is { } pin) return pin;
        if (v >= Horizon) return sky;

        // Perspective: a row at height v lies at this distance, in foul-line distances.
        float t = v / Horizon;
        float depth = 1f / (1f - t * (1f - 1f / FarRatio));
        float along = (depth - 1f) / (FarRatio - 1f); // 0 at the foul line, 1 at the pins
        float laneWidth = 0.86f / count / depth * (count > 1 ? 1.6f : 1f);
        float fromCentre = (u - 0.5f) / laneWidth;
        int index = (int)MathF.Round(fromCentre);
        float across = fromCentre - index; // −0.5 … 0.5 within one lane and its gutters
        if (Math.Abs(index) > count / 2) return sky;
        if (MathF.Abs(across) > 0.4f) return Gutter;

        float boardU = across / 0.8f + 0.5f;
        int board = (int)(boardU * 39);
        float grain = 0.94f + (board * 37 % 11) / 11f * 0.1f;
        float dry = index == 0 ? Dryness(lane, boardU, along) : 0.8f;
        var wood = Mix(OiledMaple, Maple, dry);
        // The lamps' reflection runs down the middle of the oiled part and fades with distance.
        float sheen = (1 - dry) * 0.35f * MathF.Exp(-across * across / 0.02f) * (1 - along * 0.7f);
        return new Color(wood.R * grain + sheen, wood.G * grain + sheen, wood.B * grain + sheen * 0.9f);
    }

    static float Dryness(HouseAdCatalogue.Lane lane, float across, float along)
    {
        int tx = Math.Clamp((int)(across * lane.Width), 0, lane.Width - 1);
        int ty = Math.Clamp((int)(along * lane.Height), 0, lane.Height - 1);
        return lane.Dryness[ty * lane.Width + tx] / 255f;
    }

    /// <summary>Ten pins in their triangle at the far end of the middle lane: a tapered body, a neck stripe and a head.</summary>
    static Color? Pin(float u, float v)
    {
        const float spacing = 0.026f, bodyHalfWidth = 0.0085f, height = 0.05f;
        if (v < Horizon - 0.01f || v > Horizon + 0.09f) return null;
        for (int row = 0; row < 4; row++) // head pin first: a pin nearer the bowler hides the ones behind it
        {
            float baseV = Horizon - 0.004f + row * 0.011f;
            for (int k = 0; k <= row; k++)
            {
                float cu = 0.5f + (k - row / 2f) * spacing;
                float h = (v - baseV) / height; // 0 at the foot, 1 at the crown
                if (h < 0 || h > 1) continue;
                float half = bodyHalfWidth * (h < 0.55f ? 0.7f + 0.6f * MathF.Sin(h / 0.55f * MathF.PI * 0.8f) : h < 0.75f ? 0.45f : 0.75f * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((h - 0.87f) / 0.13f, 2))));
                if (MathF.Abs(u - cu) > half) continue;
                return h is > 0.6f and < 0.7f ? PinStripe : PinWhite;
            }
        }
        return null;
    }

    static Color Neon(float u, float v)
    {
        float wave = MathF.Sin(u * 17f + v * 38f) * 0.5f + 0.5f;
        return new Color(0.85f * wave + 0.1f, 0.15f, 0.6f + 0.35f * (1 - wave));
    }

    static bool InsideRoundedSquare(float u, float v)
    {
        float dx = MathF.Max(0, MathF.Abs(u - 0.5f) - (0.5f - CornerRadius));
        float dy = MathF.Max(0, MathF.Abs(v - 0.5f) - (0.5f - CornerRadius));
        return dx * dx + dy * dy <= CornerRadius * CornerRadius;
    }

    static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
