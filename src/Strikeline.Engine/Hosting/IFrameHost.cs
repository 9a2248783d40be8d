namespace Strikeline.Engine;

/// <summary>What a <see cref="FrameLoop"/> drives: the host's clock, input and picture.</summary>
public interface IFrameHost
{
    /// <summary>
    /// Readies the next frame (input, screen size) and gives the wall-clock seconds the last one took;
    /// false when the host is closing (the window was closed), and no frame is run.
    /// </summary>
    bool BeginFrame(out float wallSeconds);

    /// <summary>The world has run the frame: show it. <see cref="FrameLoop.Stop"/> ends the loop from here.</summary>
    void EndFrame(FrameLoop loop);
}
