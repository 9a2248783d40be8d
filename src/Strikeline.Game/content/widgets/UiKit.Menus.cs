using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

// The pieces the menu screens share: screens with a title, money and bonus labels, sliders, the coat
// toggle, a scrolling list of cells, option selectors and padlocks.
public static partial class UiKit
{
    public static readonly Color TrackColor = Color.FromBytes(44, 52, 72);
    public static readonly Color MutedText = new(0.72f, 0.75f, 0.82f);
    public static readonly Color MoneyColor = Color.FromBytes(120, 230, 140);

    /// <summary>A screen title along the top, with an info button at its right end.</summary>
    public static Label Title(SceneObject parent, string text, DialogTextType? info)
    {
        var o = Child(parent, "Title", new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(620, 58));
        var label = o.AddComponent<Label>(l => { l.Text = text; l.FontSize = 40; l.Bold = true; l.Color = PanelEdge; l.Outline = true; l.BestFit = true; l.Wrap = false; });
        if (info is { } i) DialogContent.AddInfoButton(parent, i, new Vector2(0.5f, 1), new Vector2(300, -24), 46);
        return label;
    }

    /// <summary>The money and the bonus, top left: a panel with the amount large and the multiplier under it.</summary>
    public static (Money Money, BonusMoney Bonus) MoneyPanel(SceneObject parent)
    {
        var o = Child(parent, "Wallet", new Vector2(0, 1), new Vector2(20, -20), new Vector2(230, 84));
        Panel(o, PanelColor);
        var moneyObject = Child(o, "Money", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(210, 44));
        var moneyLabel = moneyObject.AddComponent<Label>(l => { l.FontSize = 34; l.Bold = true; l.Color = MoneyColor; l.BestFit = true; l.Wrap = false; });
        var money = moneyObject.AddComponent<Money>(m => m.MoneyText = moneyLabel);
        var bonusObject = Child(o, "Bonus", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(210, 28));
        var bonusLabel = bonusObject.AddComponent<Label>(l => { l.Text = "Bonus"; l.FontSize = 21; l.Color = MutedText; });
        var bonus = bonusObject.AddComponent<BonusMoney>(b => b.BonusText = bonusLabel);
        return (money, bonus);
    }

