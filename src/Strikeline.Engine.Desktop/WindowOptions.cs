namespace Strikeline.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Strikeline";
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second the loop is held to (0: as fast as it goes).</summary>
    public int FrameCap { get; init; } = 60;
    /// <summary>Multisampling for smooth edges.</summary>
    public bool Antialias { get; init; } = true;
}
