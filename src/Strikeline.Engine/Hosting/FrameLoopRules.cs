namespace Strikeline.Engine;

/// <summary>How a <see cref="FrameLoop"/> turns the wall clock's frame times into game time, and when it ends.</summary>
public sealed record FrameLoopRules
{
    /// <summary>Frame time of screenshot runs, so their pictures repeat on any machine.</summary>
    public const float ScreenshotFrameTime = 1f / 60f;

    /// <summary>Longest frame a window tells the game about.</summary>
    public const float DesktopMaxFrameTime = 0.25f;

    /// <summary>Frame times exactly as the host gives them: tests and tools on a virtual clock.</summary>
    public static FrameLoopRules Headless { get; } = new();

    /// <summary>Play in a window: the first frame covers start-up, not play, and a stall is cut short.</summary>
    public static FrameLoopRules Desktop { get; } = new() { FirstFrameIsZero = true, MaxFrameTime = DesktopMaxFrameTime };

    /// <summary>Screenshot runs in a window: every frame is <see cref="ScreenshotFrameTime"/>, however fast the machine.</summary>
    public static FrameLoopRules Screenshot { get; } = new() { FixedFrameTime = ScreenshotFrameTime };

    /// <summary>The first frame advances no game time (the wall clock's first reading is the time it took to start).</summary>
    public bool FirstFrameIsZero { get; init; }

    /// <summary>A longer frame is shortened to this, so a stall (a dragged window) is not simulated in one go.</summary>
    public float MaxFrameTime { get; init; } = float.PositiveInfinity;

    /// <summary>When set, every frame (the first too) advances exactly this much, whatever the wall clock says.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Frames to run before the loop ends; 0 runs until the host closes or the game quits.</summary>
    public int FrameLimit { get; init; }

    /// <summary>Seconds of game time for frame number <paramref name="frame"/> (from 0) that took <paramref name="wallSeconds"/>.</summary>
    public float FrameTime(int frame, float wallSeconds)
    {
        if (FixedFrameTime is { } fixedTime) return fixedTime;
        if (frame == 0 && FirstFrameIsZero) return 0f;
        return Math.Min(wallSeconds, MaxFrameTime);
    }

    internal void Validate()
    {
        if (!(MaxFrameTime > 0)) throw new ArgumentOutOfRangeException(nameof(MaxFrameTime), MaxFrameTime, "The longest frame must be more than 0 s.");
        if (FixedFrameTime is { } f && !(float.IsFinite(f) && f > 0))
            throw new ArgumentOutOfRangeException(nameof(FixedFrameTime), f, "A fixed frame time must be a finite time of more than 0 s.");
        if (FrameLimit < 0) throw new ArgumentOutOfRangeException(nameof(FrameLimit), FrameLimit, "The frame limit must be 0 (none) or more.");
    }
}
