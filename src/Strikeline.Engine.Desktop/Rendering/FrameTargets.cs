using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Where a frame is drawn. The 3D picture goes straight into the window's back buffer, or, with
/// anti-aliasing, into a multisampled frame buffer resolved into it, or, at a reduced render scale, into a
/// smaller frame buffer that is scaled up with filtering before the widgets are drawn over it at the window's
/// own size. The window itself is opened without multisampling, so a new level's anti-aliasing or scale only
/// needs new targets here, not a new window.
/// </summary>
internal sealed class FrameTargets : IDisposable
{
    /// <summary>Scales this close to 1 draw at the window's size: a few pixels less would only blur the picture.</summary>
    const float FullScale = 0.99f;

    readonly OffscreenTarget multisampled = new();
    readonly OffscreenTarget reduced = new();
    // A copy of a whole frame (3D picture and widgets) of the window's size, while it holds the frame drawn last.
    readonly OffscreenTarget keptFrame = new();
    bool frameKept;
    int width, height;

    /// <summary>The frame buffer the frame draws into now (0: the back buffer).</summary>
    public uint Current { get; private set; }

    /// <summary>Whether any target of its own is held (made on the first frame that asks for one).</summary>
    public bool Holding => multisampled.Id != 0 || reduced.Id != 0;

    /// <summary>Samples per pixel of the current target (0: no multisampling).</summary>
    public int Samples => Current != 0 && Current == multisampled.Id ? multisampled.Samples : 0;

    /// <summary>Whether what is drawn now lands in a multisampled buffer: the current target, or the window's own.</summary>
    public bool DrawingMultisampled => Samples > 0 || (Current == 0 && GlExtras.Load() && WindowMultisampled());

    /// <summary>The size the 3D picture is drawn at this frame.</summary>
    public (int Width, int Height) SceneSize { get; private set; }

    /// <summary>Whether the 3D picture is drawn smaller than the window this frame.</summary>
    public bool Reduced { get; private set; }

    /// <summary>
    /// Binds the target for the 3D picture of a frame of this size with <paramref name="wanted"/> samples
    /// (0 or 1: none) at <paramref name="scale"/> of the window's size.
    /// </summary>
    public void Begin(int w, int h, int wanted, float scale)
    {
        (width, height) = (w, h);
        Current = 0;
        scale = float.IsFinite(scale) ? Math.Clamp(scale, 0.1f, 1f) : 1f;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        bool reduce = scale < FullScale && GlExtras.Load() && !WindowMultisampled() && reduced.Ensure(sw, sh, 0);
        // A level without smooth edges or without a smaller picture frees those targets (tens of MB at 1280x720).
        if (!reduce)
        {
            reduced.Release();
            keptFrame.Release();
            frameKept = false;
            (sw, sh) = (w, h);
        }
        Reduced = reduce;
        SceneSize = (sw, sh);
        if (wanted <= 1) multisampled.Release();
        else if (GlExtras.Load())
        {
            wanted = Math.Min(wanted, Math.Max(1, GlExtras.GetInteger(GlExtras.MaxSamples)));
            if (wanted > 1 && multisampled.Ensure(sw, sh, wanted)) Current = multisampled.Id;
        }
        if (Current == 0 && reduce) Current = reduced.Id;
        if (Current != 0) Rlgl.EnableFramebuffer(Current); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, sw, sh);
    }

    /// <summary>
    /// Ends the 3D picture: a reduced one is resolved and scaled up into the back buffer, which stays bound
    /// for the widgets; otherwise the widgets go on drawing into the same target.
    /// </summary>
    public void EndScene()
    {
        if (!Reduced) return;
        Rlgl.DrawRenderBatchActive();
        var (sw, sh) = SceneSize;
        // A multisampled picture resolves at its own size first: a blit that resolves cannot also scale.
        if (Current == multisampled.Id && Current != 0) GlExtras.Blit(Current, sw, sh, reduced.Id, sw, sh, linear: false);
        GlExtras.Blit(reduced.Id, sw, sh, 0, width, height, linear: true);
        Rlgl.DisableFramebuffer();
        Current = 0;
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Instead of <see cref="EndScene"/> and the widgets: copies the whole frame kept aside into the back buffer,
    /// which stays bound. False (nothing done) when no copy of a frame of this size is held.
    /// </summary>
    public bool PutBackFrame()
    {
        if (!Reduced || !frameKept || (keptFrame.Width, keptFrame.Height) != (width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        GlExtras.Blit(keptFrame.Id, width, height, 0, width, height, linear: false);
        Rlgl.DisableFramebuffer();
        Current = 0;
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>
    /// After the widgets, when the frame came out as the one before: copies the back buffer aside, so the frames
    /// after that come out the same can put it back instead of scaling the 3D picture up and laying the widgets over.
    /// </summary>
    public void KeepFrame()
    {
        if (!Reduced || Current != 0) return;
        Rlgl.DrawRenderBatchActive();
        // Making the target leaves the back buffer bound, as the blit does.
        if (!keptFrame.Ensure(width, height, 0)) return;
        GlExtras.Blit(0, width, height, keptFrame.Id, width, height, linear: false);
        frameKept = true;
    }

    /// <summary>The copy aside no longer holds the frame drawn last.</summary>
    public void ForgetFrame() => frameKept = false;

    /// <summary>Resolves the frame into the back buffer and leaves the back buffer bound.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (Current != 0) GlExtras.Blit(Current, width, height, 0, width, height, linear: false);
        Rlgl.DisableFramebuffer();
        Current = 0;
    }

    bool? windowMultisampled;

    /// <summary>
    /// Whether the window's own buffer is multisampled (a driver may give one unasked, and the GL layer keeps
    /// the request of an earlier window in the process). A blit cannot scale into it, so the 3D picture is then
    /// drawn at the window's size.
    /// </summary>
    bool WindowMultisampled()
    {
        if (windowMultisampled is { } known) return known;
        Rlgl.DisableFramebuffer();
        bool multi = GlExtras.GetInteger(GlExtras.SampleBuffers) > 0;
        if (multi) Log.Info("The window is multisampled: the 3D picture is drawn at the window's size at every level.");
        windowMultisampled = multi;
        return multi;
    }

    public void Dispose()
    {
        multisampled.Release();
        reduced.Release();
        keptFrame.Release();
    }
}
