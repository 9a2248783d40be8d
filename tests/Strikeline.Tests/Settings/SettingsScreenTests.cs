using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Settings;

/// <summary>The settings screen: what it writes, when, and what its widgets show.</summary>
[Collection(WorldCollection.Name)]
public sealed class SettingsScreenTests
{
    /// <summary>A returning player's settings, every one away from its default.</summary>
    static void StoreNonDefaults(PreferenceStore prefs)
    {
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.ShowAds, 0);
        prefs.SetInt(SettingsKeys.ShowFps, 1);
        prefs.SetInt(SettingsKeys.InvertX, 1);
        prefs.SetInt(SettingsKeys.InvertY, 0);
        prefs.SetFloat(SettingsKeys.PadSensitivity, 0.5f);
        // Not a whole number: the volume handler would store it truncated, so a stray write shows.
        prefs.SetFloat(SettingsKeys.Volume, -20.5f);
        prefs.SetFloat(SettingsKeys.EffectsVolume, -7.5f);
    }

    static GraphicsConfig OpenScreen(HeadlessHost host)
    {
        var screen = SettingsContent.Open(host.World);
        host.Step();
        return screen.Config!;
    }

    [Fact]
    public void The_first_run_writes_every_key_with_its_default_and_ads_on()
    {
        using var host = new HeadlessHost();
        OpenScreen(host);
        var prefs = host.World.Prefs;
        foreach (var key in SettingsKeys.All) Assert.True(prefs.HasKey(key), $"{key} was not written");
        Assert.Equal(1, prefs.GetInt(SettingsKeys.ShowAds));
        Assert.Equal(1, prefs.GetInt(SettingsKeys.InvertY));
        Assert.Equal(1, prefs.GetInt(SettingsKeys.Shadow));
        Assert.Equal(1, prefs.GetInt(SettingsKeys.AntiAliasing));
        Assert.Equal(1, prefs.GetInt(SettingsKeys.Texture));
        Assert.Equal(0, prefs.GetInt(SettingsKeys.ShowFps));
        Assert.Equal(0, prefs.GetInt(SettingsKeys.InvertX));
        Assert.Equal(0f, prefs.GetFloat(SettingsKeys.Volume));
    }

    [Fact]
    public void Building_the_screen_writes_no_key_and_saves_nothing_though_it_sets_every_widget()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        var prefs = PreferenceStore.Open(path);
        StoreNonDefaults(prefs);
        prefs.Save();
        var saved = File.ReadAllBytes(path);
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);
        var before = prefs.Keys.ToDictionary(k => k, k => (prefs.GetInt(k), prefs.GetFloat(k)));

        using var host = new HeadlessHost(prefs);
        var config = OpenScreen(host);

        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Equal(before, prefs.Keys.ToDictionary(k => k, k => (prefs.GetInt(k), prefs.GetFloat(k))));
        // The widgets show the stored values.
        Assert.Equal(0, config.ShowAds!.Index);
        Assert.Equal(1, config.ShowFPS!.Index);
        Assert.Equal(1, config.InvertX!.Index);
        Assert.Equal(0, config.InvertY!.Index);
        Assert.Equal(0.5f, config.SlPadSensitivity!.Value);
        Assert.Equal(-20.5f, config.SlVolume!.Value);
        Assert.Equal(-7.5f, config.SlEffectsVolume!.Value);
        Assert.Equal(host.World.Quality.Level, config.Quality!.Index);
        // The stored volumes reach the mixer.
        host.World.Audio.Mixer.GetFloat(AudioMixer.MusicVolume, out float music);
        Assert.Equal(-20.5f, music);
        Assert.Equal(-7.5f, host.World.Audio.Mixer.Effects.VolumeDb);
    }

    /// <summary>Stored values no slider or selector offers (an edited or damaged file): each is logged and shown, and acted on, as a safe one.</summary>
    public static TheoryData<string, float, float> OddStoredValues => new()
    {
        { SettingsKeys.Volume, 50f, 0f },
        { SettingsKeys.Volume, -1000f, AudioMixer.SilenceDb },
        { SettingsKeys.Volume, float.NaN, 0f },
        { SettingsKeys.EffectsVolume, float.PositiveInfinity, 0f },
        { SettingsKeys.PadSensitivity, 7f, 1f },
        { SettingsKeys.PadSensitivity, -2f, 0f },
        { SettingsKeys.ShowAds, 7, 0 },
        { SettingsKeys.InvertX, -1, 0 },
        { SettingsKeys.ShowFps, 2, 0 },
    };

    [Theory]
    [MemberData(nameof(OddStoredValues))]
    public void An_odd_stored_value_is_logged_and_taken_as_a_safe_one_without_rewriting_the_store(string key, float stored, float safe)
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        bool isFloat = key is SettingsKeys.Volume or SettingsKeys.EffectsVolume or SettingsKeys.PadSensitivity;
        if (isFloat) prefs.SetFloat(key, stored);
        else prefs.SetInt(key, (int)stored);
        using var cap = Log.Capture();
        using var host = new HeadlessHost(prefs);
        SettingsContent.AddSceneSettings(host.World);
        var config = OpenScreen(host);

        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\""));
        float shown = key switch
        {
            SettingsKeys.Volume => config.SlVolume!.Value,
            SettingsKeys.EffectsVolume => config.SlEffectsVolume!.Value,
            SettingsKeys.PadSensitivity => config.SlPadSensitivity!.Value,
            SettingsKeys.ShowAds => config.ShowAds!.Index,
            SettingsKeys.InvertX => config.InvertX!.Index,
            _ => config.ShowFPS!.Index,
        };
        Assert.Equal(safe, shown);
        var mixer = host.World.Audio.Mixer;
        mixer.GetFloat(AudioMixer.MusicVolume, out float music);
        if (key == SettingsKeys.Volume) Assert.Equal(safe, music);
        if (key == SettingsKeys.EffectsVolume) Assert.Equal(safe, mixer.Effects.VolumeDb);
        // Only the player's own change rewrites it.
        if (isFloat) Assert.Equal(stored, prefs.GetFloat(key));
        else Assert.Equal((int)stored, prefs.GetInt(key));
    }

    [Theory]
    [InlineData(-12.7f, -12f)]
    [InlineData(-0.6f, 0f)]
    [InlineData(-79.99f, -79f)]
    [InlineData(-80f, -80f)]
    public void The_volume_slider_sets_the_mixer_exactly_and_stores_the_whole_decibels(float slid, float stored)
    {
        using var host = new HeadlessHost();
        var config = OpenScreen(host);
        config.SlVolume!.Value = slid;
        host.World.Audio.Mixer.GetFloat(AudioMixer.MusicVolume, out float music);
        Assert.Equal(slid, music);
        Assert.Equal(stored, host.World.Prefs.GetFloat(SettingsKeys.Volume));

        config.SlEffectsVolume!.Value = slid;
        Assert.Equal(slid, host.World.Audio.Mixer.Effects.VolumeDb);
        Assert.Equal(stored, host.World.Prefs.GetFloat(SettingsKeys.EffectsVolume));
    }

    [Fact]
    public void Each_player_change_is_written_and_saved_at_once()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        using var host = new HeadlessHost(PreferenceStore.Open(path));
        var config = OpenScreen(host);
        config.Controls();
        config.InvertX!.IncrementIndex();
        config.ShowAds!.IncrementIndex();
        config.SlPadSensitivity!.Value = 0.25f;
        var reread = PreferenceStore.Open(path);
        Assert.Equal(1, reread.GetInt(SettingsKeys.InvertX));
        Assert.Equal(0, reread.GetInt(SettingsKeys.ShowAds));
        Assert.Equal(0.25f, reread.GetFloat(SettingsKeys.PadSensitivity));
    }

    [Fact]
    public void A_hidden_screen_writes_nothing_even_if_its_widgets_change()
    {
        using var host = new HeadlessHost();
        var config = OpenScreen(host);
        host.World.FindObjectOfType<SettingsScreen>()!.Close();
        config.ShowAds!.IncrementIndex();
        Assert.Equal(1, host.World.Prefs.GetInt(SettingsKeys.ShowAds));
    }

    [Fact]
    public void The_defaults_button_stores_the_defaults_but_leaves_the_widgets_until_the_screen_is_made_again()
    {
        var prefs = PreferenceStore.InMemory();
        StoreNonDefaults(prefs);
        using (var host = new HeadlessHost(prefs))
        {
            var config = OpenScreen(host);
            var screen = host.World.FindObjectOfType<SettingsScreen>()!;
            var defaults = screen.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "Defaults");
            defaults.Press();

            Assert.Equal(1, prefs.GetInt(SettingsKeys.ShowAds));
            Assert.Equal(0, prefs.GetInt(SettingsKeys.ShowFps));
            Assert.Equal(0f, prefs.GetFloat(SettingsKeys.Volume));
            Assert.Equal(0, config.ShowAds!.Index);
            Assert.Equal(1, config.ShowFPS!.Index);
            Assert.Equal(-20.5f, config.SlVolume!.Value);
            Assert.Contains("next time", screen.Status!.Text);
        }
        using (var again = new HeadlessHost(prefs))
        {
            var config = OpenScreen(again);
            Assert.Equal(1, config.ShowAds!.Index);
            Assert.Equal(0, config.ShowFPS!.Index);
            Assert.Equal(0f, config.SlVolume!.Value);
        }
    }

    [Theory]
    [InlineData(0, new[] { "Lane reflections" })]
    [InlineData(1, new[] { "Music volume", "Effects volume" })]
    [InlineData(2, new[] { "Throw pad side", "Invert Y", "Pad sensitivity" })]
    public void Each_tab_shows_its_own_rows_and_the_quality_frame_rate_and_ads_rows_always(int tab, string[] shown)
    {
        using var host = new HeadlessHost();
        var config = OpenScreen(host);
        Action open = tab switch { 0 => config.Graphics, 1 => config.Sound, _ => config.Controls };
        config.Sound();
        open();
        host.Step();
        var rows = config.SceneObject.Transform.Parent!.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)
            .Where(l => l.Name == "Caption" && l.Transform.Parent!.SceneObject.Name == SettingsContent.RowName)
            .ToDictionary(l => l.Text, l => l.SceneObject.ActiveInHierarchy);
        string[] always = ["Quality", "Frame rate counter", "Show ads"];
        foreach (var (caption, visible) in rows)
            Assert.True(visible == (shown.Contains(caption) || always.Contains(caption)), $"tab {tab}: '{caption}' visible {visible}");
        Assert.Equal(9, rows.Count);
    }

    [Theory]
    [InlineData(0, new[] { "Lane reflections", "Quality", "Frame rate counter", "Show ads" })]
    [InlineData(1, new[] { "Music volume", "Effects volume", "Quality", "Frame rate counter", "Show ads" })]
    [InlineData(2, new[] { "Throw pad side", "Invert Y", "Pad sensitivity", "Quality", "Frame rate counter", "Show ads" })]
    public void Down_from_a_tab_walks_its_rows_then_the_shared_ones(int tab, string[] rows)
    {
        using var host = new HeadlessHost();
        var config = OpenScreen(host);
        var button = config.TabButtons[tab]!;
        button.Press();
        host.World.Events.SetSelected(button.SceneObject);
        host.Step();
        var walked = new List<string>();
        for (int i = 0; i < rows.Length; i++)
        {
            host.PressKey(Key.Down);
            var row = host.World.Events.Selected!.Transform.Parent!.SceneObject;
            walked.Add(row.Name == SettingsContent.RowName ? row.GetComponentInChildren<Label>()!.Text : host.World.Events.Selected.Name);
        }
        Assert.Equal(rows, walked);
    }

    [Fact]
    public void Escape_in_the_settings_opened_from_the_pause_menu_goes_back_to_the_menu_still_paused()
    {
        using var host = new HeadlessHost();
        var menu = GameMenuContent.AddPauseMenu(host.World);
        host.Step();
        menu.Open();
        menu.OpenSettings();
        host.Step();
        var screen = host.World.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.False(menu.Panel!.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(menu.IsOpen);
        Assert.True(menu.Panel.ActiveSelf);
        Assert.Equal(0f, host.World.Clock.TimeScale);

        host.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        BallSlowDown.Paused = false;
    }

    [Fact]
    public void The_main_menus_settings_button_opens_the_screen_over_the_menu_and_escape_closes_it()
    {
        InventoryManagement.First = false;
        using var host = new HeadlessHost();
        var menu = MainMenuContent.Build(host.World);
        host.Step(2);
        var button = menu.MainScreen.GetComponentsInChildren<Button>().Single(b => b.Name == "Settings");
        host.Click(button.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center);
        host.Step();
        var screen = host.World.FindObjectOfType<SettingsScreen>()!;
        Assert.True(screen.IsOpen);
        Assert.True(menu.MainScreen.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(menu.MainScreen.ActiveSelf);
        Assert.Equal(button.SceneObject, host.World.Events.Selected);
        InventoryManagement.First = false;
    }

    [Fact]
    public void The_help_screen_lists_every_control_and_closes_back_to_the_pause_menu()
    {
        using var host = new HeadlessHost();
        var menu = GameMenuContent.AddPauseMenu(host.World);
        host.Step();
        menu.Open();
        menu.OpenHelp();
        host.Step();
        var help = host.World.FindObjectOfType<HelpScreen>()!;
        var texts = help.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        foreach (var (keys, action) in HelpContent.Controls)
        {
            Assert.Contains(keys, texts);
            Assert.Contains(action, texts);
        }
        Assert.Contains(texts, t => t.Contains("F11"));
        Assert.Contains(texts, t => t.Contains("F12"));

        host.PressKey(Key.Escape);
        Assert.False(help.IsOpen);
        Assert.True(menu.Panel!.ActiveSelf);
        menu.Close();
        BallSlowDown.Paused = false;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_frame_rate_switch_shows_or_hides_the_counter_at_once(int choice, bool shown)
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.ShowFps, 1 - choice);
        using var host = new HeadlessHost(prefs);
        var counter = SettingsContent.AddFrameRateCounter(host.World);
        var config = OpenScreen(host);
        config.ShowFPS!.Index = choice;
        Assert.Equal(shown, counter.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(choice, prefs.GetInt(SettingsKeys.ShowFps));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Switching_the_pad_side_moves_the_throw_pad_at_once(int side, bool right)
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.InvertX, 1 - side);
        using var host = new HeadlessHost(prefs);
        var canvas = new SceneObject("Throw Pad Canvas", host.World);
        canvas.AddComponent<RectLayout>();
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        var pad = ThrowPadContent.Build(canvas);
        host.Step(2);
        var config = OpenScreen(host);
        config.InvertX!.Index = side;
        host.Step();
        float x = pad.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center.X;
        Assert.True(right ? x > 1280 - 100 : x < 100, $"the pad's middle is at x = {x}");
        Assert.Equal(side, prefs.GetInt(SettingsKeys.InvertX));
    }

    [Fact]
    public void In_the_alley_a_pad_on_the_right_sends_the_corner_controls_to_the_left_and_back()
    {
        InventoryManagement.First = false;
        using var host = new HeadlessHost();
        var parts = FirstAlley.Build(host.World, startGame: false);
        host.Step(2);
        var controls = host.World.FindObjectOfType<PadSideMirror>()!.Targets;
        float Middle(RectLayout r) => r.ScreenRect.Center.X;
        Assert.All(controls, r => Assert.True(Middle(r) > 640, $"{r.Name} starts at x = {Middle(r)}"));

        var config = OpenScreen(host);
        config.InvertX!.Index = 1;
        host.Step();
        Assert.All(controls, r => Assert.True(Middle(r) < 640, $"{r.Name} stayed at x = {Middle(r)}"));
        Assert.True(parts.Pad.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center.X > 1100);
        // Nothing of the corner controls lies under the pad.
        var pad = parts.Pad.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        Assert.All(controls, r => Assert.True(r.ScreenRect.Max.X < pad.X, $"{r.Name} reaches under the pad"));

        config.InvertX.Index = 0;
        host.Step();
        Assert.All(controls, r => Assert.True(Middle(r) > 640, $"{r.Name} did not come back: x = {Middle(r)}"));
        InventoryManagement.First = false;
    }
}
