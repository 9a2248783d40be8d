using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The settings screen: selectors and sliders in three tabs (Graphics, Sound, Controls) plus the quality,
/// frame-rate and ads selectors shown on every tab. Each handler writes its key the moment the player
/// changes it, and only then: while the screen fills its widgets from the store (and while it is hidden)
/// <c>Save</c> is clear, so building the screen writes nothing but a first run's defaults.
/// </summary>
public sealed class GraphicsConfig : Component
{
    /// <summary>The lane's mirror reflections, on the Graphics tab.</summary>
    public SelectionPanel? CPlanar;
    /// <summary>Music volume in decibels, the unit of the mixer's "MusicVolume".</summary>
    public Slider? SlVolume;
    public Slider? SlPadSensitivity;
    public SelectionPanel? InvertX;
    public SelectionPanel? InvertY;
    public SelectionPanel? ShowAds;
    public SelectionPanel? ShowFPS;
    public SelectionPanel? Quality;
    bool Save;
    /// <summary>Every handler logs the value it receives.</summary>
    public bool debug;
    public AudioMixer? Mix;
    /// <summary>Effects volume in decibels, on the Sound tab beside the music's.</summary>
    public Slider? SlEffectsVolume;
    /// <summary>The tab buttons, Graphics, Sound and Controls: the open tab's is lit.</summary>
    public Button?[] TabButtons = [];

    /// <summary>The tab on show: 0 Graphics, 1 Sound, 2 Controls.</summary>
    public int OpenTab { get; private set; }

    protected override void OnCreate()
    {
        Mix ??= World.Audio.Mixer;
        Save = false;
        if (!Prefs.HasKey(SettingsKeys.ShowFps)) DefaultValues();

        int ads = SettingsKeys.ReadSwitch(SettingsKeys.ShowAds);
        SetIndex(ShowAds, ads);
        ShowAd("", ads);
        SetIndex(Quality, World.Quality.Level);
        int fps = SettingsKeys.ReadSwitch(SettingsKeys.ShowFps);
        SetIndex(ShowFPS, fps);
        ShowFPSM("", fps);
        int invertX = SettingsKeys.ReadSwitch(SettingsKeys.InvertX);
        SetIndex(InvertX, invertX);
        InvertXMethod("", invertX);
        int invertY = SettingsKeys.ReadSwitch(SettingsKeys.InvertY);
        SetIndex(InvertY, invertY);
        InvertYMethod("", invertY);
        SetIndex(CPlanar, World.Quality.PlanarReflections ? 1 : 0);

        float pad = SettingsKeys.ReadPadSensitivity();
        if (SlPadSensitivity != null) SlPadSensitivity.Value = pad;
        PadSensitivity(pad);
        float volume = SettingsKeys.ReadVolume(SettingsKeys.Volume);
        if (SlVolume != null) SlVolume.Value = volume;
        Volume(volume);
        float effects = SettingsKeys.ReadVolume(SettingsKeys.EffectsVolume);
        if (SlEffectsVolume != null) SlEffectsVolume.Value = effects;
        EffectsVolume(effects);

        Graphics();
        Save = true;
        World.Quality.LevelChanged += ShowLevel;
    }

    protected override void OnEnable() => Save = true;

    protected override void OnDisable() => Save = false;

    protected override void OnDestroy()
    {
        Save = false;
        World.Quality.LevelChanged -= ShowLevel;
    }

    /// <summary>A new level brings its own reflections (and may be one below the choice): the selectors show what is drawn.</summary>
    void ShowLevel(int level)
    {
        SetIndex(Quality, level);
        SetIndex(CPlanar, World.Quality.PlanarReflections ? 1 : 0);
    }

    static void SetIndex(SelectionPanel? selector, int index)
    {
        if (selector != null) selector.Index = index;
    }

    // ---- Tabs ----------------------------------------------------------------------------------

    public void Graphics() => ShowTab(0);

    public void Sound() => ShowTab(1);

    public void Controls() => ShowTab(2);

