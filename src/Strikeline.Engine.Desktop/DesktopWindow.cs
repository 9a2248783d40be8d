using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The game window with its GL 3.3 context. Open it with <see cref="TryOpen"/>: without a display or a
/// usable GL driver it reports why instead of failing later.
/// </summary>
public sealed unsafe partial class DesktopWindow : IDisposable
{
    static bool logHooked;
    bool closed;

    DesktopWindow() { }

    /// <summary>Window size in screen pixels (what layouts and the pointer use).</summary>
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>Frame buffer size in pixels (larger than the window on high-density screens).</summary>
    public int RenderWidth => Raylib.GetRenderWidth();
    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>The player closed the window (its close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Real seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    public string GlVersionName { get; private set; } = "";

    /// <summary>Opens the window, or returns null with the reason in <paramref name="error"/>.</summary>
    public static DesktopWindow? TryOpen(WindowOptions options, out string error)
    {
        error = "";
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run Strikeline from a desktop session, or under a virtual display (xvfb-run -a).";
            return null;
        }
        try
        {
            HookLog();
            var flags = (ConfigFlags)0;
            if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
            if (!Raylib.IsWindowReady())
            {
                error = "The window could not be opened: the display refused it or offers no OpenGL 3.3 context (see the log for the driver's words).";
                return null;
            }
            // Clicks shorter than a frame are kept from here on (see MouseButtonEvents).
            MouseButtonEvents.TryWrap();
        }
        catch (DllNotFoundException e)
        {
            error = $"The native graphics library could not be loaded ({e.Message}). Is an OpenGL driver installed?";
            return null;
        }
        catch (BadImageFormatException e)
        {
            error = $"The native graphics library does not fit this machine ({e.Message}).";
            return null;
        }
        var w = new DesktopWindow();
        var version = Rlgl.GetVersion();
        w.GlVersionName = version.ToString();
        if (version is Raylib_cs.GlVersion.OpenGl11 or Raylib_cs.GlVersion.OpenGl21 or Raylib_cs.GlVersion.OpenGlEs20)
        {
            Raylib.CloseWindow();
            error = $"OpenGL 3.3 is needed; the driver offers {version}.";
            return null;
        }
        // Escape is the game's back key, not a way to quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.FrameCap));
        if (options.Resizable) Raylib.SetWindowMinSize(320, 240);
        return w;
    }

    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Presents the frame; also waits for the frame cap and polls the window's events.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }

    /// <summary>Routes the graphics library's own messages into the game log (warnings and errors, and the GL summary).</summary>
    static void HookLog()
    {
        if (logHooked) return;
        logHooked = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnNativeLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnNativeLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Log.Warning("GL layer: " + message);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error("GL layer: " + message);
                    break;
                case TraceLogLevel.Info:
                    // Keep the driver summary; the rest is chatter about every texture and buffer.
                    if (message.Contains("> Vendor", StringComparison.Ordinal) || message.Contains("> Renderer", StringComparison.Ordinal)
                        || message.Contains("> Version", StringComparison.Ordinal) || message.Contains("> GLSL", StringComparison.Ordinal)
                        || message.Contains("DISPLAY: Device", StringComparison.Ordinal))
                        Log.Info("GL layer: " + message.Trim());
                    break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
