using System.Globalization;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The settings screen and the companions every scene holds. The screen is built hidden and fills its
/// widgets from the stored settings the first time it is shown; <see cref="Open"/> builds it into any
/// scene that lacks one, so a menu button or the pause menu opens it alike.
/// </summary>
public static class SettingsContent
{
    public const int SortOrder = 60;
    /// <summary>Each setting's caption and control sit in a row of this name; the tabs show and hide rows.</summary>
    public const string RowName = "Setting Row";

    public static readonly string[] OnOff = ["Off", "On"];
    public static readonly string[] PadSides = ["Left", "Right"];

    const float BoxWidth = 760;

    /// <summary>Selectors and sliders light up clearly when they have the keyboard focus (their faces are dark).</summary>
    static readonly ColorBlock FocusTints = UiKit.Tints(new Color(2.4f, 2.4f, 2.4f), new Color(2.0f, 2.0f, 2.0f));

    /// <summary>A slider's white handle turns orange while the slider has the focus.</summary>
    static readonly ColorBlock HandleTints = UiKit.Tints(new Color(0.96f, 0.64f, 0.2f), new Color(0.85f, 0.55f, 0.15f));

    const float RowWidth = 680;
    const float RowHeight = 56;

    /// <summary>The scene's settings screen, built if it has none, opened. <paramref name="onClosed"/> hears it close.</summary>
    public static SettingsScreen Open(World world, Action? onClosed = null) => OverlayScreen.OpenIn(world, Build, onClosed);

    /// <summary>
    /// The starter record, the stored volumes, the first run's defaults and the frame-rate counter: what
    /// every scene the player loads holds. Add it before the scene's music, which looks at the new-player flag.
    /// </summary>
    public static StandAloneConfigLoader AddSceneSettings(World world)
    {
        var o = new SceneObject("Settings Loader", world);
        var loader = o.AddComponent<StandAloneConfigLoader>();
        o.AddComponent<Reconfig>(r => r.Config = world.FindObjectOfType<GraphicsConfig>());
        AddFrameRateCounter(world);
        return loader;
    }

    /// <summary>
    /// A small frames-per-second readout in the top-left corner, shown only when the player asked for it. It keeps
    /// to the strip above the wallets and buttons that the menus and alleys put 20 units in from that corner.
    /// </summary>
    public static FrameRateCounter AddFrameRateCounter(World? world)
    {
        var root = UiKit.Canvas("Frame Rate", SortOrder + 10, world);
        var panel = UiKit.Child(root, "Counter Panel", new Vector2(0, 1), new Vector2(2, -1), new Vector2(76, 18));
        var background = panel.AddComponent<Image>(i => { i.Color = new Color(0, 0, 0, 0.6f); });
        background.RaycastTarget = false;
        var text = UiKit.Text(panel, "Value", "", 15, new Color(0.55f, 1f, 0.6f), bold: true);
        return text.SceneObject.AddComponent<FrameRateCounter>(c => c.Text = text);
    }

