using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The glitter flake normal map of glitter balls: a tileable field of small flat flakes, each tilted
/// its own way, so that under a light only some flakes catch it and the ball sparkles as it turns.
/// Tangent-space normals packed as RGB = normal × 0.5 + 0.5 (flat is (128, 128, 255)).
/// Made from an integer hash only, so it is the same on every machine.
/// </summary>
public static class GlitterFlakes
{
    public const int Size = 256;
    /// <summary>Flake cells along each side of the map.</summary>
    public const int Cells = 32;
    /// <summary>How many times the map repeats from pole to pole (twice that around the equator).</summary>
    public const float Repeats = 4f;
    /// <summary>Largest tilt of a flake away from the surface normal.</summary>
    const double MaxTilt = 0.6;

    static readonly Lazy<Texture2D> map = new(() => Make(Size, Cells));

    public static Texture2D NormalMap => map.Value;

    public static Texture2D Make(int size, int cells)
    {
        var tex = new Texture2D(size, size, mipmaps: true) { Name = "Glitter flakes", Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear };
        double cell = size / (double)cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The nearest jittered flake centre among the neighbouring cells (wrapping, so the map tiles).
                double gx = (x + 0.5) / cell, gy = (y + 0.5) / cell;
                int cx = (int)Math.Floor(gx), cy = (int)Math.Floor(gy);
                double best = double.MaxValue, second = double.MaxValue;
                uint bestHash = 0;
                for (int oy = -1; oy <= 1; oy++)
                    for (int ox = -1; ox <= 1; ox++)
                    {
                        int nx = cx + ox, ny = cy + oy;
                        uint h = Hash(((nx % cells) + cells) % cells, ((ny % cells) + cells) % cells);
                        double px = nx + Unit(h), py = ny + Unit(h * 0x9E3779B9u + 1);
                        double d = (gx - px) * (gx - px) + (gy - py) * (gy - py);
                        if (d < best) { second = best; best = d; bestHash = h; }
                        else if (d < second) second = d;
                    }
                // A thin seam between flakes stays flat; each flake is a tilted facet.
                bool seam = Math.Sqrt(second) - Math.Sqrt(best) < 0.08;
                double tx = 0, ty = 0;
                if (!seam)
                {
                    tx = (Unit(bestHash * 0x85EBCA6Bu + 7) * 2 - 1) * MaxTilt;
                    ty = (Unit(bestHash * 0xC2B2AE35u + 3) * 2 - 1) * MaxTilt;
                }
                double tz = Math.Sqrt(Math.Max(0, 1 - tx * tx - ty * ty));
                double len = Math.Sqrt(tx * tx + ty * ty + tz * tz);
                tex.SetPixel(x, y, new Color32(Pack(tx / len), Pack(ty / len), Pack(tz / len), 255));
            }
        tex.Apply();
        return tex;
    }

    static byte Pack(double n) => (byte)Math.Clamp((int)Math.Round((n * 0.5 + 0.5) * 255), 0, 255);

    static double Unit(uint h)
    {
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216.0;
    }

    static uint Hash(int x, int y) => unchecked((uint)x * 0x27D4EB2Fu ^ (uint)y * 0x165667B1u ^ 0x9E3779B9u);
}
