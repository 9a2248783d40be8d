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

/// <summary>
/// The output when there is no sound card: it discards the sound but asks for frames at the pace of real
/// time, so sources advance, end and loop exactly as they would on a device.
/// </summary>
public class NullAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate) : IAudioOutput
{
    double owed;

    public int SampleRate { get; } = sampleRate > 0 ? sampleRate : throw new ArgumentOutOfRangeException(nameof(sampleRate));
    public virtual string Description => $"silent output at {SampleRate} Hz";

    public int FramesWanted(double realDelta)
    {
        if (!(realDelta > 0)) return 0;
        owed += realDelta * SampleRate;
        int n = (int)Math.Min(owed, int.MaxValue);
        owed -= n;
        return n;
    }

    public virtual void Write(ReadOnlySpan<float> interleaved) { }

    public virtual void Dispose() { }
}

/// <summary>A silent output that also keeps everything mixed (tools and tests render sound with it).</summary>
public sealed class RecordingAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate) : NullAudioOutput(sampleRate)
{
    float[] samples = new float[sampleRate * 2];
    int count;

    public override string Description => $"recording output at {SampleRate} Hz";

    /// <summary>Stereo frames recorded so far.</summary>
    public int FrameCount => count / 2;

    public ReadOnlySpan<float> Samples => samples.AsSpan(0, count);

    public override void Write(ReadOnlySpan<float> interleaved)
    {
        if (count + interleaved.Length > samples.Length)
            Array.Resize(ref samples, Math.Max(samples.Length * 2, count + interleaved.Length));
        interleaved.CopyTo(samples.AsSpan(count));
        count += interleaved.Length;
    }

    public void Clear() => count = 0;

    /// <summary>Writes what was recorded as a 16-bit stereo WAV file.</summary>
    public void SaveWav(string path) => WavFile.Write(path, Samples, 2, SampleRate);
}
