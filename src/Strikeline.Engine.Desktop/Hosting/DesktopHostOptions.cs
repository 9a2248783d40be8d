namespace Strikeline.Engine.Desktop;

/// <summary>What the desktop host opens and how it runs: the window, the game's scenes, and screenshot runs.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Strikeline";

    /// <summary>Open at the size and fullscreen state the player left the window in (when one is stored).</summary>
    public bool RemembersWindow { get; init; } = true;

    /// <summary>Registers every scene the game can load.</summary>
    public required Action<SceneRegistry> RegisterScenes { get; init; }

    /// <summary>The scene the game starts in.</summary>
    public required string FirstScene { get; init; }

    /// <summary>Write the last frame here and exit (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Draw only the frames written to files (the game still runs every frame).</summary>
    public bool DrawLastOnly { get; init; }

    /// <summary>Extra screenshots taken along the way: (frame, file).</summary>
    public IReadOnlyList<(int Frame, string Path)> ShotsAt { get; init; } = [];

    /// <summary>A run that writes pictures: it goes as fast as it can on a fixed frame time.</summary>
    public bool TakesScreenshots => ScreenshotPath != null || ShotsAt.Count > 0;

    /// <summary>The rules the host's frame loop runs by.</summary>
    public FrameLoopRules LoopRules => (TakesScreenshots ? FrameLoopRules.Screenshot : FrameLoopRules.Desktop) with { FrameLimit = Frames };
}