    void ShowTab(int tab)
    {
        OpenTab = tab;
        SetShown(CPlanar, tab == 0);
        SetShown(SlVolume, tab == 1);
        SetShown(SlEffectsVolume, tab == 1);
        SetShown(InvertX, tab == 2);
        SetShown(InvertY, tab == 2);
        SetShown(SlPadSensitivity, tab == 2);
        for (int i = 0; i < TabButtons.Length; i++)
        {
            if (TabButtons[i] is not { } b) continue;
            b.BaseColor = i == tab ? UiKit.PrimaryColor : UiKit.SecondaryColor;
            b.Interactable = b.Interactable; // tints again from the new base colour
        }
    }

    /// <summary>Shows or hides a widget's row: the widget's own object, or the row it sits in when it has one.</summary>
    static void SetShown(Component? widget, bool shown)
    {
        if (widget is null) return;
        var row = widget.SceneObject.Transform.Parent?.SceneObject;
        (row is { Name: SettingsContent.RowName } ? row : widget.SceneObject).SetActive(shown);
    }

    // ---- Defaults ------------------------------------------------------------------------------

    /// <summary>Writes every setting's default and saves; the widgets on screen keep what they show.</summary>
    public void DefaultValues() => SettingsKeys.WriteDefaults();

    // ---- Handlers ------------------------------------------------------------------------------

    public void ShowAd(string text, int val) => StoreIndex(SettingsKeys.ShowAds, val);

    public void ShowFPSM(string text, int val)
    {
        StoreIndex(SettingsKeys.ShowFps, val);
        // The counter appears or goes at once, not only in the next scene.
        if (Save)
        {
            World.Quality.ShowFps = val == 1;
            FrameRateCounter.ShowAll(World, val == 1);
        }
    }

    public void InvertXMethod(string text, int val)
    {
        StoreIndex(SettingsKeys.InvertX, val);
        if (!Save) return;
        // The throw pad moves to its new side at once, and the controls in its way to the other.
        foreach (var pad in World.FindObjectsOfType<ResizeScript>()) pad.ApplyStoredLayout();
        foreach (var mirror in World.FindObjectsOfType<PadSideMirror>()) mirror.Apply();
    }

    public void InvertYMethod(string text, int val) => StoreIndex(SettingsKeys.InvertY, val);

    /// <summary>The lane's reflections, on or off for this run.</summary>
    public void PlanarM(string text, int val)
    {
        if (debug) Log.Info($"Planar reflections: {val}");
        if (Save) World.Quality.PlanarReflections = val == 1;
    }

    public void QualityM(string text, int val)
    {
        if (debug) Log.Info($"Quality: {val}");
        if (val == QualitySettings.ShadowLevel && !World.Quality.ShadowsSupported)
        {
            // The selector's callback comes back with 3, which switches the engine.
            if (Quality != null) Quality.Index = QualitySettings.ShadowLevel - 1;
            return;
        }
        if (Save && val != World.Quality.Level) World.Quality.SetLevel(val, applyExpensiveChanges: false);
    }

    public void PadSensitivity(float val)
    {
        if (debug) Log.Info($"Pad sensitivity: {val}");
        if (!Save) return;
        Prefs.SetFloat(SettingsKeys.PadSensitivity, val);
        SettingsKeys.Save();
    }

    public void Volume(float val)
    {
        if (debug) Log.Info($"Volume: {val}");
        // The slider works in the mixer's own unit, decibels: no conversion.
        Mix?.SetFloat(AudioMixer.MusicVolume, val);
        Mix?.GetFloat(AudioMixer.MusicVolume, out _);
        if (!Save) return;
        Prefs.SetFloat(SettingsKeys.Volume, MathF.Truncate(val));
        SettingsKeys.Save();
    }

    public void EffectsVolume(float val)
    {
        if (debug) Log.Info($"Effects volume: {val}");
        Mix?.SetFloat(SettingsKeys.EffectsMixerParameter, val);
        if (!Save) return;
        Prefs.SetFloat(SettingsKeys.EffectsVolume, MathF.Truncate(val));
        SettingsKeys.Save();
    }

    void StoreIndex(string key, int val)
    {
        if (debug) Log.Info($"{key}: {val.ToString(CultureInfo.InvariantCulture)}");
        if (!Save) return;
        Prefs.SetInt(key, val);
        SettingsKeys.Save();
    }
}
