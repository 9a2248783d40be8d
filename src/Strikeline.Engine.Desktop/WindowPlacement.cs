namespace Strikeline.Engine.Desktop;

/// <summary>
/// The window's size and fullscreen state as the player left them, kept in the preference store so the
/// next start opens the same way. The size is the windowed one, also when the game was left fullscreen.
/// </summary>
public readonly record struct WindowPlacement(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>What <paramref name="prefs"/> holds, or null when nothing usable is stored (a bad size is logged and ignored).</summary>
    public static WindowPlacement? Load(PreferenceStore prefs)
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey);
        if (w is < MinWidth or > MaxSide || h is < MinHeight or > MaxSide)
        {
            Log.Warning($"The stored window size {w}x{h} is not usable; the window opens at its default size.");
            return null;
        }
        return new WindowPlacement(w, h, prefs.GetInt(FullscreenKey) == 1);
    }

    public void Store(PreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>This placement with its size no larger than a monitor of <paramref name="monitorWidth"/>×<paramref name="monitorHeight"/> (0: unknown).</summary>
    public WindowPlacement FitTo(int monitorWidth, int monitorHeight) => this with
    {
        Width = monitorWidth > 0 ? Math.Min(Width, monitorWidth) : Width,
        Height = monitorHeight > 0 ? Math.Min(Height, monitorHeight) : Height,
    };
}
