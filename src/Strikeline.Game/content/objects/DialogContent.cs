using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The message box every scene that shows messages holds, and the info buttons that open it.
/// The box sits on a canvas of its own above the rest of the interface and dims and blocks what is
/// behind it while it shows.
/// </summary>
public static class DialogContent
{
    public const int SortOrder = 100;

    /// <summary>
    /// Builds the message box in <paramref name="world"/> (the running scene), or as a template when
    /// <paramref name="world"/> is null. Returns its <see cref="DialogScript"/>.
    /// </summary>
    public static DialogScript AddDialog(World? world)
    {
        var root = UiKit.Canvas("Dialog", SortOrder, world);

        var stuff = UiKit.Filling(root, "Dialog Stuff");
        stuff.AddComponent<Image>(i => i.Color = UiKit.Dim); // catches every click behind the box

        var box = UiKit.Child(stuff, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(820, 300));
        UiKit.Panel(box, UiKit.PanelColor);

        var messageObject = UiKit.Child(box, "Message", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 180));
        var message = messageObject.AddComponent<Label>(l =>
        {
            l.FontSize = 25;
            l.MinFontSize = 16;
            l.Color = UiKit.LightText;
            l.Wrap = true;
        });

        var one = UiKit.Child(box, "One Dialog", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 60));
        var two = UiKit.Child(box, "Two Dialog", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 60));
        var ok = UiKit.Button(one, "OK", "OK", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 58));
        var yes = UiKit.Button(two, "Yes", "Yes", new Vector2(0.5f), new Vector2(-120, 0), new Vector2(200, 58));
        var no = UiKit.Button(two, "No", "No", new Vector2(0.5f), new Vector2(120, 0), new Vector2(200, 58), primary: false);

        root.AddComponent<DialogBoxFit>(f =>
        {
            f.Box = box.GetComponent<RectLayout>();
            f.Message = message;
            f.Rows = [one.GetComponent<RectLayout>()!, two.GetComponent<RectLayout>()!];
        });
        // Added last: creating it hides the box, and everything it refers to must exist by then.
        var dialog = root.AddComponent<DialogScript>(d =>
        {
            d.DialogStuff = stuff;
            d.Text = message;
            d.OneDialog = one;
            d.TwoDialog = two;
        });
        ok.OnClick.AddListener(dialog.Click1);
        yes.OnClick.AddListener(dialog.Click1);
        no.OnClick.AddListener(dialog.Click2);
        return dialog;
    }

    /// <summary>A round "?" button under <paramref name="parent"/> that opens the message <paramref name="text"/>.</summary>
    public static QuestionDialog AddInfoButton(SceneObject parent, DialogTextType text, Vector2 anchor, Vector2 offset, float size = 54)
    {
        var o = UiKit.Child(parent, "Info " + text, anchor, offset, new Vector2(size));
        o.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = UiKit.SecondaryColor; });
        o.AddComponent<Button>(b => b.Colors = UiKit.ButtonTints);
        UiKit.Text(o, "Mark", "?", size * 0.62f, UiKit.LightText, bold: true);
        return o.AddComponent<QuestionDialog>(q => q.Text = text);
    }
}
