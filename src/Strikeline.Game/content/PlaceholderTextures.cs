using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Textures of the placeholder scene, painted in code: lane boards, pin stripes and a marbled ball.</summary>
public static class PlaceholderTextures
{
    /// <summary>Metres of lane one repeat of <see cref="Boards"/> covers along its length.</summary>
    public const float BoardSegment = 2.4f;
    const int BoardCount = 39;
    const int BoardPixels = 8;

    /// <summary>
    /// 39 maple boards across (u), with grain running along the lane (v). Repeats seamlessly along v,
    /// so a material's texture scale tiles it down the lane.
    /// </summary>
    public static Texture2D Boards()
    {
        int w = BoardCount * BoardPixels, h = 512;
        var tex = new Texture2D(w, h) { Name = "Lane boards", Wrap = TextureWrap.Repeat };
        var px = new Color32[w * h];
        var rng = new Random(1903);
        var tone = new float[BoardCount];
        var phase = new float[BoardCount];
        for (int b = 0; b < BoardCount; b++) { tone[b] = 0.9f + 0.16f * (float)rng.NextDouble(); phase[b] = (float)rng.NextDouble() * 6.283f; }
        for (int y = 0; y < h; y++)
        {
            float v = y / (float)h * MathF.Tau;
            for (int x = 0; x < w; x++)
            {
                int b = x / BoardPixels;
                float u = x / (float)w;
                // Grain: fine streaks across, slowly wandering along the board (integer frequencies keep v seamless).
                float grain = MathF.Sin(u * 420f + MathF.Sin(v * 2 + phase[b]) * 1.7f + MathF.Sin(v * 5 + b) * 0.5f);
                float figure = MathF.Sin(v * 3 + phase[b] * 2 + u * 30f) * 0.5f + 0.5f;
                float k = tone[b] * (0.93f + 0.05f * grain + 0.04f * figure);
                // Seams between boards are a touch darker.
                if (x % BoardPixels == 0) k *= 0.8f;
                px[y * w + x] = new Color(0.86f * k, 0.66f * k, 0.43f * k).ToColor32();
            }
        }
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>White with the two red neck stripes, laid out along the lathe's v (the profile's length).</summary>
    public static Texture2D PinStripes(IReadOnlyList<Vector2> profile)
    {
        const int h = 256;
        var tex = new Texture2D(4, h) { Name = "Pin stripes", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var white = new Color(0.97f, 0.96f, 0.94f).ToColor32();
        var red = new Color(0.78f, 0.05f, 0.06f).ToColor32();
        // Stripe heights in metres (about 9.6–9.9 in and 10.3–10.6 in up the pin).
        (float From, float To)[] stripes = [(0.2438f, 0.2515f), (0.2616f, 0.2692f)];
        var ranges = stripes.Select(s => (AlongAt(profile, s.From), AlongAt(profile, s.To))).ToArray();
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            bool isRed = ranges.Any(r => v >= r.Item1 && v <= r.Item2);
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, isRed ? red : white);
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The lathe's v (fraction of the profile's length) where the profile reaches <paramref name="height"/>.</summary>
    static float AlongAt(IReadOnlyList<Vector2> profile, float height)
    {
        float total = 0;
        for (int i = 1; i < profile.Count; i++) total += Vector2.Distance(profile[i - 1], profile[i]);
        float run = 0;
        for (int i = 1; i < profile.Count; i++)
        {
            var a = profile[i - 1]; var b = profile[i];
            float seg = Vector2.Distance(a, b);
            if (height <= b.Y && b.Y > a.Y)
            {
                float t = Math.Clamp((height - a.Y) / (b.Y - a.Y), 0, 1);
                return (run + seg * t) / total;
            }
            run += seg;
        }
        return 1;
    }

    /// <summary>A marbled swirl of two colours, seamless around the ball (u).</summary>
    public static Texture2D Marble(Color a, Color b, int seed)
    {
        int w = 256, h = 128;
        var tex = new Texture2D(w, h) { Name = "Marble", Wrap = TextureWrap.Repeat };
        var rng = new Random(seed);
        var waves = Enumerable.Range(0, 6).Select(_ => (F: rng.Next(1, 5), G: rng.Next(1, 4), P: (float)rng.NextDouble() * MathF.Tau, A: 0.4f + (float)rng.NextDouble())).ToArray();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w * MathF.Tau, v = y / (float)h * MathF.PI;
                float t = 0;
                foreach (var wv in waves) t += wv.A * MathF.Sin(wv.F * u + wv.G * v * 2 + wv.P + MathF.Sin(u * wv.G + v) * 1.5f);
                float s = MathF.Sin(t * 1.6f) * 0.5f + 0.5f;
                s = s * s * (3 - 2 * s);
                var c = Color.Lerp(a, b, s);
                // Thin bright veins where the swirl turns.
                float vein = MathF.Max(0, 1 - MathF.Abs(MathF.Sin(t * 3.1f)) * 6f);
                c = Color.Lerp(c, new Color(0.85f, 0.9f, 1f), vein * 0.35f);
                tex.SetPixel(x, y, c.ToColor32());
            }
        tex.Apply();
        return tex;
    }
}
