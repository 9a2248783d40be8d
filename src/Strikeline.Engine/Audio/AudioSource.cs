namespace Strikeline.Engine;

/// <summary>
/// Plays a clip at a volume and pitch, optionally looping. The audio system mixes every playing
/// source; the state (playing, playback time, volume) behaves the same with or without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    float pitch = 1f;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>Mixer group the source feeds ("Music" or "Effects").</summary>
    public string Group = "Effects";
    /// <summary>0 is flat 2D sound; 1 is fully positional.</summary>
    public float SpatialBlend;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playback position of the main clip, in seconds.</summary>
    public float PlaybackTime
    {
        get => Clip is null ? 0f : (float)(Position / Clip.Frequency);
        set => Position = Clip is null ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.Frequency;
    }

    /// <summary>Playback position in sample frames (fractional, for pitch).</summary>
    internal double Position;

    /// <summary>One-shot sounds started by <see cref="PlayOneShot"/> that are still sounding.</summary>
    internal readonly List<(AudioClip Clip, float Volume, double Position)> OneShots = [];

    protected internal override void OnStart()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        Position = 0;
        IsPlaying = Clip != null;
    }

    /// <summary>Plays a clip once over whatever is playing, at a volume scaled by this source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        lock (OneShots) OneShots.Add((clip, Math.Clamp(volumeScale, 0f, 1f), 0));
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
        lock (OneShots) OneShots.Clear();
    }

    public void Pause() => IsPlaying = false;
    public void UnPause() => IsPlaying = Clip != null;

    /// <summary>Advances playback by <paramref name="seconds"/> of output; the mixer calls this as it consumes samples.</summary>
    internal void Advance(double seconds)
    {
        if (IsPlaying && Clip != null)
        {
            Position += seconds * Clip.Frequency * Math.Abs(pitch);
            if (Position >= Clip.FrameCount)
            {
                if (Loop && Clip.FrameCount > 0) Position %= Clip.FrameCount;
                else { IsPlaying = false; Position = 0; }
            }
        }
        lock (OneShots)
        {
            for (int i = OneShots.Count - 1; i >= 0; i--)
            {
                var (c, v, p) = OneShots[i];
                p += seconds * c.Frequency;
                if (p >= c.FrameCount) OneShots.RemoveAt(i);
                else OneShots[i] = (c, v, p);
            }
        }
    }

    public bool HasOneShots { get { lock (OneShots) return OneShots.Count > 0; } }

    protected internal override void OnDisable() => Stop();
}
