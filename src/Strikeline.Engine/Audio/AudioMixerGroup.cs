namespace Strikeline.Engine;

/// <summary>
/// A bus of the mixer: sources that name it are summed here, scaled by its volume in decibels,
/// and passed on to its parent. The master group has no parent and feeds the output.
/// </summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent, int index)
    {
        Name = name;
        Parent = parent;
        Index = index;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    internal int Index { get; }

    /// <summary>Volume in decibels: 0 passes the sound unchanged, <see cref="AudioMixer.SilenceDb"/> and below are silence.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        internal set => volumeDb = value;
    }

    /// <summary>The linear gain the mixer applies for <see cref="VolumeDb"/>.</summary>
    public float Gain => AudioMixer.DecibelsToGain(volumeDb);

    // Mix state: the group's bus and the gain reached at the end of the last block (for smooth changes).
    internal float[] Bus = [];
    internal float AppliedGain = 1f;
    internal bool Touched, WasTouched;

    public override string ToString() => $"{Name} ({volumeDb:0.##} dB)";
}
