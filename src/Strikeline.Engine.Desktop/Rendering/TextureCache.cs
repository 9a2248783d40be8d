using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Uploads textures when a material first uses them and again after <see cref="Texture2D.Apply"/>,
/// makes render targets, and frees GPU copies of destroyed or collected textures.
/// BC1 data goes up compressed when the driver has S3TC, else the pixels do (with one warning).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Scene textures made smaller or larger again in one frame while a level change is taken up gradually.</summary>
    public const int ResizesPerFrame = 2;

    readonly List<(WeakReference<Texture> Texture, GpuTexture Gpu)> live = [];
    readonly Dictionary<string, uint> builtins = new(StringComparer.Ordinal);
    bool warnedNoBC1;
    // A level change left for the renderer to take up (from the settings screen) re-sizes a few textures a
    // frame, so the frame after the choice does not stall on all of them.
    bool spreading, resizesDeferred;
    int resizesLeft = int.MaxValue;

    public TextureCache(QualitySettings quality)
    {
        Quality = quality;
        SupportsBC1 = ProbeBC1();
        builtins["white"] = Solid(255, 255, 255, 255);
        builtins["black"] = Solid(0, 0, 0, 255);
        builtins["clear"] = Solid(0, 0, 0, 0);
        builtins["normal"] = Solid(128, 128, 255, 255);
        builtins["disc"] = SoftDisc(64);
    }

    public QualitySettings Quality { get; }
    public bool SupportsBC1 { get; }
    public int Count => live.Count;

    /// <summary>Scene textures re-sized for a new level in the frame drawn last, and whether more wait.</summary>
    public (int Resized, bool MoreWaiting) LastFrameResizes => (resized, resizesDeferred);

    /// <summary>Starts a frame: takes up a pending level change and sets how many textures may be re-sized in it.</summary>
    public void BeginFrame()
    {
        spreading = Quality.TakeExpensiveChanges() || (spreading && resizesDeferred);
        resizesDeferred = false;
        resized = 0;
        resizesLeft = spreading ? ResizesPerFrame : int.MaxValue;
    }
    int resized;

    /// <summary>Whether a texture at another size than the level asks may be made again now.</summary>
    bool TakeResize()
    {
        if (resizesLeft <= 0)
        {
            resizesDeferred = true;
            return false;
        }
        resizesLeft--;
        resized++;
        return true;
    }

    /// <summary>A built-in texture by name ("white", "black", "clear", "normal", "disc"); white if unknown.</summary>
    public uint Builtin(string name) => builtins.TryGetValue(name, out var id) ? id : builtins["white"];

    /// <summary>
    /// The GL texture to sample for <paramref name="texture"/>, uploading it if needed. Scene textures
    /// (<paramref name="scaled"/>) are made smaller as <see cref="QualitySettings.TextureLimit"/> asks, and
    /// uploaded again when it changes; the interface's are always full size.
    /// </summary>
    public uint Resolve(Texture? texture, string fallback = "white", bool scaled = false)
    {
        if (texture is null || texture.IsDestroyed) return Builtin(fallback);
        var gpu = Track(texture);
        switch (texture)
        {
            case Texture2D t2:
                // Halvings, not the level's limit: a texture too small to halve stays as it is.
                int steps = scaled ? TextureHalving.Steps(t2.Width, t2.Height, Math.Max(0, Quality.TextureLimit)) : 0;
                if (gpu.Version != t2.Version || gpu.Id == 0) Upload(t2, gpu, steps);
                else if (gpu.Halvings != steps && TakeResize()) Upload(t2, gpu, steps);
                else if (gpu.Mipmapped && gpu.Anisotropy != Anisotropy) SetAnisotropy(gpu);
                break;
            case RenderTexture rt:
                EnsureTarget(rt, gpu);
                break;
        }
        return gpu.Id != 0 ? gpu.Id : Builtin(fallback);
    }

    /// <summary>The frame buffer a camera draws into for <paramref name="rt"/>.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        var gpu = Track(rt);
        EnsureTarget(rt, gpu);
        return gpu.Target;
    }

    GpuTexture Track(Texture texture)
    {
        if (texture.BackendData is GpuTexture g) return g;
        g = new GpuTexture();
        texture.BackendData = g;
        live.Add((new WeakReference<Texture>(texture), g));
        return g;
    }

    void EnsureTarget(RenderTexture rt, GpuTexture gpu)
    {
        if (gpu.Id != 0 && gpu.Width == rt.Width && gpu.Height == rt.Height) return;
        gpu.Release();
        gpu.IsTarget = true;
        gpu.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        gpu.Id = gpu.Target.Texture.Id;
        gpu.Width = rt.Width;
        gpu.Height = rt.Height;
        ApplySampling(gpu.Id, rt, mipmaps: false);
        // A fresh target reads as transparent until a camera renders into it.
        var previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(gpu.Target.Id);
        Rlgl.Viewport(0, 0, rt.Width, rt.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
    }

    void Upload(Texture2D t, GpuTexture gpu, int steps)
    {
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        gpu.Version = t.Version;
        gpu.Halvings = steps;
        gpu.Width = t.Width;
        gpu.Height = t.Height;
        bool mipmapped = false;
        if (t.CompressedBC1 is { } bc1 && !SupportsBC1 && !warnedNoBC1)
        {
            warnedNoBC1 = true;
            Log.Warning("The GL driver has no S3TC support; compressed textures are uploaded as plain pixels.");
        }
        if (t.CompressedBC1 is { } data && SupportsBC1 && CompressedLevels(t.Width, t.Height, data.Length) is var levels and > 0)
        {
            var chain = levels > 1 ? CompleteChain(t.Width, t.Height, data, levels, out levels) : data;
            // A smaller copy starts further down the chain; a chain without those levels goes up whole.
            int skip = steps < levels ? steps : 0;
            int offset = TextureHalving.CompressedOffset(t.Width, t.Height, skip);
            int w = Math.Max(1, t.Width >> skip), h = Math.Max(1, t.Height >> skip);
            fixed (byte* p = chain) gpu.Id = Rlgl.LoadTexture(p + offset, w, h, PixelFormat.CompressedDxt1Rgb, levels - skip);
            mipmapped = levels - skip > 1;
        }
        if (gpu.Id == 0)
        {
            int w = t.Width, h = t.Height;
            var pixels = steps > 0 ? TextureHalving.Halve(t.Pixels, ref w, ref h, steps) : t.Pixels;
            fixed (Color32* p = pixels) gpu.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (t.Mipmaps && gpu.Id != 0)
            {
                int count = 1;
                Rlgl.GenTextureMipmaps(gpu.Id, w, h, PixelFormat.UncompressedR8G8B8A8, &count);
                mipmapped = count > 1;
            }
        }
        if (gpu.Id == 0)
        {
            Log.Error($"Texture '{t.Name}' ({t.Width}x{t.Height}) could not be uploaded.");
            return;
        }
        gpu.Mipmapped = mipmapped;
        gpu.Anisotropy = 1;
        ApplySampling(gpu.Id, t, mipmapped);
        // A new copy samples without anisotropy; the GL layer warns about asking for it where there is none.
        if (mipmapped && Anisotropy > 1) SetAnisotropy(gpu);
    }

    int Anisotropy => Math.Max(1, Quality.AnisotropicFiltering);

    void SetAnisotropy(GpuTexture gpu)
    {
        gpu.Anisotropy = Anisotropy;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, gpu.Anisotropy);
    }

    /// <summary>How many whole mip levels of BC1 blocks <paramref name="length"/> bytes hold (0 if not even the first).</summary>
    internal static int CompressedLevels(int width, int height, int length)
    {
        int levels = 0, offset = 0, w = width, h = height;
        while (true)
        {
            int size = Math.Max(1, (w + 3) / 4) * Math.Max(1, (h + 3) / 4) * 8;
            if (offset + size > length) break;
            offset += size;
            levels++;
            if (w == 1 && h == 1) break;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return levels;
    }

    /// <summary>
    /// Encoders often stop the mip chain at 4x4; GL samples an incomplete chain as black, so the missing
    /// tiny levels are filled with the last level's first block (its colour is the texture's average by then).
    /// </summary>
    internal static byte[] CompleteChain(int width, int height, byte[] data, int levels, out int total)
    {
        total = 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));
        if (levels >= total) { total = levels; return data; }
        static int Blocks(int w, int h) => Math.Max(1, (w + 3) / 4) * Math.Max(1, (h + 3) / 4);
        int used = 0, lastOffset = 0, size = 0;
        for (int i = 0; i < total; i++)
        {
            int w = Math.Max(1, width >> i), h = Math.Max(1, height >> i);
            if (i < levels) { lastOffset = used; used += Blocks(w, h) * 8; }
            size += Blocks(w, h) * 8;
        }
        var chain = new byte[size];
        Array.Copy(data, chain, used);
        for (int at = used; at < size; at += 8) Array.Copy(data, lastOffset, chain, at, 8);
        return chain;
    }

    void ApplySampling(uint id, Texture t, bool mipmaps)
    {
        int wrap = t.Wrap == TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        int mag = t.Filter == TextureFilter.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        int min = t.Filter switch
        {
            TextureFilter.Point => mipmaps ? Rlgl.TEXTURE_FILTER_MIP_NEAREST : Rlgl.TEXTURE_FILTER_NEAREST,
            TextureFilter.Bilinear => mipmaps ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR,
            _ => mipmaps ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR,
        };
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        // The GL layer takes the bias in hundredths.
        if (mipmaps && t.MipMapBias != 0) Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, (int)MathF.Round(t.MipMapBias * 100f));
    }

    /// <summary>Frees GPU copies of textures that were destroyed or collected.</summary>
    public void Sweep()
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = live[i];
            if (weak.TryGetTarget(out var t) && !t.IsDestroyed) continue;
            gpu.Release();
            if (t != null) t.BackendData = null;
            live.RemoveAt(i);
        }
    }

    bool ProbeBC1()
    {
        // One 4x4 block; the GL layer refuses (returns 0) when the driver lacks S3TC.
        var block = stackalloc byte[8] { 0x00, 0xF8, 0xE0, 0x07, 0, 0, 0, 0 };
        uint id = Rlgl.LoadTexture(block, 4, 4, PixelFormat.CompressedDxt1Rgb, 1);
        if (id == 0) return false;
        Rlgl.UnloadTexture(id);
        return true;
    }

    static uint Solid(byte r, byte g, byte b, byte a)
    {
        var px = stackalloc byte[4] { r, g, b, a };
        uint id = Rlgl.LoadTexture(px, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        return id;
    }

    /// <summary>A round spot that fades to nothing at its edge: the default particle.</summary>
    static uint SoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    public void Dispose()
    {
        // Textures that outlive this renderer (shared looks) are uploaded again by the next one.
        foreach (var (weak, gpu) in live)
        {
            gpu.Release();
            if (weak.TryGetTarget(out var t) && t.BackendData == gpu) t.BackendData = null;
        }
        live.Clear();
        foreach (var id in builtins.Values) Rlgl.UnloadTexture(id);
        builtins.Clear();
    }
}
