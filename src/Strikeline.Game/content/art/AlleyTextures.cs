using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Textures of the alleys, painted in code: lane boards, the masking units' band and marbled balls.</summary>
public static class AlleyTextures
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

    /// <summary>Where a lane's number goes on the masking band: the lane's centre across the band, in metres from its middle.</summary>
    public readonly record struct LaneNumber(float X, int Number);

    /// <summary>
    /// The band of masking units over the pin decks, <paramref name="width"/> by <paramref name="height"/>
    /// metres (u runs left to right across it, v bottom to top): a deep blue panel with two coloured sweeps,
    /// amber trim, the house <paramref name="name"/> in large white letters centred
    /// <paramref name="nameCentre"/> metres right of the band's middle, and each lane's number under it.
    /// </summary>
    public static Texture2D MaskingBand(float width, float height, string name, float nameCentre, IReadOnlyList<LaneNumber> lanes)
    {
        const float pixelsPerMetre = 110f;
        int w = Math.Clamp((int)MathF.Ceiling(width * pixelsPerMetre / 4) * 4, 64, 4096);
        int h = Math.Clamp((int)MathF.Ceiling(height * pixelsPerMetre * 1.5f / 4) * 4, 32, 512);
        var tex = new Texture2D(w, h) { Name = "Masking band", Wrap = TextureWrap.Clamp };
        var px = new Color32[w * h];

        // Letter boxes in metres: the name over the middle, the numbers along the bottom.
        float nameHeight = height * 0.56f, nameCell = nameHeight / PixelFont.GlyphHeight;
        float nameLeft = nameCentre - PixelFont.Width(name) * nameCell / 2, nameTop = height * 0.88f;
        float numberCell = height * 0.17f / PixelFont.GlyphHeight, numberTop = height * 0.235f;
        const float shear = 0.22f;
        // Each number's text and the stretch of the band (with a margin for its outline) it is painted over.
        var numbers = lanes.Select(l =>
        {
            var text = new PixelText(l.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            float left = l.X - text.Width * numberCell / 2;
            return (Text: text, Left: left - 2 * numberCell, Right: left + (text.Width + 2) * numberCell);
        }).ToArray();
        var title = new PixelText(name);
        // Sample the letters' fields before the rows run side by side.
        title.FastDistance(0, 0);
        foreach (var n in numbers) n.Text.FastDistance(0, 0);

        var trim = new Color(0.98f, 0.62f, 0.16f);
        var cyan = new Color(0.15f, 0.75f, 0.95f);
        var magenta = new Color(0.9f, 0.2f, 0.65f);
        // The name's box, its glow included (the letters lean right with the shear).
        float glowMargin = 3 * nameCell;
        float nameRight = nameLeft + title.Width * nameCell + nameHeight * shear;
        // Letters are painted with two samples a side per pixel, for smooth edges; the plain band needs one.
        const int samples = 2;
        // Rows are independent: paint them side by side (this runs once per band, at the first scene load).
        Parallel.For(0, h, y =>
        {
            float rowY = (y + 0.5f) / h * height;
            for (int x = 0; x < w; x++)
            {
                float colX = (x + 0.5f) / w * width - width / 2;
                bool nearName = colX > nameLeft - glowMargin - nameHeight * shear && colX < nameRight + glowMargin;
                int number = -1;
                for (int n = 0; n < numbers.Length && number < 0; n++)
                    if (colX >= numbers[n].Left && colX <= numbers[n].Right) number = n;
                if (!nearName && number < 0)
                {
                    px[y * w + x] = BandBackground(colX, rowY, width, height, trim, cyan, magenta).ToColor32();
                    continue;
                }
                var sum = new Color(0, 0, 0, 0);
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float mx = (x + (sx + 0.5f) / samples) / w * width - width / 2;
                        float my = (y + (sy + 0.5f) / samples) / h * height;
                        var c = BandBackground(mx, my, width, height, trim, cyan, magenta);
                        if (nearName) c = Lettering(c, title, mx - (my - nameTop + nameHeight / 2) * shear, my, nameLeft, nameTop, nameCell, 0.55f, true, trim);
                        if (number >= 0) c = Lettering(c, numbers[number].Text, mx, my, numbers[number].Left + 2 * numberCell, numberTop, numberCell, 0.7f, false, trim);
                        sum = new Color(sum.R + c.R, sum.G + c.G, sum.B + c.B, 1);
                    }
                float k = 1f / (samples * samples);
                px[y * w + x] = new Color(sum.R * k, sum.G * k, sum.B * k).ToColor32();
            }
        });
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    static Color BandBackground(float x, float y, float width, float height, Color trim, Color cyan, Color magenta)
    {
        float t = y / height;
        var c = Color.Lerp(new Color(0.035f, 0.05f, 0.15f), new Color(0.08f, 0.12f, 0.34f), t);
        // Two soft sweeps running across the whole band.
        float s1 = MathF.Abs(t - (0.55f + 0.22f * MathF.Sin(x * 0.55f)));
        float s2 = MathF.Abs(t - (0.45f + 0.25f * MathF.Sin(x * 0.55f + 2.1f)));
        c = Color.Lerp(c, cyan, MathF.Max(0, 1 - s1 * 14f) * 0.55f);
        c = Color.Lerp(c, magenta, MathF.Max(0, 1 - s2 * 14f) * 0.5f);
        // Amber trim along the top and bottom edges.
        if (t < 0.045f || (t > 0.93f && t < 0.965f)) c = trim;
        return c;
    }

    /// <summary>Paints text (cells of <paramref name="cell"/> metres, top-left at left/top) over <paramref name="under"/>.</summary>
    static Color Lettering(Color under, PixelText text, float x, float y, float left, float top, float cell, float outline, bool glow, Color glowColor)
    {
        float cx = (x - left) / cell, cy = (top - y) / cell;
        if (cx < -3 || cy < -3 || cx > text.Width + 3 || cy > text.Height + 3) return under;
        float d = text.FastDistance(cx, cy);
        var c = under;
        if (glow) c = Color.Lerp(c, glowColor, MathF.Max(0, 1 - MathF.Max(d, 0) / 2.2f) * 0.45f);
        if (d < outline) c = new Color(0.02f, 0.02f, 0.06f);
        if (d < 0) c = new Color(0.98f, 0.97f, 0.93f);
        return c;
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
