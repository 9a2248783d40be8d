using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class GameMenuTests
{
    static GameMenu Menu(UiScene s) => new SceneObject("Menu").AddComponent<GameMenu>();

    [Fact]
    public void PauseFreezesTimeAndTheSlowMotionZoneAndContinueUndoesBoth()
    {
        using var s = new UiScene();
        var menu = Menu(s);
        Assert.Same(menu, GameMenu.Inst);
        s.World.Clock.TimeScale = 0.4f; // mid slow motion
        menu.Pause();
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.True(BallSlowDown.Paused);
        float game = s.World.Clock.GameTime;
        s.Host.RunFor(1f);
        Assert.Equal(game, s.World.Clock.GameTime);

        menu.Continue();
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(BallSlowDown.Paused);
    }

    [Fact]
    public void ExitGameWhilePausedWaitsForTimeToRunAgainThenOneGameSecond()
    {
        using var s = new UiScene();
        var menu = Menu(s);
        menu.Pause();
        menu.ExitGame();
        s.Host.RunFor(5f);
        Assert.False(s.World.QuitRequested);

        menu.Continue();
        s.Host.RunFor(0.9f);
        Assert.False(s.World.QuitRequested);
        s.Host.RunFor(0.15f);
        Assert.True(s.World.QuitRequested);
    }

    [Fact]
    public void ExitGameAtHalfSpeedTakesTwoRealSeconds()
    {
        using var s = new UiScene();
        var menu = Menu(s);
        s.World.Clock.TimeScale = 0.5f;
        menu.ExitGame();
        s.Host.RunFor(1.9f);
        Assert.False(s.World.QuitRequested);
        s.Host.RunFor(0.15f);
        Assert.True(s.World.QuitRequested);
    }

    [Fact]
    public void GoToSceneReplacesTheSceneAtTheEndOfTheFrame()
    {
        using var s = new UiScene();
        var built = 0;
        s.World.Scenes.Register("Other", w => { built++; new SceneObject("Other Root"); });
        var menu = Menu(s);
        menu.GoToScene("Other");
        Assert.Equal(0, built);
        s.Host.Step();
        Assert.Equal(1, built);
        Assert.Equal("Other", s.World.Scenes.ActiveScene);
        Assert.True(menu.IsDestroyed);
        Assert.Null(GameMenu.Inst);

        using var log = Log.Capture();
        Menu(s).GoToScene("Nowhere");
        s.Host.Step();
        Assert.True(log.Has(LogLevel.Error, "Scene 'Nowhere' is not registered."));
        Assert.Equal("Other", s.World.Scenes.ActiveScene);
    }

    static (Button button, Func<int> clicks) BackTarget(UiScene s, string name, Vector2 at, bool eventButton = false)
    {
        var o = UiKit.Child(s.Canvas, name, Vector2.Zero, at, new Vector2(80, 40));
        var image = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        int n = 0;
        button.OnClick.AddListener(() => n++);
        if (eventButton) o.AddComponent<EventButton>(e => e.ima = image);
        else o.AddComponent<BackButton>(b => b.ima = image);
        return (button, () => n);
    }

    [Fact]
    public void TheBackKeyClicksEveryTargetInTheSameFrame()
    {
        using var s = new UiScene();
        var (_, first) = BackTarget(s, "First", new Vector2(10, 10));
        var (_, second) = BackTarget(s, "Second", new Vector2(200, 10));
        var (_, third) = BackTarget(s, "Third", new Vector2(400, 10), eventButton: true);
        s.Host.Step();
        s.Host.Input.SetKey(Key.Escape, true);
        s.Host.Step();
        Assert.Equal((1, 1, 1), (first(), second(), third()));
        s.Host.Step(10); // held: it went down only once
        s.Host.Input.SetKey(Key.Escape, false);
        s.Host.Step();
        Assert.Equal((1, 1, 1), (first(), second(), third()));
    }

    [Fact]
    public void TheBackKeyLeavesHiddenAndGreyedOutButtonsAlone()
    {
        using var s = new UiScene();
        var (hiddenButton, hidden) = BackTarget(s, "Hidden", new Vector2(10, 10));
        var (greyButton, grey) = BackTarget(s, "Grey", new Vector2(200, 10));
        // The image sits elsewhere from the component: hiding the image's object is enough.
        hiddenButton.SceneObject.SetActive(false);
        greyButton.Interactable = false;
        s.Host.Step();
        s.Host.PressKey(Key.Escape);
        Assert.Equal((0, 0), (hidden(), grey()));
    }

    [Fact]
    public void TheBackKeyOpensAnInfoButtonsMessage()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var info = DialogContent.AddInfoButton(s.Canvas, DialogTextType.PatternInfo, new Vector2(0.5f), Vector2.Zero);
        info.SceneObject.AddComponent<BackButton>(b => b.ima = info.GetComponent<Image>());
        s.Host.Step();
        s.Host.PressKey(Key.Escape);
        Assert.True(dialog.IsOpen);
        Assert.Equal("Lane's oil patterns. Dry lanes are grippier.", dialog.Text!.Text);
    }

    [Fact]
    public void TextChangeSetsItsLabelWhenTheSceneStarts()
    {
        using var s = new UiScene();
        var label = UiKit.Child(s.Canvas, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40)).AddComponent<Label>(l => l.Text = "before");
        label.SceneObject.AddComponent<TextChange>(t => { t.Tex = label; t.LockText = "Locked"; t.UnLockText = "Open"; });
        Assert.Equal("before", label.Text);
        s.Host.Step();
        Assert.Equal("Locked", label.Text);
    }
}
