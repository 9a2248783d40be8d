namespace Strikeline.Engine;

/// <summary>Sound data: interleaved float samples in [−1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Sample frames (one value per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)Frequency;
}
