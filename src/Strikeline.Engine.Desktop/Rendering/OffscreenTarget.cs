using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>A frame buffer of its own: colour and depth render buffers, multisampled or not.</summary>
internal sealed class OffscreenTarget
{
    uint color, depth;
    // A size and sample count the driver refused, so it is not tried again every frame.
    (int, int, int) failed;

    public uint Id { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Samples { get; private set; }

    public bool Ensure(int w, int h, int samples)
    {
        if (Id != 0 && (w, h, samples) == (Width, Height, Samples)) return true;
        if ((w, h, samples) == failed) return false;
        Release();
        Id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Id);
        color = GlExtras.CreateRenderbuffer(samples, GlExtras.Rgba8, w, h);
        depth = GlExtras.CreateRenderbuffer(samples, GlExtras.DepthComponent24, w, h);
        GlExtras.AttachRenderbuffer(GlExtras.ColorAttachment0, color);
        GlExtras.AttachRenderbuffer(GlExtras.DepthAttachment, depth);
        bool complete = GlExtras.Complete();
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warning(samples > 1
                ? $"A {samples}x multisampled {w}x{h} target is not supported by the GL driver; drawing without smooth edges."
                : $"A {w}x{h} target is not supported by the GL driver; drawing the 3D picture at the window's size.");
            Release();
            failed = (w, h, samples);
            return false;
        }
        (Width, Height, Samples) = (w, h, samples);
        return true;
    }

    public void Release()
    {
        if (Id != 0) Rlgl.UnloadFramebuffer(Id);
        GlExtras.DeleteRenderbuffer(color);
        GlExtras.DeleteRenderbuffer(depth);
        Id = color = depth = 0;
        (Width, Height, Samples) = (0, 0, 0);
    }
}
