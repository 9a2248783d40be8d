using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Where a frame is drawn: straight into the window's back buffer, or, with anti-aliasing, into a
/// multisampled frame buffer that is resolved into the back buffer at the end. The window itself is opened
/// without multisampling, so a new level's anti-aliasing only needs a new target here, not a new window.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    uint framebuffer, color, depth;
    int width, height, samples;

    /// <summary>The frame buffer the frame draws into now (0: the back buffer).</summary>
    public uint Current { get; private set; }

    /// <summary>Whether a multisampled target is held (made on the first frame that asks for one).</summary>
    public bool Holding => framebuffer != 0;

    /// <summary>Samples per pixel of the current target (0: the back buffer, no multisampling).</summary>
    public int Samples => Current == 0 ? 0 : samples;

    /// <summary>Binds the target for a frame of this size with <paramref name="wanted"/> samples (0 or 1: none).</summary>
    public void Begin(int w, int h, int wanted)
    {
        Current = 0;
        // A level without smooth edges frees the multisampled target (some 30 MB at 1280x720).
        if (wanted <= 1) Release();
        else if (GlExtras.Load())
        {
            wanted = Math.Min(wanted, Math.Max(1, GlExtras.GetInteger(GlExtras.MaxSamples)));
            if (wanted > 1 && Ensure(w, h, wanted)) Current = framebuffer;
        }
        if (Current != 0) Rlgl.EnableFramebuffer(Current); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, w, h);
    }

    /// <summary>Resolves the frame into the back buffer and leaves the back buffer bound.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (Current != 0) GlExtras.Blit(Current, width, height, 0, width, height, linear: false);
        Rlgl.DisableFramebuffer();
        Current = 0;
    }

    bool Ensure(int w, int h, int wanted)
    {
        if (framebuffer != 0 && (w, h, wanted) == (width, height, samples)) return true;
        if ((w, h, wanted) == failed) return false;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        color = GlExtras.CreateRenderbuffer(wanted, GlExtras.Rgba8, w, h);
        depth = GlExtras.CreateRenderbuffer(wanted, GlExtras.DepthComponent24, w, h);
        GlExtras.AttachRenderbuffer(GlExtras.ColorAttachment0, color);
        GlExtras.AttachRenderbuffer(GlExtras.DepthAttachment, depth);
        bool complete = GlExtras.Complete();
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning($"A {wanted}x multisampled {w}x{h} target is not supported by the GL driver; drawing without smooth edges.");
            Release();
            failed = (w, h, wanted);
            return false;
        }
        (width, height, samples) = (w, h, wanted);
        return true;
    }

    // A size and sample count the driver refused, so it is not tried again every frame.
    (int, int, int) failed;

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        GlExtras.DeleteRenderbuffer(color);
        GlExtras.DeleteRenderbuffer(depth);
        framebuffer = color = depth = 0;
    }

    public void Dispose() => Release();
}
