using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The in-game menus: the pause menu and the frame-count selector.</summary>
public static class GameMenuContent
{
    public const int PauseSortOrder = 50;
    /// <summary>How far the pause button reaches in from the right edge, in units of the 720-high interface.</summary>
    public const float PauseButtonReach = 24 + 60;

    /// <summary>
    /// Builds the pause menu on a canvas of its own: a pause button in the top right corner (Escape presses
    /// it too) and the menu it opens. In <paramref name="world"/>, or as a template when it is null.
    /// <paramref name="restart"/> replaces reloading the scene; <paramref name="quitScene"/> is where quit
    /// goes (empty: quit the game).
    /// </summary>
    public static PauseMenu AddPauseMenu(World? world, Action? restart = null, string quitScene = "")
    {
        var root = UiKit.Canvas("Pause Menu", PauseSortOrder, world);

        var pauseButton = UiKit.Child(root, "Pause Button", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(60, 60));
        var pauseImage = UiKit.Panel(pauseButton, UiKit.SecondaryColor);
        var pause = pauseButton.AddComponent<Button>(b => b.Colors = UiKit.ButtonTints);
        foreach (var x in new[] { -8f, 8f })
        {
            var bar = UiKit.Child(pauseButton, "Bar", new Vector2(0.5f), new Vector2(x, 0), new Vector2(8, 26));
            bar.AddComponent<Image>(i => { i.Color = UiKit.LightText; i.RaycastTarget = false; });
        }
        pauseButton.AddComponent<EventButton>(e => e.ima = pauseImage);

        var panel = UiKit.Filling(root, "Pause Panel");
        panel.AddComponent<Image>(i => i.Color = UiKit.Dim);
        var box = UiKit.Child(panel, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(440, 590));
        UiKit.Panel(box, UiKit.PanelColor);
        var title = UiKit.Child(box, "Title", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(380, 56));
        title.AddComponent<Label>(l => { l.Text = "Paused"; l.FontSize = 42; l.Bold = true; l.Color = UiKit.PanelEdge; });

        var top = new Vector2(0.5f, 1);
        var size = new Vector2(300, 62);
        var resume = UiKit.Button(box, "Continue", "Continue", top, new Vector2(0, -116), size);
        var settings = UiKit.Button(box, "Settings", "Settings", top, new Vector2(0, -196), size, primary: false);
        var help = UiKit.Button(box, "Help", "Controls", top, new Vector2(0, -276), size, primary: false);
        var again = UiKit.Button(box, "Restart", "Restart", top, new Vector2(0, -356), size, primary: false);
        var quit = UiKit.Button(box, "Quit", quitScene.Length > 0 ? "Quit to menu" : "Quit game", top, new Vector2(0, -436), size, primary: false);
        resume.SceneObject.AddComponent<BackButton>(b => b.ima = resume.GetComponent<Image>());
        var hint = UiKit.Child(box, "Hint", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(380, 28));
        hint.AddComponent<Label>(l => { l.Text = "Esc to continue"; l.FontSize = 19; l.Color = UiKit.MutedText; });

        var menu = root.AddComponent<GameMenu>();
        var controller = root.AddComponent<PauseMenu>(p =>
        {
            p.Menu = menu;
            p.Panel = panel;
            p.PauseButton = pauseButton;
            p.FirstButton = resume;
            p.QuitScene = quitScene;
        });
        if (restart != null) controller.OnRestart.AddListener(restart);
        pause.OnClick.AddListener(controller.Open);
        resume.OnClick.AddListener(controller.Close);
        settings.OnClick.AddListener(controller.OpenSettings);
        help.OnClick.AddListener(controller.OpenHelp);
        again.OnClick.AddListener(controller.Restart);
        quit.OnClick.AddListener(controller.Quit);
        return controller;
    }

    /// <summary>
    /// A frame-count selector under <paramref name="parent"/>: 2 to <paramref name="maxFrames"/> frames, starting at
    /// <paramref name="frames"/>. Its index is the frame count less 2, the form the match's frame-count
    /// handler takes; <paramref name="onChanged"/> hears the first value too.
    /// </summary>
    public static SelectionPanel AddRoundsSelector(SceneObject parent, Vector2 anchor, Vector2 offset, Action<string, int>? onChanged,
        int frames = 5, int maxFrames = 5)
    {
        var o = UiKit.Child(parent, "Frames Selector", anchor, offset, new Vector2(210, 72));
        UiKit.Panel(o, UiKit.PanelColor);

        // Caption along the top, the number under it, an arrow either side.
        var caption = UiKit.Child(o, "Caption", new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(110, 20));
        var captionLabel = caption.AddComponent<Label>(l => { l.Text = "FRAMES"; l.FontSize = 15; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var valueObject = UiKit.Child(o, "Value", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(110, 44));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 32; l.Bold = true; l.Color = UiKit.LightText; });

        var left = UiKit.ArrowButton(o, "Left", UiKit.ArrowLeft, new Vector2(0, 0.5f), new Vector2(6, 0));
        var right = UiKit.ArrowButton(o, "Right", UiKit.ArrowRight, new Vector2(1, 0.5f), new Vector2(-6, 0));

        var selector = o.AddComponent<SelectionPanel>(p =>
        {
            p.Colors = UiKit.ButtonTints;
            p.optionText = captionLabel;
            p.selectionText = value;
            p.leftButton = left;
            p.rightButton = right;
            p._useNumbersOnly = true;
            p._minValue = 2;
            p._maxValue = Math.Max(3, maxFrames);
            p._allowOverflow = false;
            p._index = Math.Clamp(frames, 2, Math.Max(3, maxFrames)) - 2;
            if (onChanged != null) p._onTextChanged.AddListener(onChanged);
        });
        return selector;
    }
}
