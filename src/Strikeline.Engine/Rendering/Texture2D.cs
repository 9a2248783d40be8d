namespace Strikeline.Engine;

/// <summary>A texture written from colour arrays (row 0 is the bottom row).</summary>
public sealed class Texture2D : Texture
{
    Color32[] pixels;

    public Texture2D(int width, int height, bool mipmaps = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Textures need a positive size.");
        Width = width;
        Height = height;
        Mipmaps = mipmaps;
        pixels = new Color32[width * height];
    }

    public bool Mipmaps { get; }
    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Block-compressed data (BC1) to upload instead of <see cref="Pixels"/>, when the GPU takes it.</summary>
    public byte[]? CompressedBC1 { get; private set; }

    public Color32[] Pixels => pixels;

    public void SetPixels(Color32[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} colours, got {colors.Length}.", nameof(colors));
        Array.Copy(colors, pixels, colors.Length);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} colours, got {colors.Length}.", nameof(colors));
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i].ToColor32();
    }

    public void SetPixel(int x, int y, Color32 c) => pixels[y * Width + x] = c;
    public Color32 GetPixel(int x, int y) => pixels[y * Width + x];

    /// <summary>Bilinear sample at texture coordinates (u right, v up), wrapping or clamping as set.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var c00 = Fetch(x0, y0); var c10 = Fetch(x0 + 1, y0);
        var c01 = Fetch(x0, y0 + 1); var c11 = Fetch(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, fx), Color.Lerp(c01, c11, fx), fy);
    }

    Color Fetch(int x, int y)
    {
        if (Wrap == TextureWrap.Repeat) { x = ((x % Width) + Width) % Width; y = ((y % Height) + Height) % Height; }
        else { x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1); }
        return pixels[y * Width + x].ToColor();
    }

    /// <summary>Marks the pixels as final for upload.</summary>
    public void Apply() => Version++;

    /// <summary>Keeps BC1 blocks to upload in place of the pixels (the backend falls back to pixels if the GPU lacks S3TC).</summary>
    public void SetCompressed(byte[] bc1)
    {
        CompressedBC1 = bc1;
        Version++;
    }
}
