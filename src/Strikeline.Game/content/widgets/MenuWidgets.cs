using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The pieces the menu screens share: money and bonus labels, sliders, the coat toggle, a scrolling list
/// of cells and titled panels. Built with <see cref="UiKit"/>'s look, in units of a 720-unit-high screen.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color TrackColor = Color.FromBytes(44, 52, 72);
    public static readonly Color MutedText = new(0.72f, 0.75f, 0.82f);
    public static readonly Color MoneyColor = Color.FromBytes(120, 230, 140);

    /// <summary>A screen title along the top, with an info button at its right end.</summary>
    public static Label Title(SceneObject parent, string text, DialogTextType? info)
    {
        var o = UiKit.Child(parent, "Title", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(620, 58));
        var label = o.AddComponent<Label>(l => { l.Text = text; l.FontSize = 40; l.Bold = true; l.Color = UiKit.PanelEdge; l.Outline = true; l.BestFit = true; l.Wrap = false; });
        if (info is { } i) DialogContent.AddInfoButton(parent, i, new Vector2(0.5f, 1), new Vector2(300, -24), 46);
        return label;
    }

    /// <summary>The money and the bonus, top left: a panel with the amount large and the multiplier under it.</summary>
    public static (Money Money, BonusMoney Bonus) MoneyPanel(SceneObject parent)
    {
        var o = UiKit.Child(parent, "Wallet", new Vector2(0, 1), new Vector2(20, -20), new Vector2(230, 84));
        UiKit.Panel(o, UiKit.PanelColor);
        var moneyObject = UiKit.Child(o, "Money", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(210, 44));
        var moneyLabel = moneyObject.AddComponent<Label>(l => { l.FontSize = 34; l.Bold = true; l.Color = MoneyColor; l.BestFit = true; l.Wrap = false; });
        var money = moneyObject.AddComponent<Money>(m => m.MoneyText = moneyLabel);
        var bonusObject = UiKit.Child(o, "Bonus", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(210, 28));
        var bonusLabel = bonusObject.AddComponent<Label>(l => { l.Text = "Bonus"; l.FontSize = 21; l.Color = MutedText; });
        var bonus = bonusObject.AddComponent<BonusMoney>(b => b.BonusText = bonusLabel);
        return (money, bonus);
    }

    /// <summary>A labelled slider row with its info button: caption left, slider, value readout right.</summary>
    public static Slider SliderRow(SceneObject parent, string caption, DialogTextType info, Vector2 offset, float min, float max, bool interactable, Func<float, string> show)
    {
        var row = UiKit.Child(parent, caption + " Row", new Vector2(0.5f, 1), offset, new Vector2(370, 46));
        var captionObject = UiKit.Child(row, "Caption", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(92, 40));
        captionObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 21; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.Wrap = false; });

        var track = UiKit.Child(row, "Slider", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(170, 14));
        UiKit.Panel(track, TrackColor);
        var fill = UiKit.Filling(track, "Fill");
        fill.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(6); i.Color = UiKit.PrimaryColor; i.RaycastTarget = false; });
        var handle = UiKit.Child(track, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24, 24));
        handle.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = interactable ? UiKit.LightText : new Color(0.8f, 0.82f, 0.88f); i.RaycastTarget = false; });
        // The track is a little taller to the pointer than it looks.
        var hit = UiKit.Child(track, "Hit Area", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 40));
        hit.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));

        var valueObject = UiKit.Child(row, "Value", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(62, 40));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 19; l.Color = MutedText; l.Alignment = TextAlign.MiddleRight; l.Wrap = false; l.BestFit = true; });
        DialogContent.AddInfoButton(row, info, new Vector2(1, 0.5f), new Vector2(0, 0), 38);

        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Interactable = interactable;
            s.FillRect = fill.GetComponent<RectLayout>();
            s.HandleRect = handle.GetComponent<RectLayout>();
        });
        // The readout follows the value (set by code or by the pointer).
        track.AddComponent<SliderReadout>(r => { r.Source = slider; r.Text = value; r.Format = show; });
        return slider;
    }

    /// <summary>The coat switch row: a check box, its caption and the info button.</summary>
    public static Toggle CoatRow(SceneObject parent, Vector2 offset, bool interactable)
    {
        var row = UiKit.Child(parent, "Coat Row", new Vector2(0.5f, 1), offset, new Vector2(370, 46));
        var box = UiKit.Child(row, "Box", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(40, 40));
        UiKit.Panel(box, TrackColor);
        var mark = UiKit.Child(box, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(24, 24));
        var markImage = mark.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(6); i.Color = UiKit.PrimaryColor; i.RaycastTarget = false; });
        var caption = UiKit.Child(row, "Caption", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(250, 40));
        caption.AddComponent<Label>(l => { l.Text = "Clear coat"; l.FontSize = 21; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; });
        DialogContent.AddInfoButton(row, DialogTextType.CoatInfo, new Vector2(1, 0.5f), new Vector2(0, 0), 38);
        return box.AddComponent<Toggle>(t =>
        {
            t.Checkmark = markImage;
            // A read-only switch keeps its full colour: it shows the ball, it is not switched off.
            t.Colors = interactable ? UiKit.ButtonTints : UiKit.ButtonTints with { Disabled = Color.White };
            t.Interactable = interactable;
            if (!interactable) t.Navigation = NavigationMode.None;
        });
    }

    /// <summary>
    /// A panel holding a scrolling list of cells; returns the list's content object (its children are the cells)
    /// and the grid that arranges them.
    /// </summary>
    public static ScrollGrid ScrollingList(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 cell, Vector2 spacing, out SceneObject content)
    {
        var panel = UiKit.Child(parent, name, anchor, offset, size);
        UiKit.Panel(panel, UiKit.PanelColor);
        var view = UiKit.Child(panel, "View", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(size.X - 40, size.Y - 24));
        view.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        content = UiKit.Filling(view, "Content");
        var track = UiKit.Child(panel, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(10, size.Y - 24));
        track.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(5); i.Color = TrackColor; i.RaycastTarget = false; });
        var handle = UiKit.Filling(track, "Handle");
        handle.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(5); i.Color = UiKit.SecondaryColor * new Color(1.5f, 1.5f, 1.5f); i.RaycastTarget = false; });
        var contentTransform = content.Transform;
        return view.AddComponent<ScrollGrid>(g =>
        {
            g.Content = contentTransform;
            g.CellSize = cell;
            g.Spacing = spacing;
            g.ScrollbarHandle = handle.GetComponent<RectLayout>();
        });
    }

    /// <summary>
    /// A padlock (a ring behind a rounded body), shown on closed alleys and lanes. Returns its container's
    /// graphic-free root as an image of the body; hiding the root hides the whole lock.
    /// </summary>
    public static SceneObject Padlock(SceneObject parent, Vector2 anchor, Vector2 offset, float size)
    {
        var o = UiKit.Child(parent, "Lock", anchor, offset, new Vector2(size, size));
        var ring = UiKit.Child(o, "Shackle", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        ring.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = UiKit.PanelEdge; i.RaycastTarget = false; });
        var hole = UiKit.Child(ring, "Hole", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.34f, size * 0.34f));
        hole.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = new Color(0.05f, 0.05f, 0.08f); i.RaycastTarget = false; });
        var body = UiKit.Child(o, "Body", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f));
        body.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(8); i.Color = UiKit.PanelEdge; i.RaycastTarget = false; });
        var keyhole = UiKit.Child(body, "Keyhole", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.14f, size * 0.24f));
        keyhole.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.05f, 0.08f); i.RaycastTarget = false; });
        return o;
    }

    /// <summary>A left/right selector with a caption over its value, stepping through <paramref name="options"/>.</summary>
    public static SelectionPanel OptionSelector(SceneObject parent, string caption, string[] options, Vector2 anchor, Vector2 offset, float width, Action<string, int> onChanged, int index = 0)
    {
        var o = UiKit.Child(parent, caption + " Selector", anchor, offset, new Vector2(width, 72));
        UiKit.Panel(o, UiKit.PanelColor);
        var captionObject = UiKit.Child(o, "Caption", new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(width - 120, 20));
        var captionLabel = captionObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 15; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var valueObject = UiKit.Child(o, "Value", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(width - 120, 40));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 24; l.Bold = true; l.Color = UiKit.LightText; l.BestFit = true; l.Wrap = false; });
        var left = Arrow(o, "Left", UiKit.ArrowLeft, new Vector2(0, 0.5f), new Vector2(6, 0));
        var right = Arrow(o, "Right", UiKit.ArrowRight, new Vector2(1, 0.5f), new Vector2(-6, 0));
        return o.AddComponent<SelectionPanel>(p =>
        {
            p.Colors = UiKit.ButtonTints;
            p.optionText = captionLabel;
            p.selectionText = value;
            p.leftButton = left;
            p.rightButton = right;
            p._selectionOptions = options;
            p._allowOverflow = true;
            p._index = index;
            p._onTextChanged.AddListener(onChanged);
        });
    }

    static HoldButton Arrow(SceneObject parent, string name, Texture2D sprite, Vector2 anchor, Vector2 offset)
    {
        var o = UiKit.Child(parent, name, anchor, offset, new Vector2(50, 50));
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = UiKit.PrimaryColor; });
        return o.AddComponent<HoldButton>(b => b.Colors = UiKit.ButtonTints);
    }

    /// <summary>A screen's full-size root under a canvas, with a dim backdrop that also catches stray clicks.</summary>
    public static SceneObject Screen(SceneObject canvas, string name, Color? backdrop = null)
    {
        var o = UiKit.Filling(canvas, name);
        o.AddComponent<Image>(i => i.Color = backdrop ?? new Color(0.02f, 0.025f, 0.05f, 0.72f));
        return o;
    }

    /// <summary>A hint line in small muted text.</summary>
    public static Label Hint(SceneObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = UiKit.Child(parent, "Hint", anchor, offset, size);
        return o.AddComponent<Label>(l => { l.Text = text; l.FontSize = 19; l.Color = MutedText; l.Wrap = true; });
    }
}