    /// <summary>The settings screen, hidden, in <paramref name="world"/> (or a template when null).</summary>
    public static SettingsScreen Build(World? world)
    {
        var root = UiKit.Canvas("Settings", SortOrder, world);
        var panel = UiKit.Filling(root, "Settings Panel");
        // Hidden before anything is added: the widgets are made when the player first opens the screen.
        panel.SetActive(false);
        panel.AddComponent<Image>(i => i.Color = UiKit.Dim); // catches every click behind the box

        // A little above the middle, so a banner along the bottom of the screen leaves the buttons clear.
        var box = UiKit.Child(panel, "Box", new Vector2(0.5f), new Vector2(0, 20), new Vector2(BoxWidth, 640));
        UiKit.Panel(box, UiKit.PanelColor);
        var title = UiKit.Child(box, "Title", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(400, 52));
        title.AddComponent<Label>(l => { l.Text = "Settings"; l.FontSize = 40; l.Bold = true; l.Color = UiKit.PanelEdge; });

        var top = new Vector2(0.5f, 1);
        var tabSize = new Vector2(210, 50);
        var graphicsTab = UiKit.Button(box, "Graphics Tab", "Graphics", top, new Vector2(-225, -80), tabSize, primary: false);
        var soundTab = UiKit.Button(box, "Sound Tab", "Sound", top, new Vector2(0, -80), tabSize, primary: false);
        var controlsTab = UiKit.Button(box, "Controls Tab", "Controls", top, new Vector2(225, -80), tabSize, primary: false);
        LightCaption(graphicsTab);
        LightCaption(soundTab);
        LightCaption(controlsTab);

        // The open tab's rows: at most three.
        var tabArea = UiKit.Child(box, "Tab Area", top, new Vector2(0, -146), new Vector2(RowWidth, 3 * 62));
        UiKit.Panel(tabArea, Color.FromBytes(30, 38, 58)).RaycastTarget = false;
        float Row(int i) => -6 - i * 62;
        var planar = Selector(tabArea, "Lane reflections", OnOff, Row(0), wrap: true);
        var volume = VolumeSlider(tabArea, "Music volume", Row(0));
        var effects = VolumeSlider(tabArea, "Effects volume", Row(1));
        var invertX = Selector(tabArea, "Throw pad side", PadSides, Row(0), wrap: true);
        var invertY = Selector(tabArea, "Invert Y", OnOff, Row(1), wrap: true);
        var pad = SliderRow(tabArea, "Pad sensitivity", SettingsKeys.MinPadSensitivity, SettingsKeys.MaxPadSensitivity, Row(2), v => (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %");

        // On every tab.
        var common = UiKit.Child(box, "Always Shown", top, new Vector2(0, -346), new Vector2(RowWidth, 3 * 62));
        var quality = Selector(common, "Quality", QualitySettings.LevelNames, Row(0), wrap: false);
        var fps = Selector(common, "Frame rate counter", OnOff, Row(1), wrap: true);
        var ads = Selector(common, "Show ads", OnOff, Row(2), wrap: true);

        var bottom = new Vector2(0.5f, 0);
        var defaults = UiKit.Button(box, "Defaults", "Defaults", bottom, new Vector2(-150, 24), new Vector2(240, 56), primary: false);
        var back = UiKit.Button(box, "Back", "Back", bottom, new Vector2(150, 24), new Vector2(240, 56));
        back.SceneObject.AddComponent<BackButton>(b => b.ima = back.GetComponent<Image>());
        var statusObject = UiKit.Child(box, "Status", bottom, new Vector2(0, 86), new Vector2(RowWidth, 26));
        var status = statusObject.AddComponent<Label>(l => { l.FontSize = 18; l.Color = UiKit.MutedText; });

        // Made last, once every widget exists: its creation fills them from the store.
        var configObject = ObjectTemplate.CreateChild(panel, "Config");
        var config = configObject.AddComponent<GraphicsConfig>(c =>
        {
            c.CPlanar = planar;
            c.SlVolume = volume;
            c.SlPadSensitivity = pad;
            c.InvertX = invertX;
            c.InvertY = invertY;
            c.ShowAds = ads;
            c.ShowFPS = fps;
            c.Quality = quality;
            c.SlEffectsVolume = effects;
            c.TabButtons = [graphicsTab, soundTab, controlsTab];
        });
        planar._onTextChanged.AddListener(config.PlanarM);
        invertX._onTextChanged.AddListener(config.InvertXMethod);
        invertY._onTextChanged.AddListener(config.InvertYMethod);
        ads._onTextChanged.AddListener(config.ShowAd);
        fps._onTextChanged.AddListener(config.ShowFPSM);
        quality._onTextChanged.AddListener(config.QualityM);
        volume.OnValueChanged.AddListener(config.Volume);
        effects.OnValueChanged.AddListener(config.EffectsVolume);
        pad.OnValueChanged.AddListener(config.PadSensitivity);
        graphicsTab.OnClick.AddListener(config.Graphics);
        soundTab.OnClick.AddListener(config.Sound);
        controlsTab.OnClick.AddListener(config.Controls);

        var screen = root.AddComponent<SettingsScreen>(s =>
        {
            s.Panel = panel;
            s.Config = config;
            s.FirstSelected = graphicsTab;
            s.Status = status;
        });
        defaults.OnClick.AddListener(screen.RestoreDefaults);
        back.OnClick.AddListener(screen.Close);
        return screen;
    }

    static void LightCaption(Button tab)
    {
        foreach (var l in tab.SceneObject.GetComponentsInChildren<Label>(includeInactive: true)) l.Color = UiKit.LightText;
    }

    /// <summary>A row under <paramref name="parent"/> at <paramref name="y"/> (from its top) with the caption on the left.</summary>
    static SceneObject SettingRow(SceneObject parent, string caption, float y)
    {
        var row = UiKit.Child(parent, RowName, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth - 20, RowHeight));
        var captionObject = UiKit.Child(row, "Caption", new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(300, RowHeight));
        captionObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 25; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.Wrap = false; });
        return row;
    }

    /// <summary>A left/right selector row.</summary>
    static SelectionPanel Selector(SceneObject parent, string caption, string[] options, float y, bool wrap)
    {
        var row = SettingRow(parent, caption, y);
        var o = UiKit.Child(row, caption + " Selector", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(310, RowHeight - 6));
        UiKit.Panel(o, new Color(0.05f, 0.07f, 0.12f, 0.9f));
        var valueObject = UiKit.Child(o, "Value", new Vector2(0.5f), Vector2.Zero, new Vector2(200, RowHeight - 10));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 25; l.Bold = true; l.Color = UiKit.LightText; l.BestFit = true; l.Wrap = false; });
        var left = Arrow(o, "Left", UiKit.ArrowLeft, new Vector2(0, 0.5f), new Vector2(2, 0));
        var right = Arrow(o, "Right", UiKit.ArrowRight, new Vector2(1, 0.5f), new Vector2(-2, 0));
        return o.AddComponent<SelectionPanel>(p =>
        {
            p.Colors = FocusTints;
            p.optionText = row.GetComponentInChildren<Label>();
            p.selectionText = value;
            p.leftButton = left;
            p.rightButton = right;
            p._selectionOptions = options;
            p._allowOverflow = wrap;
        });
    }

    static HoldButton Arrow(SceneObject parent, string name, Texture2D sprite, Vector2 anchor, Vector2 offset)
    {
        var o = UiKit.Child(parent, name, anchor, offset, new Vector2(48, 48));
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = UiKit.PrimaryColor; });
        return o.AddComponent<HoldButton>(b => b.Colors = UiKit.ButtonTints);
    }

    /// <summary>A volume slider in decibels, from silence up to the sound as made.</summary>
    static Slider VolumeSlider(SceneObject parent, string caption, float y) =>
        SliderRow(parent, caption, AudioMixer.SilenceDb, 0, y, DecibelText);

    public static string DecibelText(float db) =>
        db <= AudioMixer.SilenceDb ? "Muted" : MathF.Truncate(db).ToString("0", CultureInfo.InvariantCulture) + " dB";

    /// <summary>A slider row: caption, track with a handle, and the value as text.</summary>
    static Slider SliderRow(SceneObject parent, string caption, float min, float max, float y, Func<float, string> format)
    {
        var row = SettingRow(parent, caption, y);
        var valueObject = UiKit.Child(row, "Value", new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(96, RowHeight));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 22; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleRight; l.Wrap = false; });

        var o = UiKit.Child(row, caption + " Slider", new Vector2(1, 0.5f), new Vector2(-112, 0), new Vector2(220, 40));
        // The whole strip takes the pointer, not only the thin track.
        o.AddComponent<Image>(i => i.Color = new Color(1, 1, 1, 0));
        var track = UiKit.Child(o, "Track", new Vector2(0.5f), Vector2.Zero, new Vector2(220, 10));
        track.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(5); i.Color = Color.FromBytes(88, 98, 122); i.RaycastTarget = false; });
        var fillObject = ObjectTemplate.CreateChild(track, "Fill");
        var fill = fillObject.AddComponent<RectLayout>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.AnchoredPosition = Vector2.Zero;
        fillObject.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(5); i.Color = UiKit.PrimaryColor; i.RaycastTarget = false; });
        var handleObject = UiKit.Child(track, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(26, 26), new Vector2(0.5f));
        var handle = handleObject.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = UiKit.LightText; i.RaycastTarget = false; });

        var slider = o.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Fill = fill;
            s.Handle = handleObject.GetComponent<RectLayout>();
            s.TargetGraphic = handle;
            s.Colors = HandleTints;
            s.ValueLabel = value;
            s.Format = format;
        });
        return slider;
    }
}
