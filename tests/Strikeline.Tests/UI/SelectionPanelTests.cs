using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class SelectionPanelTests(ITestOutputHelper output)
{
    sealed class Selector
    {
        public required SelectionPanel Panel;
        public required Label? Text;
        public required HoldButton? Left, Right;
        public required List<(string Text, int Index)> Calls;
        public (bool Left, bool Right) Arrows => (Left!.Interactable, Right!.Interactable);
    }

    static Selector Make(UiScene s, Action<SelectionPanel> setup, bool label = true, bool left = true, bool right = true)
    {
        var o = UiKit.Child(s.Canvas, "Selector", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 60));
        o.AddComponent<Image>();
        Label? text = null;
        if (label) text = UiKit.Child(o, "Value", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 50)).AddComponent<Label>();
        HoldButton? Arrow(string name, float x)
        {
            var a = UiKit.Child(o, name, new Vector2(0.5f), new Vector2(x, 0), new Vector2(50, 50));
            a.AddComponent<Image>();
            return a.AddComponent<HoldButton>();
        }
        var l = left ? Arrow("Left", -120) : null;
        var r = right ? Arrow("Right", 120) : null;
        var calls = new List<(string Text, int Index)>();
        var panel = o.AddComponent<SelectionPanel>(p =>
        {
            p.selectionText = text;
            p.leftButton = l;
            p.rightButton = r;
            setup(p);
        });
        // Listening from here on: creation's own raise is covered by its own test.
        panel.onTextChanged.AddListener((t, i) => calls.Add((t, i)));
        return new Selector { Panel = panel, Text = text, Left = l, Right = r, Calls = calls };
    }

    static Action<SelectionPanel> Options(bool wrap, int start, params string[] options) => p =>
    {
        p._selectionOptions = options;
        p._allowOverflow = wrap;
        p._index = start;
    };

    static Action<SelectionPanel> Numbers(bool wrap, int start, int min = 1, int max = 10) => p =>
    {
        p._useNumbersOnly = true;
        p._minValue = min;
        p._maxValue = max;
        p._allowOverflow = wrap;
        p._index = start;
    };

    // mode, wrap, start index, steps (+ up, - down), then index, label and arrows (left, right) afterwards.
    public static TheoryData<string, bool, int, string, int, string, bool, bool> Steps => new()
    {
        { "A,B", true, 1, "+", 0, "A", true, true },           // wraps to the first
        { "A,B", true, 0, "-", 1, "B", true, true },           // wraps to the last
        { "A,B,C", false, 2, "+", 2, "C", true, false },       // stops at the last; right greys out
        { "A,B,C", false, 2, "+-", 1, "B", true, true },       // and stepping back frees both
        { "A,B,C", false, 0, "-", 0, "A", false, true },       // stops at the first; left greys out
        { "A,B,C", false, 0, "-+", 1, "B", true, true },
        { "1..10", true, 9, "+", 0, "1", true, true },         // 10 wraps to 1
        { "1..10", true, 0, "-", 9, "10", true, true },        // 1 wraps to 10
        { "1..10", false, 9, "+", 9, "10", true, false },      // stops at 10
        { "1..10", false, 0, "-", 0, "1", false, true },       // stops at 1
        { "1..10", false, 0, "-+", 1, "2", true, true },
        { "1..10", false, 4, "+++", 7, "8", true, true },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void StepsWrapOrStopAtTheEnds(string mode, bool wrap, int start, string steps, int index, string text, bool left, bool right)
    {
        using var s = new UiScene();
        var sel = Make(s, mode == "1..10" ? Numbers(wrap, start) : Options(wrap, start, mode.Split(',')));
        foreach (var step in steps)
            if (step == '+') sel.Panel.IncrementIndex(); else sel.Panel.DecrementIndex();
        Assert.Equal(index, sel.Panel.Index);
        Assert.Equal(text, sel.Text!.Text);
        Assert.Equal((left, right), sel.Arrows);
        Assert.Equal((text, index), sel.Calls[^1]);
        Assert.Equal(steps.Length, sel.Calls.Count);
        Assert.Equal(mode == "1..10" ? int.Parse(text) : index, sel.Panel.GetIndexedValueAsInteger());
    }

    [Fact]
    public void NumberModeShowsMinPlusIndexAndWrapsFromTenToOne()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: true, start: 0));
        var shown = new List<string> { sel.Text!.Text };
        for (int i = 0; i < 10; i++) { sel.Panel.IncrementIndex(); shown.Add(sel.Text.Text); }
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "1"], shown);
        Assert.Equal(0, sel.Panel.Index);
    }

    [Fact]
    public void AWrapLeavesTheArrowsAsTheyWere()
    {
        using var s = new UiScene();
        var sel = Make(s, Options(wrap: false, start: 1, "A", "B"));
        sel.Panel.IncrementIndex(); // stops at B: right greys out
        Assert.Equal((true, false), sel.Arrows);
        sel.Panel.allowOverflow = true;
        sel.Panel.IncrementIndex(); // wraps to A without touching the arrows
        Assert.Equal(0, sel.Panel.Index);
        Assert.Equal((true, false), sel.Arrows);
    }

    [Theory]
    [InlineData(5, 5, true, 6)]
    [InlineData(7, 3, true, 8)]
    [InlineData(1, 10, false, 10)]
    [InlineData(-3, -2, false, -2)]
    public void AnInvertedRangeIsRepairedWithTheWarning(int min, int max, bool warned, int repairedMax)
    {
        using var s = new UiScene();
        using var log = Log.Capture();
        var sel = Make(s, Numbers(wrap: true, start: 0, min, max));
        Assert.Equal(warned, log.Has(LogLevel.Warning, "Max Value is larger or equal to the Min Value... Max Value have been set to Min Value + 1..."));
        Assert.Equal(min, sel.Panel.minValue);
        Assert.Equal(repairedMax, sel.Panel.maxValue);
        Assert.Equal(min.ToString(), sel.Text!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutOptionsTheArrowsOnlyFollowTheWrapFlag(bool wrap)
    {
        using var s = new UiScene();
        var sel = Make(s, p => { p._allowOverflow = wrap; p._index = 3; });
        sel.Text!.Text = "untouched";
        Assert.Equal(-1, sel.Panel.Index);
        sel.Left!.Interactable = sel.Right!.Interactable = !wrap;
        sel.Panel.IncrementIndex();
        Assert.Equal((wrap, wrap), sel.Arrows);
        sel.Left.Interactable = sel.Right.Interactable = !wrap;
        sel.Panel.DecrementIndex();
        sel.Panel.Index = 2;
        Assert.Equal((wrap, wrap), sel.Arrows);
        Assert.Equal(-1, sel.Panel.Index);
        Assert.Equal("untouched", sel.Text.Text);
        Assert.Empty(sel.Calls);
        Assert.Equal(3, sel.Panel._index);
    }

    [Fact]
    public void CreationShowsTheFirstChoiceAndRaisesTheCallbackOnce()
    {
        using var s = new UiScene();
        var raised = new List<(string, int)>();
        var o = UiKit.Child(s.Canvas, "Selector", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 60));
        var label = UiKit.Child(o, "Value", new Vector2(0.5f), Vector2.Zero, new Vector2(120, 50)).AddComponent<Label>();
        var left = UiKit.Child(o, "L", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50)).AddComponent<HoldButton>();
        var right = UiKit.Child(o, "R", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50)).AddComponent<HoldButton>();
        o.AddComponent<SelectionPanel>(p =>
        {
            p.selectionText = label; p.leftButton = left; p.rightButton = right;
            p._selectionOptions = ["Low", "High"]; p._index = 1;
            p._onTextChanged.AddListener((t, i) => raised.Add((t, i)));
        });
        Assert.Equal([("High", 1)], raised);
        Assert.Equal("High", label.Text);
    }

    [Fact]
    public void EverySetRaisesTheCallbackAlsoWithoutAChange()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: true, start: 2));
        Assert.Empty(sel.Calls);
        sel.Panel.Index = 2;
        sel.Panel.Index = 2;
        Assert.Equal([("3", 2), ("3", 2)], sel.Calls);

        sel.Calls.Clear();
        sel.Panel.useNumbersOnly = true;   // same mode again
        sel.Panel.maxValue = 20;
        sel.Panel.minValue = 0;           // index 2 now shows 2
        sel.Panel.selectionOptions = ["a", "b", "c"];
        sel.Panel.useNumbersOnly = false;  // option mode: index 2 shows "c"
        Assert.Equal([("3", 2), ("3", 2), ("2", 2), ("2", 2), ("c", 2)], sel.Calls);

        sel.Calls.Clear();
        sel.Panel.allowOverflow = false;   // these only store
        sel.Panel.changeTimerMin = 0.1f;
        sel.Panel.changeTimerMax = 0.5f;
        Assert.Empty(sel.Calls);
    }

    [Theory]
    [InlineData(false, true, true, "the value \"selectionText\" have not been assigned...")]
    [InlineData(true, false, true, "the value \"leftImage\" have not been assigned...")]
    [InlineData(true, true, false, "the value \"rightImage\" have not been assigned...")]
    public void AMissingPartIsLoggedAndTheSelectorStaysUnwired(bool label, bool left, bool right, string error)
    {
        using var s = new UiScene();
        using var log = Log.Capture();
        var sel = Make(s, Options(wrap: true, start: 0, "A", "B"), label, left, right);
        Assert.True(log.Has(LogLevel.Error, error));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Empty(sel.Calls);
        s.Host.Step();
        foreach (var arrow in new[] { sel.Left, sel.Right })
            if (arrow != null)
            {
                Assert.Equal(0, arrow.OnButtonHeld.ListenerCount);
                s.Click(arrow);
            }
        Assert.Empty(sel.Calls);
        if (sel.Text != null) Assert.Equal("", sel.Text.Text);
    }

    [Fact]
    public void ARangeSetterThatWouldInvertTheRangeKeepsItOneApart()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 0, min: 1, max: 10));
        sel.Panel.minValue = 12;
        Assert.Equal(9, sel.Panel.minValue);
        sel.Panel.maxValue = 3;
        Assert.Equal(10, sel.Panel.maxValue);
    }

    [Fact]
    public void PressingAnArrowStepsOnceAndGivesTheSelectorTheFocus()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 4, min: 1, max: 10));
        s.Host.Step();
        s.Host.PointerDown(UiScene.CentreOf(sel.Right!));
        s.Host.RunFor(1.5f); // holding the pointer does not repeat
        s.Host.PointerUp(UiScene.CentreOf(sel.Right!));
        Assert.Equal([("6", 5)], sel.Calls);
        Assert.Equal(sel.Panel.SceneObject, s.World.Events.Selected);
        Assert.False(sel.Right!.IsPressed);

        s.Click(sel.Left!);
        s.Click(sel.Left!);
        Assert.Equal(3, sel.Panel.Index);
        Assert.Equal(sel.Panel.SceneObject, s.World.Events.Selected);
    }

    [Fact]
    public void AGreyedOutArrowDoesNothing()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 9, min: 1, max: 10));
        sel.Panel.IncrementIndex();
        sel.Calls.Clear();
        s.Host.Step();
        s.Click(sel.Right!);
        Assert.Empty(sel.Calls);
        Assert.Equal(9, sel.Panel.Index);
    }

    [Fact]
    public void HoveringSelectsTheSelectorForTheKeyboardAndTheWheel()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 4, min: 1, max: 10));
        s.Host.Step();
        s.Host.PressKey(Key.Right); // not selected yet: the key goes elsewhere
        Assert.Empty(sel.Calls);

        s.Host.PointerMove(UiScene.CentreOf(sel.Panel) + new Vector2(0, 20));
        Assert.Equal(sel.Panel.SceneObject, s.World.Events.Selected);
        foreach (var notch in new[] { -1f, 1f, 1f })
        {
            s.Host.Input.AddScroll(notch);
            s.Host.Step(2); // a notch, then a frame without
        }
        s.Host.PressKey(Key.D);
        Assert.Equal(["4", "5", "6", "7"], sel.Calls.Select(c => c.Text));
    }

    [Fact]
    public void TheWheelTurnsOnlyTheSelectorUnderThePointer()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 4, min: 1, max: 10));
        s.Host.Step();
        s.Host.PointerMove(UiScene.CentreOf(sel.Panel));
        Assert.Equal(sel.Panel.SceneObject, s.World.Events.Selected);
        // Moved off it, the selector stays selected for the keys, but the wheel is for what the pointer is over now.
        s.Host.PointerMove(UiScene.CentreOf(sel.Panel) + new Vector2(0, 200));
        s.Host.Input.AddScroll(1f);
        s.Host.Step(2);
        Assert.Empty(sel.Calls);
        s.Host.PressKey(Key.D);
        Assert.Equal(["6"], sel.Calls.Select(c => c.Text));
    }

    [Fact]
    public void DownWinsWhenBothDirectionsAreHeld()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 4, min: 1, max: 10));
        sel.Panel.Select();
        // The wheel turns the option under the pointer, so the pointer rests on the panel.
        s.Host.Step();
        s.Host.Input.SetPointer(sel.Panel.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center, false);
        s.Host.Input.SetKey(Key.Right, true);
        s.Host.Input.AddScroll(-1);
        s.Host.Step();
        Assert.Equal([("4", 3)], sel.Calls);
    }

    /// <summary>Seconds after the key went down at which the selector stepped, while the key is held.</summary>
    static List<float> StepTimes(UiScene s, Selector sel, Key key, float seconds, float dt)
    {
        var times = new List<float>();
        int seen = sel.Calls.Count;
        s.Host.Input.SetKey(key, true);
        int frames = (int)MathF.Round(seconds / dt);
        for (int f = 0; f < frames; f++)
        {
            s.Host.Step(1, dt);
            if (sel.Calls.Count > seen) { times.Add(f * dt); seen = sel.Calls.Count; }
        }
        s.Host.Input.SetKey(key, false);
        s.Host.Step(1, dt);
        return times;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AHeldKeyStepsAtOnceThenEverFasterTowardsTheShortestInterval(int fps)
    {
        float dt = 1f / fps;
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 0, min: 0, max: 100000));
        sel.Panel.Select();
        s.Host.Step(1, dt);

        var times = StepTimes(s, sel, Key.Right, 4f, dt);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        output.WriteLine($"{fps} fps: steps at {string.Join(", ", times.Take(8).Select(t => t.ToString("0.000")))} ...; " +
            $"intervals {string.Join(", ", gaps.Take(7).Select(g => g.ToString("0.000")))} ... {gaps[^1]:0.000} ({times.Count} steps in 4 s)");

        Assert.Equal(0f, times[0]);                        // the first frame of the press steps
        Assert.InRange(gaps[0], 0.2f, 0.25f + 1e-4f);      // somewhat less than 0.25 s later
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i] <= gaps[i - 1] + 1e-4f, $"interval {i} grew: {gaps[i - 1]} → {gaps[i]}");
        Assert.InRange(gaps[^1], 0.05f - 1e-4f, 0.05f + dt + 1e-4f); // within a frame of the 0.05 s floor
        Assert.Equal(times.Count, sel.Panel.Index);

        // Let go and press again: a step at once, then the slow interval again.
        var again = StepTimes(s, sel, Key.Right, 0.5f, dt);
        Assert.Equal(0f, again[0]);
        Assert.InRange(again[1] - again[0], 0.2f, 0.25f + 1e-4f);
    }

    [Fact]
    public void TheRepeatRunsOnGameTimeAndTheSelectionResetsIt()
    {
        using var s = new UiScene();
        var sel = Make(s, Numbers(wrap: false, start: 0, min: 0, max: 1000));
        sel.Panel.Select();
        s.Host.Input.SetKey(Key.Right, true);
        s.Host.Step(6);
        Assert.Single(sel.Calls);
        Assert.InRange(sel.Panel._currentChangeTime, 0.05f, 0.25f - 1e-4f); // shrinking while held

        sel.Panel.OnDeselect();
        Assert.Equal(0.25f, sel.Panel._currentChangeTime);
        Assert.Equal(0.25f, sel.Panel._changeTimer);
        Assert.False(sel.Panel._isSelected);
        s.Host.Step(60);
        Assert.Single(sel.Calls); // no longer selected: the key does nothing
        s.Host.Input.SetKey(Key.Right, false);
    }
}
