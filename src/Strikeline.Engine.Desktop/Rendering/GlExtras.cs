using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The few GL entry points the raylib GL layer does not wrap (multisampled render buffers, blits between
/// frame buffers, draw-buffer selection). They are read from the function table the GL layer loaded for
/// the current context, so they belong to the same driver. Missing ones leave <see cref="Available"/> false.
/// </summary>
internal static unsafe class GlExtras
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6, MaxSamples = 0x8D57, None = 0, Nearest = 0x2600, Linear = 0x2601;
    public const int FramebufferComplete = 0x8CD5, SampleBuffers = 0x80A8;
    public const int ClipDistance0 = 0x3000, Less = 0x0201, LessOrEqual = 0x0203;

    static bool loaded;
    static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<int, uint, void> bindFramebuffer;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    static delegate* unmanaged<int, void> drawBuffer;
    static delegate* unmanaged<int, void> readBuffer;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, int> checkFramebufferStatus;
    static delegate* unmanaged<int, void> enable;
    static delegate* unmanaged<int, void> disable;
    static delegate* unmanaged<int, void> depthFunc;

    public static bool Available { get; private set; }

    /// <summary>
    /// Forgets the entry points read so far. A window opened after another was closed may have the driver
    /// loaded at another address, so the pointers of the old context would lead nowhere; a renderer calls
    /// this when it starts, and the next <see cref="Load"/> reads the new context's table.
    /// </summary>
    public static void ForgetContext() => loaded = false;

    /// <summary>Reads the entry points once a context is current; false when any is missing.</summary>
    public static bool Load()
    {
        if (loaded) return Available;
        loaded = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return false;
            nint Fn(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn("glGenRenderbuffers");
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Fn("glDeleteRenderbuffers");
            bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Fn("glBindRenderbuffer");
            renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Fn("glRenderbufferStorageMultisample");
            framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Fn("glFramebufferRenderbuffer");
            bindFramebuffer = (delegate* unmanaged<int, uint, void>)Fn("glBindFramebuffer");
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Fn("glBlitFramebuffer");
            drawBuffer = (delegate* unmanaged<int, void>)Fn("glDrawBuffer");
            readBuffer = (delegate* unmanaged<int, void>)Fn("glReadBuffer");
            getIntegerv = (delegate* unmanaged<int, int*, void>)Fn("glGetIntegerv");
            checkFramebufferStatus = (delegate* unmanaged<int, int>)Fn("glCheckFramebufferStatus");
            enable = (delegate* unmanaged<int, void>)Fn("glEnable");
            disable = (delegate* unmanaged<int, void>)Fn("glDisable");
            depthFunc = (delegate* unmanaged<int, void>)Fn("glDepthFunc");
            Available = genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null
                && renderbufferStorageMultisample != null && framebufferRenderbuffer != null && bindFramebuffer != null
                && blitFramebuffer != null && drawBuffer != null && readBuffer != null && getIntegerv != null && checkFramebufferStatus != null
                && enable != null && disable != null && depthFunc != null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Available = false;
        }
        if (!Available) Log.Warning("The GL layer does not expose multisampled targets or blits; smooth edges and glow are off.");
        return Available;
    }

    /// <summary>Switches the user clip plane 0 on or off (the mirrored view clips below the floor with it).</summary>
    public static void ClipPlane(bool on)
    {
        if (on) enable(ClipDistance0); else disable(ClipDistance0);
    }

    public static void DepthFunction(int function) => depthFunc(function);

    public static int GetInteger(int name)
    {
        int v = 0;
        getIntegerv(name, &v);
        return v;
    }

    public static uint CreateRenderbuffer(int samples, int format, int width, int height)
    {
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0) deleteRenderbuffers(1, &id);
    }

    /// <summary>Attaches a render buffer to the frame buffer bound now.</summary>
    public static void AttachRenderbuffer(int attachment, uint renderbuffer) => framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);

    public static void Bind(int target, uint framebuffer) => bindFramebuffer(target, framebuffer);

    public static bool Complete() => checkFramebufferStatus(Framebuffer) == FramebufferComplete;

    /// <summary>Copies (and resolves) <paramref name="from"/>'s colour into <paramref name="to"/>, scaling as the sizes ask.</summary>
    public static void Blit(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight, bool linear)
    {
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, linear ? Linear : Nearest);
        bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies colour and depth between two frame buffers of the same size and formats.</summary>
    public static void Copy(uint from, uint to, int width, int height)
    {
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit | DepthBufferBit, Nearest);
        bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>A frame buffer with only a depth attachment draws and reads no colour.</summary>
    public static void NoColorBuffers()
    {
        drawBuffer(None);
        readBuffer(None);
    }
}
