using Raylib_cs;

namespace Strikeline.Engine.Desktop;

public sealed partial class DesktopWindow
{
    int windowedWidth, windowedHeight;

    /// <summary>The window covers its monitor, without borders, at the monitor's own resolution.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size the window has (or will have again) when it is not fullscreen.</summary>
    public (int Width, int Height) WindowedSize => windowedWidth > 0 ? (windowedWidth, windowedHeight) : (Width, Height);

    /// <summary>The monitor the window is on, in pixels; (0, 0) when the system does not say.</summary>
    public (int Width, int Height) MonitorSize
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
    }

    /// <summary>Switches between a window and a borderless window over the whole monitor; the window comes back at its old size.</summary>
    public void ToggleFullscreen()
    {
        bool toFullscreen = !IsFullscreen;
        if (toFullscreen) NoteWindowedSize();
        Raylib.ToggleBorderlessWindowed();
        var (mw, mh) = MonitorSize;
        var (w, h) = WindowedSize;
        Log.Info(toFullscreen ? $"Fullscreen on ({mw}x{mh})." : $"Fullscreen off (back to {w}x{h}).");
    }

    /// <summary>Remembers the size while windowed, so leaving fullscreen (or the game) knows it; call once a frame.</summary>
    public void NoteWindowedSize()
    {
        if (IsFullscreen) return;
        windowedWidth = Width;
        windowedHeight = Height;
    }

    /// <summary>Takes up a stored placement: the size fitted to the monitor, then fullscreen if it was.</summary>
    public void Restore(WindowPlacement placement)
    {
        var (mw, mh) = MonitorSize;
        var fitted = placement.FitTo(mw, mh);
        if (fitted.Width != Width || fitted.Height != Height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        windowedWidth = fitted.Width;
        windowedHeight = fitted.Height;
        if (fitted.Fullscreen && !IsFullscreen) ToggleFullscreen();
    }

    /// <summary>Where the window is now, for the next start.</summary>
    public WindowPlacement Placement
    {
        get
        {
            NoteWindowedSize();
            var (w, h) = WindowedSize;
            return new WindowPlacement(w, h, IsFullscreen);
        }
    }
}
