namespace Strikeline.Engine;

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
