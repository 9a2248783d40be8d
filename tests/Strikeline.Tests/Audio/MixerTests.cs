using Strikeline.Engine;

namespace Strikeline.Tests.Audio;

/// <summary>Mixes on the recording output (silent, keeps time) and checks what would have been heard.</summary>
public sealed class MixerTests : IDisposable
{
    const int Rate = AudioSystem.DefaultSampleRate;
    readonly HeadlessHost host = new();
    readonly RecordingAudioOutput rec = new();

    public MixerTests() => host.World.Audio.Output = rec;

    public void Dispose() => host.Dispose();

    World World => host.World;

    static AudioClip Constant(float value, int frames, int channels = 1) =>
        new("constant", Enumerable.Repeat(value, frames * channels).ToArray(), channels, Rate);

    static AudioClip Sine(float hz, float amplitude, float seconds, int rate = Rate) =>
        new($"sine {hz}", Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate)).ToArray(), 1, rate);

    AudioSource Source(AudioClip? clip, string group = "Effects")
    {
        var o = new SceneObject("speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Group = group;
        return s;
    }

    /// <summary>Left-channel samples recorded so far.</summary>
    float[] Left() { var s = rec.Samples; var l = new float[s.Length / 2]; for (int i = 0; i < l.Length; i++) l[i] = s[2 * i]; return l; }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.8f, 0.5f)]
    public void A_source_at_volume_and_pitch_plays_at_that_level_for_the_clip_length_over_the_pitch(float volume, float pitch)
    {
        const int frames = 4410;
        var s = Source(Constant(0.4f, frames));
        s.Volume = volume;
        s.Pitch = pitch;
        s.Play();
        host.RunFor(0.5f);

        var left = Left();
        var right = rec.Samples.ToArray().Where((_, i) => i % 2 == 1).ToArray();
        int sounding = left.Count(v => v != 0f);
        Assert.InRange(sounding, frames / pitch - 2, frames / pitch + 2);
        // Away from the very last frame (which fades to zero between samples) the level is exact, on both sides.
        for (int i = 0; i < sounding - 2; i++)
        {
            Assert.Equal(0.4f * volume, left[i], 5);
            Assert.Equal(0.4f * volume, right[i], 5);
        }
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pitch_two_plays_a_tone_an_octave_up()
    {
        var s = Source(Sine(430.6640625f, 0.5f, 1f));   // bin 20 of a 1024-bin spectrum
        s.Pitch = 2f;
        s.Loop = true;
        s.Play();
        host.RunFor(0.3f);
        var bins = new float[1024];
        World.Audio.GetSpectrumData(bins, 0, SpectrumWindow.Hann);
        Assert.Equal(40, Array.IndexOf(bins, bins.Max()));
    }

    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(6.0206f, 2f)]
    public void MusicVolume_is_decibels_on_the_music_group_and_reads_back_as_set(float db, float gain)
    {
        var music = Source(Constant(0.3f, Rate), "Music");
        var effect = Source(Constant(0.1f, Rate));
        Assert.True(World.Audio.Mixer.SetFloat("MusicVolume", db));
        music.Play();
        effect.Play();
        host.RunFor(0.2f);

        Assert.True(World.Audio.Mixer.GetFloat("MusicVolume", out var back));
        Assert.Equal(db, back);
        // The effect passes untouched; the music adds 0.3 × its gain.
        var left = Left();
        Assert.All(left.Take(left.Length - 1), v => Assert.Equal(0.1f + 0.3f * gain, v, 3));
    }

    [Fact]
    public void MusicVolume_changes_ramp_within_one_block_instead_of_jumping()
    {
        var music = Source(Constant(0.5f, Rate * 2), "Music");
        music.Play();
        host.RunFor(0.1f);
        int before = rec.FrameCount;
        World.Audio.Mixer.SetFloat("MusicVolume", -80f);
        host.Step();
        var left = Left();
        // The first frames after the change still sound and fall steadily; after one block it is silent.
        Assert.True(left[before] > 0.45f);
        for (int i = before + 1; i < before + AudioSystem.BlockFrames; i++) Assert.True(left[i] <= left[i - 1] + 1e-6f);
        Assert.Equal(0f, left[before + AudioSystem.BlockFrames + 1]);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mixer_parameter_refuses_non_finite_values_and_keeps_its_value(float bad)
    {
        var mixer = World.Audio.Mixer;
        mixer.SetFloat("MusicVolume", -12.7f);
        using var cap = Log.Capture();
        Assert.False(mixer.SetFloat("MusicVolume", bad));
        mixer.GetFloat("MusicVolume", out var v);
        Assert.Equal(-12.7f, v);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        Assert.False(mixer.SetFloat("NoSuchThing", 0f));
        Assert.False(mixer.GetFloat("NoSuchThing", out _));
    }

    [Fact]
    public void A_stopped_source_is_silent_and_not_playing()
    {
        var s = Source(Constant(0.5f, Rate));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Constant(0.2f, Rate));
        host.RunFor(0.1f);
        s.Stop();
        int from = rec.FrameCount;
        host.RunFor(0.2f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.All(Left().Skip(from), v => Assert.Equal(0f, v));
        Assert.Equal(0, World.Audio.PlayingCount);
    }

    [Fact]
    public void Playback_time_follows_real_time_and_a_looping_clip_wraps()
    {
        var once = Source(Constant(0.1f, Rate));          // one second
        var looped = Source(Constant(0.1f, Rate / 2));    // half a second
        looped.Loop = true;
        once.Play();
        looped.Play();
        host.RunFor(0.75f);
        Assert.InRange(once.PlaybackTime, 0.74f, 0.76f);
        Assert.InRange(looped.PlaybackTime, 0.24f, 0.26f);
        host.RunFor(0.5f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        // Slow motion does not slow the sound: the mixer keeps real time.
        World.Clock.TimeScale = 0f;
        float t = looped.PlaybackTime;
        host.RunFor(0.1f);
        Assert.InRange((looped.PlaybackTime - t + 0.5f) % 0.5f, 0.09f, 0.11f);
    }

    [Fact]
    public void An_unheard_output_keeps_the_same_time_but_mixes_nothing()
    {
        var unheard = new UnheardAudioOutput();
        World.Audio.Output = unheard;
        var once = Source(Constant(0.5f, Rate));          // one second
        var looped = Source(Constant(0.5f, Rate / 2));    // half a second
        looped.Loop = true;
        var shots = Source(null);
        once.Play();
        looped.Play();
        shots.PlayOneShot(Constant(0.4f, Rate / 10));     // 0.1 s
        host.RunFor(0.75f);
        Assert.InRange(once.PlaybackTime, 0.74f, 0.76f);
        Assert.InRange(looped.PlaybackTime, 0.24f, 0.26f);
        Assert.False(shots.IsPlaying);
        host.RunFor(0.5f);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        Assert.InRange(World.Audio.FramesMixed, (long)(1.24 * Rate), (long)(1.26 * Rate));
        var spectrum = Enumerable.Repeat(1f, 64).ToArray();
        World.Audio.GetSpectrumData(spectrum, 0, SpectrumWindow.Hann);
        Assert.All(spectrum, x => Assert.Equal(0f, x));
        var output = new float[256];
        World.Audio.GetOutputData(output, 0);
        Assert.All(output, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_one_shot_counts_as_playing_until_it_ends_and_sounds_at_its_scaled_volume()
    {
        var s = Source(null);
        s.Volume = 0.5f;
        s.PlayOneShot(Constant(0.4f, Rate / 10), 0.5f);   // 0.1 s
        Assert.True(s.IsPlaying);
        host.Step();
        Assert.Equal(0.1f, Left()[10], 5);
        host.RunFor(0.15f);
        Assert.False(s.IsPlaying);
        Assert.False(s.HasOneShots);
    }

    [Fact]
    public void Loud_sums_are_held_below_full_scale_and_quiet_sound_is_untouched()
    {
        for (int i = 0; i < 4; i++) Source(Constant(0.6f, Rate / 4)).Play();
        host.RunFor(0.5f);
        var left = Left();
        Assert.All(left, v => Assert.InRange(v, -AudioSystem.LimiterThreshold - 1e-4f, AudioSystem.LimiterThreshold + 1e-4f));
        Assert.True(left.Take(1000).Max() > 0.9f);
    }

    [Fact]
    public void A_positional_source_is_panned_towards_its_side_and_quieter_far_away()
    {
        var ears = new SceneObject("ears");
        ears.AddComponent<AudioListener>();
        var near = Source(Constant(0.5f, Rate));
        near.SpatialBlend = 1f;
        near.Transform.Position = new System.Numerics.Vector3(2, 0, 0);   // to the right
        near.MinDistance = 2f;
        near.Play();
        host.Step();
        var s = rec.Samples;
        Assert.True(s[3] > 2 * s[2], $"right {s[3]} should be well above left {s[2]}");
        Assert.Equal(0.5f, s[3], 4);

        rec.Clear();
        near.Transform.Position = new System.Numerics.Vector3(0, 0, 8);   // straight ahead, four times the distance
        host.Step();
        // The first block ramps from the old gains; the next ones sit at the new level.
        int at = AudioSystem.BlockFrames + 10;
        Assert.Equal(0.125f, rec.Samples[2 * at], 3);
        Assert.Equal(0.125f, rec.Samples[2 * at + 1], 3);
    }

    [Fact]
    public void A_clip_made_on_demand_starts_once_loaded_and_can_be_dropped_and_loaded_again()
    {
        int made = 0;
        using var gate = new ManualResetEventSlim(false);
        var clip = new AudioClip("lazy", Rate / 10, 1, Rate, () => { gate.Wait(); made++; return Enumerable.Repeat(0.25f, Rate / 10).ToArray(); });
        var s = Source(clip);
        s.Play();
        host.RunFor(0.2f);
        Assert.True(s.IsPlaying);                 // waiting for its samples, not skipped
        Assert.Equal(0f, s.PlaybackTime);
        Assert.All(Left(), v => Assert.Equal(0f, v));
        gate.Set();
        Assert.True(clip.WaitForLoad(TimeSpan.FromSeconds(5)));
        host.Step();
        Assert.Equal(0.25f, Left()[^10], 5);

        Assert.True(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.LoadState);
        Assert.Empty(clip.Samples);
        Assert.Equal(0.1f, clip.Length, 4);       // the length is known without the samples
        Assert.True(clip.WaitForLoad(TimeSpan.FromSeconds(5)));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_is_logged_once_and_its_source_stops()
    {
        var clip = new AudioClip("broken", 100, 1, Rate, () => throw new InvalidOperationException("no data"));
        var s = Source(clip);
        // The clip is made on a worker thread, so its log line is caught by a sink rather than this thread's capture.
        var sink = new ListSink();
        Log.AddSink(sink);
        try
        {
            s.Play();
            clip.WaitForLoad(TimeSpan.FromSeconds(5));
        }
        finally { Log.RemoveSink(sink); }
        host.RunFor(0.1f);
        Assert.Equal(AudioDataLoadState.Failed, clip.LoadState);
        Assert.False(s.IsPlaying);
        Assert.Single(sink.Entries, e => e.Level == LogLevel.Error && e.Message == "Sound 'broken' could not be made: no data");
    }

    [Fact]
    public void A_source_on_an_inactive_object_does_not_play_and_says_why()
    {
        var s = Source(Constant(0.5f, 100));
        s.SceneObject.SetActive(false);
        using var cap = Log.Capture();
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void Deactivating_or_destroying_a_playing_source_silences_it()
    {
        var a = Source(Constant(0.5f, Rate));
        var b = Source(Constant(0.25f, Rate));
        a.Play();
        b.Play();
        host.Step();
        a.SceneObject.SetActive(false);
        Component.Destroy(b.SceneObject);
        host.Step();
        int from = rec.FrameCount;
        host.Step(3);
        Assert.All(Left().Skip(from), v => Assert.Equal(0f, v));
        Assert.Equal(0, World.Audio.PlayingCount);
    }

    [Fact]
    public void The_silent_output_asks_for_frames_at_the_pace_of_real_time()
    {
        var o = new NullAudioOutput(48000);
        long total = 0;
        for (int i = 0; i < 1000; i++) total += o.FramesWanted(1 / 60.0);
        Assert.InRange(total, 800000 - 1, 800000);
        Assert.Equal(0, o.FramesWanted(double.NaN));
        Assert.Equal(0, o.FramesWanted(-1));
    }

    [Fact]
    public void Mixing_twelve_sources_allocates_nothing()
    {
        World.Audio.Output = new NullAudioOutput();
        var clip = Sine(440, 0.05f, 2f);
        for (int i = 0; i < 12; i++)
        {
            var s = Source(clip);
            s.Loop = true;
            s.Pitch = 0.8f + i * 0.03f;
            s.SpatialBlend = i % 2;
            s.Play();
            if (i % 3 == 0) s.PlayOneShot(clip, 0.5f);
        }
        World.Audio.Mixer.SetFloat("MusicVolume", -3f);
        var spectrum = new float[1024];
        // Warm up with the very calls measured below, so first-use tables and buffers sized for a frame's
        // worth of samples are made before counting.
        World.Audio.Mix(World, 0.1);
        for (int i = 0; i < 3; i++)
        {
            World.Audio.Mix(World, 1 / 60.0);
            World.Audio.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            World.Audio.Mix(World, 1 / 60.0);
            World.Audio.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>Collects log lines from every thread.</summary>
sealed class ListSink : ILogSink
{
    readonly List<LogEntry> entries = [];
    public List<LogEntry> Entries { get { lock (entries) return [.. entries]; } }
    public void Write(in LogEntry entry) { lock (entries) entries.Add(entry); }
}
