using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Settings;

/// <summary>What every scene does with the settings: starter record, volumes, first-run defaults, lights and the bloom flag.</summary>
[Collection(WorldCollection.Name)]
public sealed class SceneSettingsTests : IDisposable
{
    public SceneSettingsTests() => InventoryManagement.First = false;

    public void Dispose() => InventoryManagement.First = false;

    [Fact]
    public void A_new_players_first_start_writes_the_starter_record_and_keeps_the_menu_music_silent()
    {
        using var host = new HeadlessHost();
        MenuScene.Build(host.World);
        host.Step(3);
        Assert.True(InventoryManagement.First);
        Assert.True(host.World.Prefs.HasKey("data"));
        using (Prefs.Use(host.World.Prefs)) Assert.Equal(400f, InventoryManagement.GetMoney());
        var music = host.World.FindObjectOfType<CanvasMusic>()!;
        Assert.False(music.Source!.IsPlaying);
        // The first start also writes the settings' defaults, with or without the settings screen.
        foreach (var key in SettingsKeys.All) Assert.True(host.World.Prefs.HasKey(key), key);
    }

    [Fact]
    public void A_returning_player_keeps_the_record_and_hears_the_menu_music()
    {
        var prefs = PreferenceStore.InMemory();
        using (Prefs.Use(prefs))
        {
            InventoryManagement.Try();
            InventoryManagement.AddMoney(50);
        }
        InventoryManagement.First = false;

        using var host = new HeadlessHost(prefs);
        MenuScene.Build(host.World);
        host.Step(3);
        Assert.False(InventoryManagement.First);
        using (Prefs.Use(prefs)) Assert.Equal(450f, InventoryManagement.GetMoney());
        Assert.True(host.World.FindObjectOfType<CanvasMusic>()!.Source!.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, -23f, -6f)]
    public void A_scene_starts_at_the_stored_volumes(bool stored, float music, float effects)
    {
        var prefs = PreferenceStore.InMemory();
        if (stored)
        {
            prefs.SetFloat(SettingsKeys.Volume, music);
            prefs.SetFloat(SettingsKeys.EffectsVolume, effects);
        }
        using var host = new HeadlessHost(prefs);
        host.World.Audio.Mixer.SetFloat(AudioMixer.MusicVolume, -50f);
        SettingsContent.AddSceneSettings(host.World);
        host.Step();
        host.World.Audio.Mixer.GetFloat(AudioMixer.MusicVolume, out float now);
        Assert.Equal(music, now);
        Assert.Equal(effects, host.World.Audio.Mixer.Effects.VolumeDb);
    }

    [Fact]
    public void Reconfig_leaves_stored_settings_alone()
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.ShowAds, 0);
        using var host = new HeadlessHost(prefs);
        SettingsContent.AddSceneSettings(host.World);
        host.Step();
        Assert.Equal(0, prefs.GetInt(SettingsKeys.ShowAds));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_frame_rate_counter_stays_only_when_asked_for(int showFps, bool shown)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SettingsKeys.ShowFps, showFps);
        using var host = new HeadlessHost(prefs);
        var counter = SettingsContent.AddFrameRateCounter(host.World);
        host.Step(40);
        Assert.Equal(shown, counter.Transform.Parent!.SceneObject.ActiveSelf);
        if (shown) Assert.Equal("60 FPS", counter.Text!.Text);
    }

    [Theory]
    [InlineData("menu", 1280, 720)]
    [InlineData("menu", 800, 600)]
    [InlineData("alley", 1280, 720)]
    [InlineData("alley", 800, 600)]
    public void The_frame_rate_counter_covers_no_other_widget(string scene, int width, int height)
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.ShowFps, 1);
        using var host = new HeadlessHost(prefs, width, height);
        if (scene == "menu") MenuScene.Build(host.World);
        else AlleyScene.Build(host.World, AlleyCatalogue.All[0]);
        host.Step(3);
        var counter = host.World.FindObjectOfType<FrameRateCounter>()!;
        var panel = counter.Transform.Parent!.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        var counterCanvas = counter.SceneObject.GetComponentInParent<Canvas>();
        foreach (var g in host.World.FindObjectsOfType<Graphic>())
        {
            if (!g.SceneObject.ActiveInHierarchy || g.SceneObject.GetComponentInParent<Canvas>() == counterCanvas) continue;
            var r = g.Rect.ScreenRect;
            if (r.Width >= width && r.Height >= height) continue; // a screen-filling backdrop
            bool overlaps = r.X < panel.Max.X && panel.X < r.Max.X && r.Y < panel.Max.Y && panel.Y < r.Max.Y;
            Assert.False(overlaps, $"the counter at {panel} covers {g.Name} at {r}");
        }
    }

    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(0, false, true, true)]
    [InlineData(1, true, true, false)]
    [InlineData(4, true, true, false)]
    public void At_the_lowest_level_lights_go_per_vertex_and_those_marked_go_out(int level, bool disableOnLow, bool active, bool perVertex)
    {
        using var host = new HeadlessHost();
        host.World.Quality.Level = level;
        var o = new SceneObject("lamp", host.World);
        var light = o.AddComponent<Light>();
        o.AddComponent<LightSwitchOff>(l => l.DisableOnLow = disableOnLow);
        host.Step();
        Assert.Equal(active, o.ActiveSelf);
        Assert.Equal(perVertex, light.PerVertex);
    }

    [Fact]
    public void Setting_bloom_tells_the_listeners_and_a_destroyed_component_stops_listening()
    {
        using var host = new HeadlessHost();
        int heard = 0;
        SwitchShadowDelegate listener = () => heard++;
        PostProcessEnable.ShadowsEvent += listener;
        try
        {
            var o = new SceneObject("post", host.World);
            o.AddComponent<PostProcessEnable>();
            host.Step();
            PostProcessEnable.Bloom = true;
            Assert.True(PostProcessEnable.bloom);
            Assert.Equal(1, heard);
            Component.Destroy(o);
            host.Step();
            PostProcessEnable.Bloom = false;
            Assert.False(PostProcessEnable.bloom);
            Assert.Equal(2, heard);
        }
        finally
        {
            PostProcessEnable.ShadowsEvent -= listener;
        }
    }
}
