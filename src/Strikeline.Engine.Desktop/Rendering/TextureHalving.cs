namespace Strikeline.Engine.Desktop;

/// <summary>Smaller copies of textures for the lower quality levels: each step halves both sides.</summary>
internal static class TextureHalving
{
    /// <summary>Textures are not made smaller than this on either side (markings and small icons stay sharp).</summary>
    public const int MinSide = 64;

    /// <summary>How many halvings of a <paramref name="width"/> × <paramref name="height"/> texture a limit allows.</summary>
    public static int Steps(int width, int height, int limit)
    {
        int steps = 0;
        while (steps < limit && width / 2 >= MinSide && height / 2 >= MinSide)
        {
            width /= 2;
            height /= 2;
            steps++;
        }
        return steps;
    }

    /// <summary>Halves a picture <paramref name="steps"/> times, each pixel the average of the four it covers.</summary>
    public static Color32[] Halve(Color32[] pixels, ref int width, ref int height, int steps)
    {
        for (int s = 0; s < steps; s++)
        {
            int w = width / 2, h = height / 2;
            var next = new Color32[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var a = pixels[2 * y * width + 2 * x];
                    var b = pixels[2 * y * width + 2 * x + 1];
                    var c = pixels[(2 * y + 1) * width + 2 * x];
                    var d = pixels[(2 * y + 1) * width + 2 * x + 1];
                    next[y * w + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) / 4), (byte)((a.G + b.G + c.G + d.G + 2) / 4),
                        (byte)((a.B + b.B + c.B + d.B + 2) / 4), (byte)((a.A + b.A + c.A + d.A + 2) / 4));
                }
            pixels = next;
            width = w;
            height = h;
        }
        return pixels;
    }

    /// <summary>
    /// Where mip level <paramref name="level"/> starts in a BC1 chain of a <paramref name="width"/> × <paramref name="height"/> texture.
    /// </summary>
    public static int CompressedOffset(int width, int height, int level)
    {
        int offset = 0;
        for (int i = 0; i < level; i++)
        {
            offset += Math.Max(1, (width + 3) / 4) * Math.Max(1, (height + 3) / 4) * 8;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return offset;
    }
}