    /// <summary>A labelled slider row with its info button: caption left, slider, value readout right.</summary>
    public static Slider SliderRow(SceneObject parent, string caption, DialogTextType info, Vector2 offset, float min, float max, bool interactable, Func<float, string> show)
    {
        var row = Child(parent, caption + " Row", new Vector2(0.5f, 1), offset, new Vector2(370, 46));
        var captionObject = Child(row, "Caption", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(92, 40));
        captionObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 21; l.Bold = true; l.Color = LightText; l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.Wrap = false; });

        var track = Child(row, "Slider", new Vector2(0, 0.5f), new Vector2(96, 0), new Vector2(170, 14));
        Panel(track, TrackColor);
        // The fill runs between the centres of the track's round ends, so a small value never draws a
        // squashed sliver; a round cap stands for its left end, under the handle at the minimum.
        const float trackHeight = 14;
        var cap = Child(track, "Cap", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(trackHeight, trackHeight));
        cap.AddComponent<Image>(i => { i.Sprite = Circle; i.Color = PrimaryColor; i.RaycastTarget = false; });
        var area = Filling(track, "Fill Area");
        area.GetComponent<RectLayout>()!.SizeDelta = new Vector2(-trackHeight, 0);
        var fill = Filling(area, "Fill");
        fill.AddComponent<Image>(i => { i.Color = PrimaryColor; i.RaycastTarget = false; });
        var handle = Child(area, "Handle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24, 24));
        handle.AddComponent<Image>(i => { i.Sprite = Circle; i.Color = interactable ? LightText : new Color(0.8f, 0.82f, 0.88f); i.RaycastTarget = false; });
        // The track is a little taller to the pointer than it looks.
        var hit = Child(track, "Hit Area", new Vector2(0.5f), Vector2.Zero, new Vector2(190, 40));
        hit.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));

        var valueObject = Child(row, "Value", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(62, 40));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 19; l.Color = MutedText; l.Alignment = TextAlign.MiddleRight; l.Wrap = false; l.BestFit = true; });
        DialogContent.AddInfoButton(row, info, new Vector2(1, 0.5f), new Vector2(0, 0), 38);

        var slider = track.AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Interactable = interactable;
            // A read-only slider keeps its full colour: it shows the ball, it is not switched off.
            s.Colors = interactable ? ButtonTints : ButtonTints with { Disabled = Color.White };
            if (!interactable) s.Navigation = NavigationMode.None;
            s.Fill = fill.GetComponent<RectLayout>();
            s.Handle = handle.GetComponent<RectLayout>();
            s.ValueLabel = value;
            s.Format = show;
        });
        // A new slider stands at its lowest value, never outside its range, until something sets it.
        slider.SetValueWithoutNotify(min);
        return slider;
    }

    /// <summary>The coat switch row: a check box, its caption and the info button.</summary>
    public static Toggle CoatRow(SceneObject parent, Vector2 offset, bool interactable)
    {
        var row = Child(parent, "Coat Row", new Vector2(0.5f, 1), offset, new Vector2(370, 46));
        var box = Child(row, "Box", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(40, 40));
        Panel(box, TrackColor);
        var mark = Child(box, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(24, 24));
        var markImage = mark.AddComponent<Image>(i => { i.Sprite = Rounded; i.Border = new Vector4(6); i.Color = PrimaryColor; i.RaycastTarget = false; });
        var caption = Child(row, "Caption", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(250, 40));
        caption.AddComponent<Label>(l => { l.Text = "Clear coat"; l.FontSize = 21; l.Bold = true; l.Color = LightText; l.Alignment = TextAlign.MiddleLeft; });
        DialogContent.AddInfoButton(row, DialogTextType.CoatInfo, new Vector2(1, 0.5f), new Vector2(0, 0), 38);
        return box.AddComponent<Toggle>(t =>
        {
            t.Checkmark = markImage;
            // A read-only switch keeps its full colour: it shows the ball, it is not switched off.
            t.Colors = interactable ? ButtonTints : ButtonTints with { Disabled = Color.White };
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
        var panel = Child(parent, name, anchor, offset, size);
        Panel(panel, PanelColor);
        var view = Child(panel, "View", new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(size.X - 40, size.Y - 24));
        view.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        content = Filling(view, "Content");
        var track = Child(panel, "Scrollbar", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(10, size.Y - 24));
        track.AddComponent<Image>(i => { i.Sprite = Rounded; i.Border = new Vector4(5); i.Color = TrackColor; i.RaycastTarget = false; });
        var handle = Filling(track, "Handle");
        handle.AddComponent<Image>(i => { i.Sprite = Rounded; i.Border = new Vector4(5); i.Color = SecondaryColor * new Color(1.5f, 1.5f, 1.5f); i.RaycastTarget = false; });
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
    /// <summary>The "Play" badge an open alley or lane card shows where a closed one shows its price; it takes no clicks.</summary>
    public static SceneObject PlayBadge(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize)
    {
        var o = Child(parent, "Play", anchor, offset, size);
        Panel(o, PrimaryColor).RaycastTarget = false;
        Text(o, "Caption", "Play", fontSize, DarkText, bold: true);
        return o;
    }

    public static SceneObject Padlock(SceneObject parent, Vector2 anchor, Vector2 offset, float size)
    {
        var o = Child(parent, "Lock", anchor, offset, new Vector2(size, size));
        var ring = Child(o, "Shackle", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        ring.AddComponent<Image>(i => { i.Sprite = Circle; i.Color = PanelEdge; i.RaycastTarget = false; });
        var hole = Child(ring, "Hole", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.34f, size * 0.34f));
        hole.AddComponent<Image>(i => { i.Sprite = Circle; i.Color = new Color(0.05f, 0.05f, 0.08f); i.RaycastTarget = false; });
        var body = Child(o, "Body", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f));
        body.AddComponent<Image>(i => { i.Sprite = Rounded; i.Border = new Vector4(8); i.Color = PanelEdge; i.RaycastTarget = false; });
        var keyhole = Child(body, "Keyhole", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.14f, size * 0.24f));
        keyhole.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.05f, 0.08f); i.RaycastTarget = false; });
        return o;
    }

    /// <summary>A left/right selector with a caption over its value, stepping through <paramref name="options"/>.</summary>
    public static SelectionPanel OptionSelector(SceneObject parent, string caption, string[] options, Vector2 anchor, Vector2 offset, float width, Action<string, int> onChanged, int index = 0)
    {
        var o = Child(parent, caption + " Selector", anchor, offset, new Vector2(width, 72));
        Panel(o, PanelColor);
        var captionObject = Child(o, "Caption", new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(width - 120, 20));
        var captionLabel = captionObject.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 15; l.Bold = true; l.Color = PanelEdge; });
        var valueObject = Child(o, "Value", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(width - 120, 40));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 24; l.Bold = true; l.Color = LightText; l.BestFit = true; l.Wrap = false; });
        var left = ArrowButton(o, "Left", ArrowLeft, new Vector2(0, 0.5f), new Vector2(6, 0));
        var right = ArrowButton(o, "Right", ArrowRight, new Vector2(1, 0.5f), new Vector2(-6, 0));
        return o.AddComponent<SelectionPanel>(p =>
        {
            p.Colors = ButtonTints;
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

    public static HoldButton ArrowButton(SceneObject parent, string name, Texture2D sprite, Vector2 anchor, Vector2 offset)
    {
        var o = Child(parent, name, anchor, offset, new Vector2(50, 50));
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = PrimaryColor; });
        return o.AddComponent<HoldButton>(b => b.Colors = ButtonTints);
    }

    /// <summary>A screen's full-size root under a canvas, with a dim backdrop that also catches stray clicks.</summary>
    public static SceneObject Screen(SceneObject canvas, string name, Color? backdrop = null)
    {
        var o = Filling(canvas, name);
        o.AddComponent<Image>(i => i.Color = backdrop ?? new Color(0.02f, 0.025f, 0.05f, 0.72f));
        return o;
    }

    /// <summary>A hint line in small muted text.</summary>
    public static Label Hint(SceneObject parent, string text, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = Child(parent, "Hint", anchor, offset, size);
        return o.AddComponent<Label>(l => { l.Text = text; l.FontSize = 19; l.Color = MutedText; l.Wrap = true; });
    }
}
