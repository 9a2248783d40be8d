using BCnEncoder.Encoder;
using BCnEncoder.Shared;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Turns a finished network result into texture texels and BC1 blocks. Runs on the worker thread
/// right after the network, so the main thread only installs the result.
/// </summary>
internal static class BallTextureEncoder
{
    /// <summary>The colours as opaque RGB texels in texture order (index k: column k mod side, row k div side, bottom row first).</summary>
    public static Color32[] ToTexels(Color[] colors)
    {
        var texels = new Color32[colors.Length];
        for (int k = 0; k < colors.Length; k++)
        {
            var c = colors[k];
            // The texture has no alpha: the network leaves it at 0, the texel is opaque.
            texels[k] = new Color32(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        }
        return texels;
    }

    /// <summary>
    /// The encoder's setting for ball textures: the fast one costs a fraction of the network's own time (the
    /// best one cost three times the network), and on the network's smooth gradients looks the same on a ball.
    /// </summary>
    public const CompressionQuality Quality = CompressionQuality.Fast;

    /// <summary>BC1 blocks of a square texture, in the same row order as its texels, without mipmaps.</summary>
    public static byte[] EncodeBC1(Color32[] texels, int side, CompressionQuality quality = Quality)
    {
        var rgba = new byte[texels.Length * 4];
        for (int k = 0; k < texels.Length; k++)
        {
            var t = texels[k];
            rgba[k * 4] = t.R;
            rgba[k * 4 + 1] = t.G;
            rgba[k * 4 + 2] = t.B;
            rgba[k * 4 + 3] = 255;
        }
        var encoder = new BcEncoder(CompressionFormat.Bc1);
        encoder.OutputOptions.GenerateMipMaps = false;
        encoder.OutputOptions.Quality = quality;
        // Already on a worker thread: one thread per texture keeps the other workers free.
        encoder.Options.IsParallel = false;
        return encoder.EncodeToRawBytes(rgba, side, side, PixelFormat.Rgba32, 0, out _, out _);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
