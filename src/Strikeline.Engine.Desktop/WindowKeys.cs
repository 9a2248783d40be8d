using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The desktop's own keys, handled before the game sees the frame: F11 and Alt+Enter switch fullscreen,
/// F12 writes a screenshot into the screenshots folder beside the save.
/// </summary>
public sealed class WindowKeys(DesktopWindow window, string screenshotFolder)
{
    bool screenshotWanted;

    /// <summary>Acts on this frame's shortcut keys among <paramref name="presses"/> (call before the input reaches the game).</summary>
    public void Poll(IReadOnlyList<KeyboardKey> presses)
    {
        // The queue of presses keeps taps shorter than a frame, which the held state can miss.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = false;
        foreach (var key in presses)
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt: toggle = !toggle; break;
                case KeyboardKey.F11: toggle = !toggle; break;
                case KeyboardKey.F12: screenshotWanted = true; break;
            }
        }
        if (toggle) window.ToggleFullscreen();
    }

    /// <summary>Writes the screenshot the player asked for, if any; call after drawing, before the frame is shown.</summary>
    public void AfterDraw()
    {
        if (!screenshotWanted) return;
        screenshotWanted = false;
        try
        {
            var path = FreeScreenshotPath(screenshotFolder, DateTime.Now);
            int w = window.RenderWidth, h = window.RenderHeight;
            Screenshot.WritePng(path, Screenshot.Capture(w, h), w, h);
            Log.Info($"Screenshot saved to {path} ({w}x{h}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be saved in {screenshotFolder}: {e.Message}");
        }
    }

    /// <summary>A file name in <paramref name="folder"/> for a screenshot taken at <paramref name="now"/> that no earlier one has.</summary>
    public static string FreeScreenshotPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, "strikeline-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }
}
