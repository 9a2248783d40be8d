using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

/// <summary>The menu fade-in and loop, the playlist and the theme choice, on the silent output.</summary>
[Collection(WorldCollection.Name)]
public sealed class MusicTests : IDisposable
{
    const int Rate = AudioSystem.DefaultSampleRate;
    readonly HeadlessHost host = new();
    readonly List<float> written = [];

    public MusicTests()
    {
        InventoryManagement.First = false;
        host.World.Audio.Mixer.ParameterSet += (name, v) => { if (name == AudioMixer.MusicVolume) written.Add(v); };
    }

    public void Dispose()
    {
        InventoryManagement.First = false;
        host.Dispose();
    }

    World World => host.World;

    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * Rate)], 1, Rate);

    /// <summary>A clip made on demand, so a test can see it dropped from memory.</summary>
    static AudioClip LazyClip(string name, float seconds) =>
        new(name, (int)(seconds * Rate), 1, Rate, () => new float[(int)(seconds * Rate)]);

    /// <summary>A clip whose background load takes a while of wall-clock time, as on a busy machine.</summary>
    static AudioClip SlowClip(string name, float seconds) =>
        new(name, (int)(seconds * Rate), 1, Rate, () => { Thread.Sleep(300); return new float[(int)(seconds * Rate)]; });

    (CanvasMusic Music, AudioSource Source) Menu(AudioClip theme, bool active = true)
    {
        var o = new SceneObject("menu music");
        if (!active) o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Group = "Music";
        var music = o.AddComponent<CanvasMusic>(m => { m.Source = source; m.Musics = theme; });
        return (music, source);
    }

    (ChoiceMusic Choice, AudioSource Source, Label Widget) Choice()
    {
        var o = new SceneObject("theme");
        var source = o.AddComponent<AudioSource>();
        var label = new SceneObject("title").AddComponent<Label>();
        var c = o.AddComponent<ChoiceMusic>(c =>
        {
            c.Source = source;
            c.COne = Clip("one", 1);
            c.CTwo = Clip("two", 1);
            c.One = Color.Green;
            c.Two = Color.Red;
            c.ChangeThis = [label];
        });
        return (c, source, label);
    }

    [Fact]
    public void For_a_new_player_the_menu_music_stays_silent_and_the_choice_is_the_second_theme_without_looping()
    {
        InventoryManagement.First = true;
        var (_, menu) = Menu(Clip("theme", 2));
        var (choice, source, label) = Choice();
        host.Step(3);
        Assert.False(menu.IsPlaying);
        Assert.Empty(written);
        Assert.Same(choice.CTwo, source.Clip);
        Assert.False(source.Loop);
        Assert.True(source.IsPlaying);
        Assert.Equal(Color.Red, label.Color);
    }

    [Theory]
    [InlineData(599f, true, "one")]
    [InlineData(600f, false, "two")]   // the menu music needs less than 600 s; the choice, made a frame later, is past 600 s
    [InlineData(601f, false, "two")]
    public void Ten_minutes_into_a_run_the_menu_music_no_longer_starts_and_the_choice_turns_to_the_second_theme(float realSeconds, bool menuPlays, string theme)
    {
        host.Step(1, realSeconds);
        var (_, menu) = Menu(Clip("theme", 2), active: false);
        menu.SceneObject.SetActive(true);
        var (_, source, label) = Choice();
        host.Step();
        Assert.Equal(menuPlays, menu.IsPlaying);
        Assert.Equal(theme, source.Clip!.Name);
        Assert.Equal(theme == "one", source.Loop);
        Assert.Equal(theme == "one" ? Color.Green : Color.Red, label.Color);
    }

    [Fact]
    public void The_fade_writes_thirty_values_from_0_to_1_a_hundredth_of_a_game_second_apart_then_loops()
    {
        var (_, source) = Menu(Clip("theme", 5));
        Assert.True(source.IsPlaying);
        Assert.Equal([-80f], written);        // the first step runs at once, from silence
        var times = new List<double>();
        int seen = written.Count;
        while (written.Count < 30 && World.Clock.GameTime < 2f)
        {
            host.Step(1, 0.002f);
            if (written.Count != seen) { times.Add(World.Clock.GameTimeExact); seen = written.Count; }
        }
        // No volume setting stored: the fade ends at 0 dB (gain 1), reached at step 28 and held at 29.
        var expected = Enumerable.Range(0, 30).Select(i => MathUtil.Lerp(-80f, 0f, i * 0.035714287f)).ToArray();
        Assert.Equal(expected, written);
        Assert.Equal(0f, expected[^1]);
        Assert.Equal(0f, expected[^2]);
        Assert.Equal(-80f / 28f, expected[27], 4);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.0099, 0.0121);

        // After the last wait the loop restarts the theme from its start; the parameter stays put.
        host.RunFor(1.5f);
        Assert.Equal(30, written.Count);
        Assert.InRange(source.PlaybackTime, 1.45f, 1.56f);
        World.Audio.Mixer.GetFloat(AudioMixer.MusicVolume, out var v);
        Assert.Equal(0f, v);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-80f)]
    public void The_fade_ends_at_the_players_own_music_volume(float setting)
    {
        World.Prefs.SetFloat(CanvasMusic.VolumeKey, setting);
        Menu(Clip("theme", 5));
        host.RunFor(0.6f);
        Assert.Equal(30, written.Count);
        Assert.Equal(-80f, written[0]);
        Assert.Equal(setting, written[^1]);
        Assert.True(written.Zip(written.Skip(1)).All(p => p.Second >= p.First), "the fade never turns the music down again");
    }

    [Fact]
    public void With_game_time_stopped_the_fade_stalls_and_goes_on_when_time_runs_again()
    {
        Menu(Clip("theme", 5));
        host.Step(3, 0.01f);
        int before = written.Count;
        World.Clock.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(before, written.Count);
        World.Clock.TimeScale = 1f;
        host.RunFor(0.5f);
        Assert.Equal(30, written.Count);
    }

    [Fact]
    public void The_loop_plays_the_theme_again_every_clip_length_of_game_time()
    {
        var (_, source) = Menu(Clip("theme", 0.5f));
        host.RunFor(0.35f);                   // fade over, loop started at about 0.3 s
        float t0 = World.Clock.GameTime;
        var restarts = new List<float>();
        float last = source.PlaybackTime;
        while (World.Clock.GameTime < t0 + 1.6f)
        {
            host.Step();
            if (source.PlaybackTime < last) restarts.Add(World.Clock.GameTime);
            last = source.PlaybackTime;
        }
        Assert.Equal(3, restarts.Count);
        Assert.InRange(restarts[1] - restarts[0], 0.48f, 0.52f);
        Assert.InRange(restarts[2] - restarts[1], 0.48f, 0.52f);
    }

    [Fact]
    public void Disabling_the_menu_music_silences_it_and_nothing_starts_it_again()
    {
        var (music, source) = Menu(Clip("theme", 0.5f));
        host.RunFor(0.6f);
        Assert.True(source.IsPlaying);
        music.Enabled = false;
        Assert.False(source.IsPlaying);
        host.RunFor(2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_playlist_never_starts_at_its_last_two_tracks_and_always_does_with_fewer_than_three()
    {
        var firsts = Enumerable.Range(0, 400).Select(_ => MusicQueue.FirstIndex(4)).ToHashSet();
        Assert.Equal([0, 1], firsts.Order());
        Assert.Equal(0, MusicQueue.FirstIndex(2));
        Assert.Equal(0, MusicQueue.FirstIndex(1));
        Assert.Equal(0, MusicQueue.FirstIndex(0));
    }

    [Fact]
    public void The_playlist_plays_in_order_with_five_real_seconds_between_tracks_and_drops_finished_tracks()
    {
        // Loads slower than the virtual clock runs: the test must wait on the clips, not on the machine.
        var tracks = Enumerable.Range(0, 4).Select(i => SlowClip($"track {i}", 0.5f)).ToList();
        var o = new SceneObject("playlist");
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<MusicQueue>(q => { q.Source = source; q.Musics = tracks; });
        var order = new List<(string Name, float At)>();
        AudioClip? current = null;
        World.Clock.TimeScale = 0.25f;        // real time, not game time, paces the list
        for (int i = 0; i < 60 * 30; i++)
        {
            host.Step();
            if (source.Clip != current)
            {
                if (current != null) Assert.Equal(AudioDataLoadState.Unloaded, current.LoadState);
                current = source.Clip;
                order.Add((current!.Name, World.Clock.RealTime));
                // The virtual clock outruns any background load; a track is heard once loaded, so wait for that.
                Assert.True(current.WaitForLoad(TimeSpan.FromSeconds(30)), $"{current.Name} never loaded");
            }
        }
        int first = tracks.FindIndex(t => t.Name == order[0].Name);
        Assert.InRange(first, 0, 1);
        var names = order.Select(x => x.Name).ToArray();
        Assert.Equal(Enumerable.Range(0, names.Length).Select(k => $"track {(first + k) % 4}"), names);
        Assert.InRange(names.Length, 5, 6);
        for (int k = 1; k < order.Count; k++) Assert.InRange(order[k].At - order[k - 1].At, 5.48f, 5.52f);
    }

    [Fact]
    public void A_playlist_of_one_track_plays_it_again_after_each_pause()
    {
        var track = LazyClip("only", 0.2f);
        var o = new SceneObject("playlist");
        var source = o.AddComponent<AudioSource>();
        o.AddComponent<MusicQueue>(q => { q.Source = source; q.Musics = [track]; });
        host.Step();
        Assert.True(track.WaitForLoad(TimeSpan.FromSeconds(5)));
        host.RunFor(5.3f);
        Assert.True(source.IsPlaying);
        Assert.Same(track, source.Clip);
    }

    [Fact]
    public void Music_components_without_a_source_say_so_and_stay_silent()
    {
        var o = new SceneObject("broken");
        using var cap = Log.Capture();
        o.AddComponent<MusicQueue>();
        o.AddComponent<ChoiceMusic>();
        o.AddComponent<CanvasMusic>();
        host.Step(3);
        Assert.Equal(3, cap.Count(LogLevel.Warning));
        Assert.Equal(0, cap.Count(LogLevel.Error));
    }
}
