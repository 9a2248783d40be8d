namespace Strikeline.Engine.Desktop;

/// <summary>
/// The game on the desktop: opens the log file, the window, the renderer, the sound card and the
/// preferences, drives the world's <see cref="FrameLoop"/> with the window's frame time, draws each
/// frame, and closes cleanly when the window is closed.
/// </summary>
public sealed class DesktopHost
{
    readonly DesktopHostOptions options;

    public DesktopHost(DesktopHostOptions options) => this.options = options;

    /// <summary>Runs the game; returns the process exit code (2: no such scene, 3: no window, 4: a screenshot failed).</summary>
    public int Run()
    {
        // Said before anything else, so the player knows at once that nothing of this session will be kept.
        bool dataFolderUsable = true;
        if (Platform.DataDirectoryProblem() is { } problem)
        {
            dataFolderUsable = false;
            Console.Error.WriteLine($"strikeline: {problem}: this session keeps its preferences in memory, saves nothing and logs to the console only.");
        }
        var logFile = dataFolderUsable ? OpenLogFile() : null;
        try
        {
            return RunWindow(dataFolderUsable);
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

    int RunWindow(bool dataFolderUsable)
    {
        // The window's rasteriser comes first; long background work takes what it leaves.
        BackgroundWorkers.YieldToForeground = true;
        bool screenshots = options.TakesScreenshots;
        var prefs = dataFolderUsable ? OpenPreferences() : PreferenceStore.InMemory();
        // The window opens as the player left it, unless the command line gave a size.
        var remembered = options.RemembersWindow ? WindowPlacement.Load(prefs) : null;
        using var window = DesktopWindow.TryOpen(new WindowOptions
        {
            Width = remembered?.Width ?? options.Width,
            Height = remembered?.Height ?? options.Height,
            Title = options.Title,
            // Screenshot runs go as fast as they can; play waits for the display.
            VSync = !screenshots,
            FrameCap = screenshots ? 0 : 60,
            // The renderer draws smooth edges into targets of its own, as the quality level asks.
            Antialias = false,
        }, out var error);
        if (window is null)
        {
            Log.Error(error);
            Console.Error.WriteLine($"strikeline: {error}");
            return 3;
        }

        if (remembered is { } placement) window.Restore(placement);
        using var world = new World(prefs);
        world.ScreenWidth = window.Width;
        world.ScreenHeight = window.Height;
        using var renderer = new RaylibRenderer(world);
        // After the renderer has read the context's shadow support, so a shadow level falls back where it must;
        // the command line's level wins over the one the player chose last time.
        StoredQualityLevel.Restore(world.Prefs, world.Quality);
        if (options.Quality is { } quality) world.Quality.Level = quality;

        // The sound card, when there is one; without it the mixer keeps time on its silent output.
        using var audio = RaylibAudioOutput.TryStart(world);

        options.RegisterScenes(world.Scenes);
        var first = options.FirstScene;
        if (!world.Scenes.Exists(first))
        {
            var message = $"There is no scene '{first}'. Scenes: {string.Join(", ", world.Scenes.Names.Order())}.";
            Console.Error.WriteLine($"strikeline: {message}");
            Log.Error(message);
            return 2;
        }
        world.Scenes.LoadNow(first);

        var keys = new WindowKeys(window, Path.Combine(Platform.DataDirectory, "screenshots"));
        using var profile = FrameProfile.ChosenPath(options.FrameProfilePath) is { } profilePath ? FrameProfile.TryOpen(profilePath) : null;
        var frames = new WindowFrames(window, renderer, world, options, keys, profile);
        new FrameLoop(world, options.LoopRules).Run(frames);
        if (frames.ScreenshotFailed) return 4;

        // Screenshot runs are for tools and tests: they leave the player's window as it was.
        if (!screenshots)
        {
            window.Placement.Store(world.Prefs);
            StoredQualityLevel.Store(world.Prefs, world.Quality);
        }

        SaveOnExit(world);
        Log.Info("Strikeline closed.");
        return 0;
    }

    /// <summary>The window's side of the loop: its clock and input before a frame, the picture and screenshots after.</summary>
    sealed class WindowFrames(DesktopWindow window, RaylibRenderer renderer, World world, DesktopHostOptions options, WindowKeys keys, FrameProfile? profile) : IFrameHost
    {
        float lastWallSeconds;
        readonly KeyPresses presses = new();

        public bool ScreenshotFailed { get; private set; }

        public bool BeginFrame(out float wallSeconds)
        {
            wallSeconds = 0;
            if (window.CloseRequested) return false;
            wallSeconds = lastWallSeconds = window.FrameTime;
            presses.Read();
            keys.Poll(presses.Keys);
            window.NoteWindowedSize();
            world.ScreenWidth = window.Width;
            world.ScreenHeight = window.Height;
            DesktopInput.Feed(world.Input, window.Height, presses.Keys);
            return true;
        }

        public void EndFrame(FrameLoop loop)
        {
            int frame = loop.FrameCount;
            bool last = loop.ReachedFrameLimit;
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
            window.BeginFrame();
            if (last || !options.DrawLastOnly || WritesShotAt(frame)) renderer.RenderFrame(window.RenderWidth, window.RenderHeight);
            if (!WriteShots(frame, last)) { ScreenshotFailed = true; loop.Stop(); }
            keys.AfterDraw();
            long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
            window.EndFrame();
            if (profile != null) Profile(loop, frame, drawStart, presentStart);
        }

        void Profile(FrameLoop loop, int frame, long drawStart, long presentStart)
        {
            var physics = world.LastFramePhysicsTime.TotalSeconds;
            profile!.Write(new FrameTimings(
                frame, lastWallSeconds, world.Clock.DeltaTime, world.LastFrameSteps,
                loop.LastFrameWorldTime.TotalSeconds - physics, physics,
                System.Diagnostics.Stopwatch.GetElapsedTime(drawStart, presentStart).TotalSeconds,
                System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalSeconds));
        }

        /// <summary>Writes this frame's screenshots; false as soon as one cannot be written.</summary>
        bool WriteShots(int frame, bool last)
        {
            if (last && options.ScreenshotPath is { } path && !WriteScreenshot(path)) return false;
            foreach (var (at, shotPath) in options.ShotsAt)
                if (at == frame && !WriteScreenshot(shotPath)) return false;
            return true;
        }

        bool WritesShotAt(int frame)
        {
            foreach (var (at, _) in options.ShotsAt)
                if (at == frame) return true;
            return false;
        }

        bool WriteScreenshot(string path)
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
