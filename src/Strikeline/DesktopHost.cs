using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;

namespace Strikeline;

/// <summary>
/// The game on the desktop: opens the window, runs the world's frame loop with the real frame time
/// (the world steps physics from it), draws, and closes cleanly when the window is closed.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frame time used in screenshot runs, so their pictures repeat on any machine.</summary>
    public const float ScreenshotFrameTime = 1f / 60f;
    /// <summary>Longest frame the game is told about; a longer stall (a dragged window) is not simulated in one go.</summary>
    const float MaxFrameTime = 0.25f;

    readonly HostOptions options;

    public DesktopHost(HostOptions options) => this.options = options;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public int Run()
    {
        var logFile = OpenLogFile();
        try
        {
            return RunWindow();
        }
        finally
        {
            if (logFile != null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    int RunWindow()
    {
        bool screenshot = options.ScreenshotPath != null || options.ShotsAt.Count > 0;
        using var window = DesktopWindow.TryOpen(new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = "Strikeline",
            // Screenshot runs go as fast as they can; play waits for the display.
            VSync = !screenshot,
            FrameCap = screenshot ? 0 : 60,
        }, out var error);
        if (window is null)
        {
            Log.Error(error);
            Console.Error.WriteLine($"strikeline: {error}");
            return 3;
        }

        using var world = new World(OpenPreferences());
        // Desktop defaults; the settings screen changes them from the player's choices.
        world.Quality.PlanarReflections = true;
        world.ScreenWidth = window.Width;
        world.ScreenHeight = window.Height;
        using var renderer = new RaylibRenderer(world);

        // The sound card, when there is one; without it the mixer keeps time on its silent output.
        using var audio = RaylibAudioOutput.TryStart(world);

        GameScenes.Register(world.Scenes);
        var first = options.Scene ?? GameScenes.First;
        if (!world.Scenes.Exists(first))
        {
            var message = $"There is no scene '{first}'. Scenes: {string.Join(", ", world.Scenes.Names.Order())}.";
            Console.Error.WriteLine($"strikeline: {message}");
            Log.Error(message);
            return 2;
        }
        world.Scenes.LoadNow(first);

        int frame = 0;
        while (true)
        {
            if (window.CloseRequested) break;
            if (world.QuitRequested) break;
            float dt = screenshot ? ScreenshotFrameTime : Math.Min(window.FrameTime, MaxFrameTime);
            world.ScreenWidth = window.Width;
            world.ScreenHeight = window.Height;
            DesktopInput.Feed(world.Input, window.Height);
            world.Frame(frame == 0 && !screenshot ? 0f : dt);
            frame++;

            bool last = options.Frames > 0 && frame >= options.Frames;
            window.BeginFrame();
            if (last || !options.DrawLastOnly || WritesShotAt(frame)) renderer.RenderFrame(window.RenderWidth, window.RenderHeight);
            if (last && options.ScreenshotPath is { } path)
            {
                if (!WriteScreenshot(path, window)) { window.EndFrame(); return 4; }
            }
            foreach (var (at, shotPath) in options.ShotsAt)
                if (at == frame && !WriteScreenshot(shotPath, window)) { window.EndFrame(); return 4; }
            window.EndFrame();
            if (last) break;
        }

        SaveOnExit(world);
        Log.Info("Strikeline closed.");
        return 0;
    }

    bool WritesShotAt(int frame)
    {
        foreach (var (at, _) in options.ShotsAt)
            if (at == frame) return true;
        return false;
    }

    static bool WriteScreenshot(string path, DesktopWindow window)
    {
        try
        {
            int w = window.RenderWidth, h = window.RenderHeight;
            Screenshot.WritePng(path, Screenshot.Capture(w, h), w, h);
            Log.Info($"Screenshot written to {Path.GetFullPath(path)} ({w}x{h}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"strikeline: the screenshot could not be written to {path}: {e.Message}");
            Log.Error($"The screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    static PreferenceStore OpenPreferences()
    {
        try
        {
            return PreferenceStore.Open(Platform.PreferencesPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences at {Platform.PreferencesPath} cannot be used ({e.Message}); this session keeps them in memory only.");
            return PreferenceStore.InMemory();
        }
    }

    static void SaveOnExit(World world)
    {
        try { world.Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences could not be saved on exit: {e.Message}");
        }
    }

    static FileLogSink? OpenLogFile()
    {
        try
        {
            var sink = new FileLogSink(Platform.LogPath);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"strikeline: the log file {Platform.LogPath} cannot be written ({e.Message}); logging to the console only.");
            return null;
        }
    }
}
