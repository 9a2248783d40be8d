using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The widgets of a frame drawn once into a texture of the window's size, and put back from it while they stay
/// as they are. At rest the interface does not change from one frame to the next, yet drawing it takes a score
/// of draw calls, and on a software rasteriser those calls cost more than their pixels: putting the texture
/// back is one draw over the boxes the widgets cover.
/// <para>
/// The texture holds the widgets' colour multiplied by their coverage, with the coverage beside it, so that
/// laying it over the picture gives what drawing the widgets one over another would have given (within the
/// rounding of 8-bit colour). Only the boxes the widgets may touch are laid over, never overlapping, so each
/// pixel is blended once.
/// </para>
/// </summary>
internal sealed class KeptWidgets : IDisposable
{
    // Blend factors of the GL (glBlendFuncSeparate): colour by source coverage, coverage added up.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // The widgets are drawn into a texture of a frame buffer made for it, then read back into a plain texture
    // that the frames after lay over the picture: on Mesa's software rasteriser, sampling a texture that had been
    // drawn into made each frame wait for everything drawn before it (0.9 ms of a 4 ms frame); a plain one does not.
    uint captureTexture, capture, drawingInto;
    uint texture;
    int textureWidth, textureHeight;
    // A size the driver refused, so it is not tried again every frame.
    (int, int) failed;
    bool held;
    // The boxes this frame's widgets may touch, and those of the widgets the texture holds (merged, apart).
    List<Box> boxes = [], keptBoxes = [];

    readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public bool Overlaps(in Box o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public Box Union(in Box o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// <summary>Whether the texture holds widgets drawn at this window size.</summary>
    public bool Holds(int width, int height) => held && texture != 0 && (textureWidth, textureHeight) == (width, height);

    /// <summary>Starts a frame's boxes.</summary>
    public void BeginFrame() => boxes.Clear();

    /// <summary>A box (top-left pixel space) a piece of this frame's widgets may touch.</summary>
    public void Cover(float x0, float y0, float x1, float y1)
    {
        // Outward to whole pixels, and one more for the edge a filtered sprite may smear into.
        var box = new Box((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
        if (box.X1 > box.X0 && box.Y1 > box.Y0) boxes.Add(box);
    }

    /// <summary>The texture no longer holds what the widgets draw.</summary>
    public void Forget() => held = false;

    /// <summary>
    /// Binds the texture (made or re-made at this size) cleared to nothing, with the blending that keeps
    /// coverage. False when the driver cannot give one: the widgets are then drawn straight on.
    /// </summary>
    public bool BeginCapture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        drawingInto = Rlgl.GetActiveFramebuffer();
        if (!Ensure(width, height)) return false;
        Rlgl.EnableFramebuffer(capture);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    /// <summary>
    /// Ends drawing into the texture and rebinds the frame buffer bound before. True when the kept texture now
    /// holds this frame's widgets, within this frame's boxes.
    /// </summary>
    public unsafe bool EndCapture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        void* pixels = Rlgl.ReadTexturePixels(captureTexture, width, height, PixelFormat.UncompressedR8G8B8A8);
        ReleaseCapture();
        if (drawingInto != 0) Rlgl.EnableFramebuffer(drawingInto); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        if (pixels is null) return held = false;
        if (texture != 0 && (textureWidth, textureHeight) != (width, height)) ReleaseTexture();
        if (texture == 0)
        {
            texture = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            (textureWidth, textureHeight) = (width, height);
            // Read back texel for pixel.
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        }
        else Rlgl.UpdateTexture(texture, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
        Raylib.MemFree(pixels);
        (keptBoxes, boxes) = (boxes, keptBoxes);
        Merge(keptBoxes, width, height);
        return held = texture != 0;
    }

    /// <summary>Lays the kept widgets over the frame buffer bound now: one draw over their boxes.</summary>
    public void PutBack(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        float w = width, h = height;
        // The texture's rows run up from the bottom, as the window's do; the 2D layer's y runs down.
        foreach (var b in keptBoxes)
        {
            Rlgl.TexCoord2f(b.X0 / w, 1 - b.Y0 / h); Rlgl.Vertex2f(b.X0, b.Y0);
            Rlgl.TexCoord2f(b.X0 / w, 1 - b.Y1 / h); Rlgl.Vertex2f(b.X0, b.Y1);
            Rlgl.TexCoord2f(b.X1 / w, 1 - b.Y1 / h); Rlgl.Vertex2f(b.X1, b.Y1);
            Rlgl.TexCoord2f(b.X1 / w, 1 - b.Y0 / h); Rlgl.Vertex2f(b.X1, b.Y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>Clips the boxes to the window and merges every overlapping pair until none overlap.</summary>
    static void Merge(List<Box> list, int width, int height)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var b = list[i];
            var c = new Box(Math.Max(0, b.X0), Math.Max(0, b.Y0), Math.Min(width, b.X1), Math.Min(height, b.Y1));
            if (c.X1 > c.X0 && c.Y1 > c.Y0) list[i] = c; else list.RemoveAt(i);
        }
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < list.Count && !merged; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    if (!list[i].Overlaps(list[j])) continue;
                    list[i] = list[i].Union(list[j]);
                    list.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    /// <summary>Makes a texture of this size and a frame buffer drawing into it, and binds neither.</summary>
    unsafe bool Ensure(int width, int height)
    {
        if ((width, height) == failed) return false;
        ReleaseCapture();
        captureTexture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        capture = Rlgl.LoadFramebuffer();
        if (captureTexture != 0 && capture != 0)
        {
            Rlgl.EnableFramebuffer(capture);
            Rlgl.FramebufferAttach(capture, captureTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(capture);
            Rlgl.DisableFramebuffer();
            if (complete) return true;
        }
        Log.Warning($"A {width}x{height} texture for the widgets could not be made; they are drawn every frame.");
        ReleaseCapture();
        failed = (width, height);
        return false;
    }

    void ReleaseCapture()
    {
        if (capture != 0) Rlgl.UnloadFramebuffer(capture);
        if (captureTexture != 0) Rlgl.UnloadTexture(captureTexture);
        capture = captureTexture = 0;
    }

    void ReleaseTexture()
    {
        if (texture != 0) Rlgl.UnloadTexture(texture);
        texture = 0;
        (textureWidth, textureHeight) = (0, 0);
        held = false;
    }

    void Release()
    {
        ReleaseCapture();
        ReleaseTexture();
    }

    public void Dispose() => Release();
}
