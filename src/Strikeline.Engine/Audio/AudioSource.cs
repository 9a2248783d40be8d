using System.Runtime.InteropServices;

namespace Strikeline.Engine;

/// <summary>
/// Plays a clip at a volume and pitch, optionally looping, plus any number of one-shot sounds over it.
/// The world's audio system mixes every playing source at the end of each frame; playback time advances
/// with the samples mixed, so the state (playing, playback time) is the same with or without a sound card.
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
    /// <summary>0 is flat 2D sound; 1 is fully positional (panned and attenuated from the listener).</summary>
    public float SpatialBlend;
    /// <summary>Left–right balance of the flat part of the sound: −1 left, 0 centre, 1 right.</summary>
    public float StereoPan;
    /// <summary>
    /// Positional sound is at full volume up to this distance and falls off as 1/distance beyond it. The default
    /// suits an alley: pins 20 m from the bowler are heard about 9 dB down, not lost.
    /// </summary>
    public float MinDistance = 7f;
    /// <summary>Beyond this distance a positional sound gets no quieter.</summary>
    public float MaxDistance = 60f;
    /// <summary>A muted source plays on (its time advances) but is not heard.</summary>
    public bool Mute;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Playback rate: 2 plays an octave up and twice as fast. Negative values play forward at their size; 0 holds.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f; }

    /// <summary>True while the clip or any one-shot sound is playing.</summary>
    public bool IsPlaying => playing || oneShots.Count > 0;

    /// <summary>True while one-shot sounds started by <see cref="PlayOneShot"/> are still sounding.</summary>
    public bool HasOneShots => oneShots.Count > 0;

    /// <summary>Playback position of the main clip, in seconds.</summary>
    public float PlaybackTime
    {
        get => Clip is null ? 0f : (float)(Position / Clip.Frequency);
        set => Position = Clip is null || !float.IsFinite(value) ? 0 : Math.Clamp(value, 0f, Clip.Length) * (double)Clip.Frequency;
    }

    internal bool playing;
    /// <summary>Playback position of the main clip in sample frames (fractional, for pitch).</summary>
    internal double Position;
    internal List<OneShotVoice> oneShots = new(4);
    /// <summary>The mixer's bookkeeping: listed among the sources it mixes.</summary>
    internal bool Listed;
    // Gains reached at the end of the last mixed block, so volume changes ramp instead of clicking.
    internal float LastLeft, LastRight;
    internal bool HasLastGain;
    string? resolvedName;
    AudioMixerGroup? resolvedGroup;

    internal struct OneShotVoice
    {
        public AudioClip Clip;
        public float Scale;
        public double Position;
        public float LastLeft, LastRight;
        public bool HasLastGain;
    }

    internal Span<OneShotVoice> OneShotSpan => CollectionsMarshal.AsSpan(oneShots);

    internal AudioMixerGroup ResolveGroup(AudioMixer mixer)
    {
        if (!ReferenceEquals(resolvedName, Group) || resolvedGroup is null)
        {
            resolvedName = Group;
            resolvedGroup = mixer.Resolve(Group);
        }
        return resolvedGroup;
    }

    protected override void OnCloned()
    {
        oneShots = new(4);
        playing = false;
        Position = 0;
        Listed = false;
        HasLastGain = false;
        resolvedName = null;
        resolvedGroup = null;
    }

    protected internal override void OnStart()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Plays the clip from the start (a clip whose samples are not loaded yet starts once they are).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        Position = 0;
        playing = Clip != null;
        HasLastGain = false;
        if (playing)
        {
            Clip!.LoadAudioData();
            Enlist();
        }
    }

    /// <summary>Plays a clip once over whatever is playing, at a volume scaled by this source's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        clip.LoadAudioData();
        oneShots.Add(new OneShotVoice { Clip = clip, Scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f });
        Enlist();
    }

    public void Stop()
    {
        playing = false;
        Position = 0;
        oneShots.Clear();
    }

    public void Pause() => playing = false;

    public void UnPause()
    {
        if (Clip is null || !CanPlay()) return;
        playing = true;
        if (playing) Enlist();
    }

    bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"The audio source on '{SceneObject.Name}' cannot play while it is disabled or its object is inactive.");
        return false;
    }

    void Enlist()
    {
        if (Listed) return;
        if (SceneObject.World is not { } world) return;
        world.Audio.Enlist(this);
    }

    protected internal override void OnDisable() => Stop();
}
