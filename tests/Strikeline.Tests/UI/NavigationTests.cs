using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class NavigationTests
{
    //  A   B
    //  C   D     (a 2×2 grid of buttons)
    static Dictionary<string, Button> Grid(UiScene s, SceneObject canvas)
    {
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, x, y) in new[] { ("A", -150f, 60f), ("B", 150f, 60f), ("C", -150f, -60f), ("D", 150f, -60f) })
            buttons[name] = UiKit.Button(canvas, name, name, new Vector2(0.5f), new Vector2(x, y), new Vector2(200, 60));
        return buttons;
    }

    string? Selected(UiScene s) => s.World.Events.Selected?.Name;

    [Fact]
    public void TabGoesInReadingOrderAndTheArrowsToTheNearestWidgetThatWay()
    {
        using var s = new UiScene();
        Grid(s, s.Canvas);
        s.Host.Step();
        var seen = new List<string?>();
        for (int i = 0; i < 5; i++) { s.Host.PressKey(Key.Tab); seen.Add(Selected(s)); }
        Assert.Equal(["A", "B", "C", "D", "A"], seen);

        var moves = new List<string?>();
        foreach (var key in new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.Up, Key.Left })
        {
            s.Host.PressKey(key);
            moves.Add(Selected(s));
        }
        Assert.Equal(["B", "D", "C", "A", "A", "A"], moves); // nothing further up or left: it stays
    }

    [Fact]
    public void WithNothingSelectedOnlyTabAndUpOrDownPickAWidget()
    {
        using var s = new UiScene();
        Grid(s, s.Canvas);
        s.Host.Step();
        s.Host.PressKey(Key.Left);
        s.Host.PressKey(Key.Right);
        Assert.Null(Selected(s)); // left and right stay with the game
        s.Host.PressKey(Key.Down);
        Assert.Equal("A", Selected(s));
    }

    [Fact]
    public void GreyedOutAndHiddenWidgetsAreSkipped()
    {
        using var s = new UiScene();
        var grid = Grid(s, s.Canvas);
        grid["B"].Interactable = false;
        grid["C"].SceneObject.SetActive(false);
        s.Host.Step();
        var seen = new List<string?>();
        for (int i = 0; i < 3; i++) { s.Host.PressKey(Key.Tab); seen.Add(Selected(s)); }
        Assert.Equal(["A", "D", "A"], seen);
    }

    [Fact]
    public void TheFocusStaysOnTheCanvasOfTheSelectedWidget()
    {
        using var s = new UiScene();
        Grid(s, s.Canvas);
        var dialog = DialogContent.AddDialog(s.World);
        dialog.CreateDialog(null, null, DialogTextType.WantsSellBall);
        s.Host.Step();
        Assert.Equal("Yes", Selected(s));
        var seen = new List<string?>();
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Up, Key.Down, Key.Left })
        {
            s.Host.PressKey(key);
            seen.Add(Selected(s));
        }
        Assert.Equal(["No", "Yes", "Yes", "Yes", "Yes"], seen);
    }

    [Fact]
    public void LeftAndRightStepASelectorInsteadOfMovingAway()
    {
        using var s = new UiScene();
        var rounds = new List<int>();
        var selector = GameMenuContent.AddRoundsSelector(s.Canvas, new Vector2(0.5f), new Vector2(0, 150), (_, i) => rounds.Add(i + 2), frames: 3);
        var below = UiKit.Button(s.Canvas, "Below", "Below", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 60));
        s.Host.Step();
        s.Host.PressKey(Key.Tab);
        Assert.Equal(selector.SceneObject, s.World.Events.Selected);
        s.Host.PressKey(Key.Right);
        s.Host.PressKey(Key.Left);
        s.Host.PressKey(Key.Left);
        Assert.Equal([3, 4, 3, 2], rounds);
        Assert.Equal(selector.SceneObject, s.World.Events.Selected);
        s.Host.PressKey(Key.Down);
        Assert.Equal(below.SceneObject, s.World.Events.Selected);
        s.Host.PressKey(Key.Right); // a button: the arrow would move on, but there is nothing to the right
        Assert.Equal([3, 4, 3, 2], rounds);
    }

    [Fact]
    public void AScriptedClickReachesOnlyTheTargetsOwnActiveHandlers()
    {
        using var s = new UiScene();
        var outer = UiKit.Button(s.Canvas, "Outer", "Outer", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
        var inner = UiKit.Child(outer.SceneObject, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        inner.AddComponent<Image>();
        int clicks = 0;
        outer.OnClick.AddListener(() => clicks++);
        s.World.Events.SendPointerClick(inner); // no handler of its own: nothing bubbles up
        Assert.Equal(0, clicks);
        s.World.Events.SendPointerClick(outer.SceneObject);
        Assert.Equal(1, clicks);
        outer.Enabled = false;
        s.World.Events.SendPointerClick(outer.SceneObject);
        Assert.Equal(1, clicks);
    }

    sealed class Counter : Component
    {
        public int Count;
        public void Add() => Count++;
    }

    [Fact]
    public void ACopyRebindsListenersOnTheTemplateAndKeepsTheRest()
    {
        var template = ObjectTemplate.Create("Template");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        int outside = 0;
        button.OnClick.AddListener(counter.Add);
        button.OnClick.AddListener(() => outside++);

        using var s = new UiScene();
        var copy = s.World.Instantiate(template);
        copy.GetComponent<Button>()!.Press();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, outside);
    }
}
