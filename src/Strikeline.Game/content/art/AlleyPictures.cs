using System.Collections.Concurrent;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The pictures on the alley screen: a view down each hall from behind the foul line, traced from the
/// hall's own layout and look (lanes, gutters, walls, lamps, neon, the masking band with the house's name,
/// the pins), so each picture looks like the alley it opens. Painted once per hall and run.
/// </summary>
public static class AlleyPictures
{
    public const int Width = 320, Height = 180;

    const float EyeHeight = 1.45f;
    const float FocalLength = 1.35f; // in picture heights
    const float PinHeight = 0.38f;

    static readonly ConcurrentDictionary<AlleyDecor.HallLayout, Texture2D> painted = new();

    public static Texture2D For(AlleyDecor.HallLayout hall) => painted.GetOrAdd(hall, Paint);

    static Texture2D Paint(AlleyDecor.HallLayout hall)
    {
        var look = hall.Look;
        var px = new Color[Width * Height];
        float wallX = hall.HalfWidth;
        float maskZ = AlleyDecor.MaskingZ;
        float f = FocalLength * Height;
        // The eye stands a little right of lane 0's centre and looks slightly down.
        var eye = new Vector3(0.15f, EyeHeight, -2.6f);
        const float pitch = 0.09f;
        float cos = MathF.Cos(pitch), sin = MathF.Sin(pitch);

        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f - Width / 2f) / f, v = (y + 0.5f - Height / 2f) / f;
                // Tilt the ray down by the pitch.
                var dir = Vector3.Normalize(new Vector3(u, v * cos - sin, v * sin + cos));
                px[y * Width + x] = Trace(hall, look, eye, dir, wallX, maskZ);
            }
        });
        DrawPins(hall, px, eye, f, cos, sin);

        var tex = new Texture2D(Width, Height, mipmaps: false) { Name = hall.HouseName + " picture", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var c32 = new Color32[px.Length];
        for (int i = 0; i < px.Length; i++) c32[i] = px[i].ToColor32();
        tex.SetPixels(c32);
        tex.Apply();
        return tex;
    }

    static Color Trace(AlleyDecor.HallLayout hall, HallStyle look, Vector3 eye, Vector3 dir, float wallX, float maskZ)
    {
        float best = float.PositiveInfinity;
        int what = 0; // 1 floor, 2 ceiling, 3 wall, 4 masking face
        if (dir.Y < 0) { float t = -eye.Y / dir.Y; if (t < best) { best = t; what = 1; } }
        if (dir.Y > 0) { float t = (AlleyDecor.CeilingHeight - eye.Y) / dir.Y; if (t < best) { best = t; what = 2; } }
        if (dir.X != 0) { float t = (MathF.Sign(dir.X) * wallX - eye.X) / dir.X; if (t > 0 && t < best) { best = t; what = 3; } }
        if (dir.Z > 0) { float t = (maskZ - eye.Z) / dir.Z; if (t < best) { best = t; what = 4; } }
        var p = eye + dir * best;
        Color c = what switch
        {
            1 => Floor(hall, look, p),
            2 => Ceiling(hall, look, p),
            3 => Wall(look, p),
            4 => MaskingFace(hall, look, p),
            _ => look.Backdrop,
        };
        // Light falls off down the hall and the haze takes over.
        float fog = 1 - MathF.Exp(-best * (look.FogDensity * 4 + 0.02f));
        var lit = Scale(c, Brightness(look));
        return Mix(lit, look.Fog, Math.Clamp(fog, 0, 0.85f));
    }

    static float Brightness(HallStyle look) => 0.55f + 0.5f * (look.AmbientSky.R + look.AmbientSky.G + look.AmbientSky.B) / 3f + 0.25f * look.KeyIntensity;

    static Color Floor(AlleyDecor.HallLayout hall, HallStyle look, Vector3 p)
    {
        float pitchX = AlleyDecor.LanePitch;
        int lane = (int)MathF.Round(p.X / pitchX);
        if (lane < -hall.LanesLeft || lane > hall.LanesRight) return look.Floor;
        float local = p.X - lane * pitchX, a = MathF.Abs(local);
        bool approach = p.Z < 0;
        if (a <= LaneContent.HalfWidth)
        {
            // Maple boards, darker and glossier where the oil lies (the middle, up to 40 ft).
            int board = (int)((local + LaneContent.HalfWidth) / LaneContent.Width * 39);
            float grain = 0.92f + ((board * 37) % 11) / 11f * 0.12f;
            var maple = new Color(0.86f, 0.62f, 0.38f);
            float oil = approach ? 0 : (p.Z < 12 ? 0.28f * (1 - a / LaneContent.HalfWidth * 0.6f) : 0);
            var c = Scale(maple, grain * (1 - oil));
            if (!approach && MathF.Abs(p.Z - 4.6f) < 0.12f && MathF.Abs(local % (LaneContent.Width / 8)) < 0.02f) c = Scale(c, 0.45f);
            if (MathF.Abs(p.Z) < 0.02f) c = new Color(0.05f, 0.05f, 0.05f);
            return c;
        }
        if (approach) return a <= AlleyLook.ApproachWidth / 2 ? Scale(new Color(0.9f, 0.85f, 0.78f), 0.9f) : look.Floor;
        if (a <= LaneContent.OuterHalfWidth) return new Color(0.3f, 0.31f, 0.34f); // gutter
        if (look.Glow && a <= LaneContent.OuterHalfWidth + 0.05f) return local < 0 ? look.NeonLeft : look.NeonRight;
        return a <= LaneContent.OuterHalfWidth + 0.12f ? new Color(0.11f, 0.095f, 0.09f) : new Color(0.07f, 0.075f, 0.09f);
    }

    static Color Ceiling(AlleyDecor.HallLayout hall, HallStyle look, Vector3 p)
    {
        float pitchX = AlleyDecor.LanePitch;
        int lane = (int)MathF.Round(p.X / pitchX);
        bool overLane = lane >= -hall.LanesLeft && lane <= hall.LanesRight && MathF.Abs(p.X - lane * pitchX) < 0.09f;
        float along = p.Z - 1.4f;
        bool lamp = overLane && along > 0 && p.Z < AlleyDecor.MaskingZ - 1f && along % 2.9f < 1.3f;
        return lamp ? Scale(look.Lamp, 1.6f) : look.Ceiling;
    }

    static Color Wall(HallStyle look, Vector3 p)
    {
        if (MathF.Abs(p.Y - 2.55f) < 0.05f) return p.X < 0 ? look.NeonLeft : look.NeonRight;
        var c = look.Wall;
        // Panelled walls show their boards as stripes.
        if (look.WoodPanels) c = Scale(c, 0.85f + 0.15f * MathF.Sin(p.Z * 9f));
        return c;
    }

    static readonly ConcurrentDictionary<string, PixelText> names = new();

    static Color MaskingFace(AlleyDecor.HallLayout hall, HallStyle look, Vector3 p)
    {
        float left = -hall.LanesLeft * AlleyDecor.LanePitch - AlleyDecor.LanePitch / 2, right = hall.LanesRight * AlleyDecor.LanePitch + AlleyDecor.LanePitch / 2;
        if (p.Y < AlleyDecor.MaskingBottom)
            return p.X > left && p.X < right ? new Color(0.02f, 0.02f, 0.025f) : look.Floor; // the pits behind the decks
        if (p.Y > AlleyDecor.MaskingTop || p.X < left || p.X > right) return look.Wall;
        // The band: light, with the house's name in big letters over lane 0.
        var band = Scale(new Color(0.92f, 0.92f, 0.92f), 0.35f);
        var text = names.GetOrAdd(hall.HouseName, n => new PixelText(n));
        float bandH = AlleyDecor.MaskingTop - AlleyDecor.MaskingBottom;
        float cell = bandH * 0.62f / PixelFont.GlyphHeight;
        float cx = (p.X + text.Width * cell / 2) / cell, cy = (AlleyDecor.MaskingTop - bandH * 0.19f - p.Y) / cell;
        if (text.Inked((int)MathF.Floor(cx), (int)MathF.Floor(cy))) return p.X < 0 ? Scale(look.NeonLeft, 1.2f) : Scale(look.NeonRight, 1.2f);
        return band;
    }

    /// <summary>The pins of every lane, as small white posts on the decks.</summary>
    static void DrawPins(AlleyDecor.HallLayout hall, Color[] px, Vector3 eye, float f, float cos, float sin)
    {
        for (int lane = -hall.LanesLeft; lane <= hall.LanesRight; lane++)
        {
            var spots = AlleyDecor.PinSpots(lane * AlleyDecor.LanePitch);
            // Back row first, so nearer pins cover farther ones.
            for (int k = spots.Length - 1; k >= 0; k--)
            {
                var baseAt = Project(spots[k] - eye, f, cos, sin);
                var topAt = Project(spots[k] + new Vector3(0, PinHeight, 0) - eye, f, cos, sin);
                if (baseAt is null || topAt is null) continue;
                float half = MathF.Max(0.6f, (baseAt.Value.Y - topAt.Value.Y) * 0.16f);
                for (int y = (int)MathF.Floor(MathF.Min(baseAt.Value.Y, topAt.Value.Y)); y <= (int)MathF.Ceiling(MathF.Max(baseAt.Value.Y, topAt.Value.Y)); y++)
                    for (int x = (int)MathF.Floor(baseAt.Value.X - half); x <= (int)MathF.Ceiling(baseAt.Value.X + half); x++)
                        if (x >= 0 && x < Width && y >= 0 && y < Height) px[y * Width + x] = new Color(0.95f, 0.95f, 0.93f);
            }
        }
    }

    static Vector2? Project(Vector3 d, float f, float cos, float sin)
    {
        // Undo the tilt: camera space y' = y cos + z sin, z' = -y sin + z cos.
        float y = d.Y * cos + d.Z * sin, z = -d.Y * sin + d.Z * cos;
        if (z <= 0.1f) return null;
        return new Vector2(d.X / z * f + Width / 2f, y / z * f + Height / 2f);
    }

    static Color Scale(Color c, float k) => new(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);
    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1);
}
