using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The help screen: every control of the game on one page.</summary>
public static class HelpContent
{
    public const int SortOrder = SettingsContent.SortOrder;

    /// <summary>What the player can press, and what it does, in the order the screen lists them.</summary>
    public static readonly (string Keys, string Action)[] Controls =
    [
        ("Swipe on the throw pad", "Bowl: the lower half sets speed and line, the upper half the spin"),
        ("Drag the pad's corner", "Make the throw pad bigger or smaller"),
        ("Esc", "Pause, or go back"),
        ("F11  or  Alt+Enter", "Fullscreen on and off"),
        ("F12", "Screenshot, saved in the screenshots folder"),
        ("Tab, Up, Down", "Move between buttons and options"),
        ("Enter  or  Space", "Press the chosen button"),
        ("Left, Right, A, D, wheel", "Change the chosen option"),
    ];

    /// <summary>The scene's help screen, built if it has none, opened. <paramref name="onClosed"/> hears it close.</summary>
    public static HelpScreen Open(World world, Action? onClosed = null) => OverlayScreen.OpenIn(world, Build, onClosed);

    /// <summary>The help screen, hidden, in <paramref name="world"/> (or a template when null).</summary>
    public static HelpScreen Build(World? world)
    {
        var root = UiKit.Canvas("Help", SortOrder, world);
        var panel = UiKit.Filling(root, "Help Panel");
        panel.SetActive(false);
        panel.AddComponent<Image>(i => i.Color = UiKit.Dim);

        const float rowHeight = 50;
        float height = 190 + Controls.Length * rowHeight;
        var box = UiKit.Child(panel, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(900, height));
        UiKit.Panel(box, UiKit.PanelColor);
        var title = UiKit.Child(box, "Title", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(400, 52));
        title.AddComponent<Label>(l => { l.Text = "Controls"; l.FontSize = 40; l.Bold = true; l.Color = UiKit.PanelEdge; });

        for (int i = 0; i < Controls.Length; i++)
        {
            var (keys, action) = Controls[i];
            var row = UiKit.Child(box, "Control", new Vector2(0.5f, 1), new Vector2(0, -84 - i * rowHeight), new Vector2(840, rowHeight - 4));
            if (i % 2 == 0) UiKit.Panel(row, new Color(1, 1, 1, 0.05f)).RaycastTarget = false;
            var keysObject = UiKit.Child(row, "Keys", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(290, rowHeight));
            keysObject.AddComponent<Label>(l => { l.Text = keys; l.FontSize = 22; l.Bold = true; l.Color = UiKit.PrimaryColor; l.Alignment = TextAlign.MiddleLeft; l.Wrap = false; l.BestFit = true; });
            var actionObject = UiKit.Child(row, "Action", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(520, rowHeight));
            actionObject.AddComponent<Label>(l => { l.Text = action; l.FontSize = 21; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.Wrap = false; l.BestFit = true; l.MinFontSize = 14; });
        }

        var close = UiKit.Button(box, "Close", "Close", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(240, 56));
        close.SceneObject.AddComponent<BackButton>(b => b.ima = close.GetComponent<Image>());
        var screen = root.AddComponent<HelpScreen>(s => { s.Panel = panel; s.FirstSelected = close; });
        close.OnClick.AddListener(screen.Close);
        return screen;
    }
}
