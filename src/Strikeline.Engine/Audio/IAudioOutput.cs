namespace Strikeline.Engine;

/// <summary>
/// Where the mixed sound goes: interleaved stereo float frames. The mixer asks each frame how many frames
/// the output wants and writes exactly that many; an output must never make the frame loop wait.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second.</summary>
    int SampleRate { get; }

    /// <summary>A short description for the log.</summary>
    string Description { get; }

    /// <summary>How many stereo frames to mix now, <paramref name="realDelta"/> seconds after the last call.</summary>
    int FramesWanted(double realDelta);

    /// <summary>Takes mixed frames (left, right, left, right, …). Called on the main thread.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
