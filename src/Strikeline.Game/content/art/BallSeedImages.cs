using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The seed images the texture worker feeds through every ball's pattern network: <see cref="Small"/>
/// (128 texels, lower quality levels) and <see cref="Big"/> (256 texels). Their content shapes every
/// ball's pattern, since the network only remaps an image texel's colour to a gradient position.
///
/// What they show: three smooth, swirling noise fields (one per channel) laid on the ball's own sphere.
/// Each field is several octaves of gradient noise whose coordinates are themselves bent by more
/// noise, the look of poured resin. Why that gives good balls:
/// - the network's sines, tangents and bumps turn the fields' level lines into bands and veins, so a
///   slowly varying input becomes marbling that follows the swirls, like a reactive-resin shell;
/// - the channels differ, so each seed's random weights mix them into a different pattern;
/// - the fields are sampled at the 3D point on the sphere that each texel covers, so the pattern wraps
///   around the ball without a seam and does not pinch at the poles;
/// - each channel is stretched to cover most of 0–1, so every network sees its full input range.
/// The worker paints ball texel (column j, row i) from image texel (x = i, y = j), so the image is laid
/// out transposed: image texel (x, y) holds the field at the ball's texture coordinate u = y, v = x.
///
/// Built with integer hashing and plain arithmetic only (no library trigonometry), so the images are
/// identical on every machine and a seed paints the same ball everywhere.
/// </summary>
public static class BallSeedImages
{
    public const int SmallSize = 128;
    public const int BigSize = 256;

    static readonly Lazy<Texture2D> small = new(() => Make(SmallSize, "Ball seed image (small)"));
    static readonly Lazy<Texture2D> big = new(() => Make(BigSize, "Ball seed image (big)"));

    public static Texture2D Small => small.Value;
    public static Texture2D Big => big.Value;

    /// <summary>A square RGB seed image of <paramref name="size"/> texels (alpha is opaque).</summary>
    public static Texture2D Make(int size, string name = "Ball seed image")
    {
        var tex = new Texture2D(size, size, mipmaps: false) { Name = name, Wrap = TextureWrap.Repeat, Filter = TextureFilter.Bilinear };
        for (int x = 0; x < size; x++)
        {
            double v = (x + 0.5) / size;
            for (int y = 0; y < size; y++)
            {
                double u = (y + 0.5) / size;
                var (r, g, b) = Field(u, v);
                tex.SetPixel(x, y, new Color32(ToByte(r), ToByte(g), ToByte(b), 255));
            }
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The three channel values (0–1) at ball texture coordinate (u around, v from south to north pole).</summary>
    internal static (double R, double G, double B) Field(double u, double v)
    {
        // The point of the unit sphere this texel covers, in the ball mesh's own mapping.
        var (sinT, cosT) = Exact.SinCos(2 * Math.PI * u);
        var (sinP, cosP) = Exact.SinCos(Math.PI * (v - 0.5));
        double px = cosP * sinT, py = sinP, pz = cosP * cosT;

        // Bend the coordinates with coarse noise: the swirl.
        const double f = 0.9;
        double wx = Noise.Fbm(px * f + 3.1, py * f + 7.7, pz * f + 1.3, 2);
        double wy = Noise.Fbm(px * f + 9.2, py * f + 2.4, pz * f + 5.9, 2);
        double wz = Noise.Fbm(px * f + 4.6, py * f + 8.8, pz * f + 6.2, 2);
        double ax = px * f + 1.8 * wx, ay = py * f + 1.8 * wy, az = pz * f + 1.8 * wz;

        double r = Noise.Fbm(ax, ay, az, 2);
        double g = Noise.Fbm(ax * 1.2 + 11.5, ay * 1.2 + 3.7, az * 1.2 + 8.1, 2);
        double b = Noise.Fbm(px * 0.8 + wx + 6.6, py * 0.8 + wy + 12.4, pz * 0.8 + wz + 2.9, 2);
        return (Stretch(r), Stretch(g), Stretch(b));
    }

    // The noise sums mostly lie within ±0.6; map that span onto 0–1.
    static double Stretch(double n) => Math.Clamp(0.5 + n * 0.85, 0, 1);

    static byte ToByte(double c) => (byte)Math.Clamp((int)(c * 255 + 0.5), 0, 255);

    /// <summary>Gradient noise in 3D from an integer hash, with quintic blending; about ±1.</summary>
    static class Noise
    {
        public static double Fbm(double x, double y, double z, int octaves)
        {
            double sum = 0, amp = 0.5, norm = 0;
            for (int o = 0; o < octaves; o++)
            {
                sum += amp * Gradient(x, y, z, o);
                norm += amp;
                x *= 2.03; y *= 2.03; z *= 2.03;
                amp *= 0.5;
            }
            return sum / norm;
        }

        static double Gradient(double x, double y, double z, int octave)
        {
            int ix = (int)Math.Floor(x), iy = (int)Math.Floor(y), iz = (int)Math.Floor(z);
            double fx = x - ix, fy = y - iy, fz = z - iz;
            double ux = Fade(fx), uy = Fade(fy), uz = Fade(fz);
            double c000 = Dot(ix, iy, iz, octave, fx, fy, fz), c100 = Dot(ix + 1, iy, iz, octave, fx - 1, fy, fz);
            double c010 = Dot(ix, iy + 1, iz, octave, fx, fy - 1, fz), c110 = Dot(ix + 1, iy + 1, iz, octave, fx - 1, fy - 1, fz);
            double c001 = Dot(ix, iy, iz + 1, octave, fx, fy, fz - 1), c101 = Dot(ix + 1, iy, iz + 1, octave, fx - 1, fy, fz - 1);
            double c011 = Dot(ix, iy + 1, iz + 1, octave, fx, fy - 1, fz - 1), c111 = Dot(ix + 1, iy + 1, iz + 1, octave, fx - 1, fy - 1, fz - 1);
            double x00 = Lerp(c000, c100, ux), x10 = Lerp(c010, c110, ux), x01 = Lerp(c001, c101, ux), x11 = Lerp(c011, c111, ux);
            return Lerp(Lerp(x00, x10, uy), Lerp(x01, x11, uy), uz);
        }

        static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);
        static double Lerp(double a, double b, double t) => a + (b - a) * t;

        // One of the twelve cube-edge directions, picked by hashing the lattice point.
        static double Dot(int x, int y, int z, int octave, double dx, double dy, double dz)
        {
            uint h = Hash(x, y, z, octave) % 12;
            return h switch
            {
                0 => dx + dy,
                1 => -dx + dy,
                2 => dx - dy,
                3 => -dx - dy,
                4 => dx + dz,
                5 => -dx + dz,
                6 => dx - dz,
                7 => -dx - dz,
                8 => dy + dz,
                9 => -dy + dz,
                10 => dy - dz,
                _ => -dy - dz,
            };
        }

        static uint Hash(int x, int y, int z, int octave)
        {
            unchecked
            {
                uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu ^ (uint)octave * 0x165667B1u;
                h ^= h >> 15; h *= 0x2C1B3C6Du;
                h ^= h >> 12; h *= 0x297A2D39u;
                h ^= h >> 15;
                return h;
            }
        }
    }
}
