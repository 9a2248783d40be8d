namespace Strikeline.Engine;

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
