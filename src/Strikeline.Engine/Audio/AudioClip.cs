namespace Strikeline.Engine;

/// <summary>
/// Sound data: interleaved float samples in [−1, 1]. A clip either holds its samples from the start, or
/// knows its length and how to make its samples (synthesis, a cache file); such a clip loads them on a
/// worker thread when it is first played and can drop them again to free memory.
/// </summary>
public sealed class AudioClip
{
    readonly Func<float[]>? loader;
    readonly object gate = new();
    volatile float[]? data;
    volatile AudioDataLoadState state;
    Task? loading;

    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Validate(channels, frequency);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        FrameCount = samples.Length / channels;
        data = samples;
        state = AudioDataLoadState.Loaded;
    }

    /// <summary>A clip whose samples are made on demand by <paramref name="loader"/> (on a worker thread).</summary>
    public AudioClip(string name, int frameCount, int channels, int frequency, Func<float[]> loader)
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        Channels = channels;
        Frequency = frequency;
        FrameCount = frameCount;
        this.loader = loader ?? throw new ArgumentNullException(nameof(loader));
        state = AudioDataLoadState.Unloaded;
    }

    static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
    }

    public string Name { get; }
    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Sample frames (one value per channel each), known even while the samples are not loaded.</summary>
    public int FrameCount { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>The samples, or an empty array while they are not loaded.</summary>
    public float[] Samples => data ?? [];

    /// <summary>The samples for the mixer: null while not loaded.</summary>
    internal float[]? Data => data;

    public AudioDataLoadState LoadState => state;

    /// <summary>True for a clip that can drop its samples and make them again.</summary>
    public bool CanUnload => loader != null;

    /// <summary>Starts loading the samples in the background. True when they are loaded or on their way.</summary>
    public bool LoadAudioData()
    {
        if (state == AudioDataLoadState.Loaded) return true;
        lock (gate)
        {
            if (state is AudioDataLoadState.Loaded or AudioDataLoadState.Loading) return true;
            if (loader is null) return false;
            state = AudioDataLoadState.Loading;
            loading = Task.Run(RunLoader);
            return true;
        }
    }

    /// <summary>Drops the samples of a clip that can make them again (playing it later loads them anew).</summary>
    public bool UnloadAudioData()
    {
        if (loader is null) return false;
        lock (gate)
        {
            // A load in flight finishes first; dropping its result half-way would only waste the work.
            if (state != AudioDataLoadState.Loaded) return false;
            data = null;
            state = AudioDataLoadState.Unloaded;
            return true;
        }
    }

    /// <summary>Loads the samples and waits for them (tools and tests; the game never waits).</summary>
    public bool WaitForLoad(TimeSpan timeout)
    {
        if (!LoadAudioData()) return false;
        Task? t;
        lock (gate) t = loading;
        if (t != null && !t.Wait(timeout)) return false;
        return state == AudioDataLoadState.Loaded;
    }

    void RunLoader()
    {
        float[]? result = null;
        try
        {
            result = loader!();
            int expected = FrameCount * Channels;
            if (result.Length != expected)
            {
                Log.Warning($"Sound '{Name}' made {result.Length} samples instead of {expected}; it is cut or padded to its length.");
                Array.Resize(ref result, expected);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Sound '{Name}' could not be made: {e.Message}");
        }
        lock (gate)
        {
            data = result;
            state = result is null ? AudioDataLoadState.Failed : AudioDataLoadState.Loaded;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
