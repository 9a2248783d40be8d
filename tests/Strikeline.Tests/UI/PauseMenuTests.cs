using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class PauseMenuTests
{
    static Button ButtonNamed(PauseMenu menu, string name) =>
        menu.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void ThePauseButtonOpensTheMenuAndContinueResumes()
    {
        using var s = new UiScene();
        var menu = GameMenuContent.AddPauseMenu(s.World);
        s.Host.Step();
        Assert.False(menu.IsOpen);
        Assert.False(menu.Panel!.ActiveSelf);

        s.Click(ButtonNamed(menu, "Pause Button"));
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.True(BallSlowDown.Paused);
        Assert.False(menu.PauseButton!.ActiveSelf);
        Assert.Equal("Continue", s.World.Events.Selected!.Name);

        s.Click(ButtonNamed(menu, "Continue"));
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(BallSlowDown.Paused);
        Assert.True(menu.PauseButton.ActiveSelf);
    }

    [Fact]
    public void EscapeOpensTheMenuAndEscapeAgainClosesItOnePressAtATime()
    {
        using var s = new UiScene();
        var menu = GameMenuContent.AddPauseMenu(s.World);
        s.Host.Step();
        s.Host.PressKey(Key.Escape);
        Assert.True(menu.IsOpen); // one press opened it and did not also close it
        s.Host.RunFor(0.5f);
        Assert.True(menu.IsOpen);
        s.Host.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        s.Host.PressKey(Key.Escape);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void AnOpenMessageKeepsTheMenuShutUntilItIsAnswered()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var menu = GameMenuContent.AddPauseMenu(s.World);
        dialog.CreateDialog(null, DialogTextType.WinInfo);
        s.Host.Step();
        s.Host.PressKey(Key.Escape);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.Equal("OK", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Enter);
        Assert.False(dialog.IsOpen);
        s.Host.PressKey(Key.Escape);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void TheKeyboardMovesThroughTheMenuAndEnterPresses()
    {
        using var s = new UiScene();
        var restarts = 0;
        var menu = GameMenuContent.AddPauseMenu(s.World, restart: () => restarts++);
        s.Host.Step();
        s.Host.PressKey(Key.Escape);
        s.Host.PressKey(Key.Down);
        Assert.Equal("Settings", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Down);
        Assert.Equal("Help", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Down);
        Assert.Equal("Restart", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Down);
        Assert.Equal("Quit", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Up);
        s.Host.PressKey(Key.Enter);
        Assert.Equal(1, restarts);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    [Fact]
    public void RestartWithoutAHandlerReloadsTheSceneRunning()
    {
        using var s = new UiScene();
        int loads = 0;
        s.World.Scenes.Register("Alley", w => { loads++; GameMenuContent.AddPauseMenu(w); });
        s.World.Scenes.LoadNow("Alley");
        var menu = s.World.FindObjectOfType<PauseMenu>()!;
        menu.Open();
        s.Click(ButtonNamed(menu, "Restart"));
        Assert.Equal(2, loads);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(BallSlowDown.Paused);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("Menu", true)]
    public void QuitLeavesTheGameOrGoesToTheMenuScene(string quitScene, bool toScene)
    {
        using var s = new UiScene();
        s.World.Scenes.Register("Menu", w => new SceneObject("Menu Root"));
        var menu = GameMenuContent.AddPauseMenu(s.World, quitScene: quitScene);
        menu.Open();
        s.Click(ButtonNamed(menu, "Quit"));
        Assert.Equal(!toScene, s.World.QuitRequested);
        Assert.Equal(toScene ? "Menu" : null, s.World.Scenes.ActiveScene);
        Assert.Equal(1f, s.World.Clock.TimeScale);
    }

    [Fact]
    public void LeavingTheScenePausedDoesNotFreezeTheNextOne()
    {
        using var s = new UiScene();
        s.World.Scenes.Register("Next", w => new SceneObject("Next Root"));
        var menu = GameMenuContent.AddPauseMenu(s.World);
        menu.Open();
        menu.Menu!.GoToScene("Next");
        s.Host.Step();
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(BallSlowDown.Paused);
    }

    [Fact]
    public void TheMenuBlocksTheGameBehindIt()
    {
        using var s = new UiScene();
        var menu = GameMenuContent.AddPauseMenu(s.World);
        var behind = UiKit.Button(s.Canvas, "Behind", "Behind", new Vector2(0.1f), Vector2.Zero, new Vector2(200, 60));
        int clicks = 0;
        behind.OnClick.AddListener(() => clicks++);
        menu.Open();
        s.Host.Step();
        s.Host.Click(new Vector2(640, 360) + new Vector2(0, 190)); // inside the dimmed area, above the box
        s.Click(behind);
        Assert.Equal(0, clicks);
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void ACopiedTemplateDrivesItsOwnPanel()
    {
        var template = GameMenuContent.AddPauseMenu(null);
        using var s = new UiScene();
        var copy = s.World.Instantiate(template.SceneObject).GetComponent<PauseMenu>()!;
        s.Host.Step();
        s.Click(ButtonNamed(copy, "Pause Button"));
        Assert.True(copy.IsOpen);
        Assert.True(copy.Panel!.ActiveSelf);
        Assert.False(template.IsOpen);
        Assert.NotSame(template.Panel, copy.Panel);
    }

    [Fact]
    public void TheFramesSelectorReportsFrameCountsAsIndexFromTwo()
    {
        using var s = new UiScene();
        var rounds = new List<int>();
        // The match's frame-count handler: frames = index + 2.
        var selector = GameMenuContent.AddRoundsSelector(s.Canvas, new Vector2(0, 1), new Vector2(20, -60), (text, index) => rounds.Add(index + 2));
        Assert.Equal([5], rounds);
        Assert.Equal("5", selector.selectionText!.Text);
        Assert.Equal(3, selector.Index);
        s.Host.Step();
        s.Click(selector.leftButton!);
        s.Click(selector.leftButton!);
        s.Click(selector.leftButton!);
        s.Click(selector.leftButton!); // already at 2: stays
        Assert.Equal([5, 4, 3, 2, 2], rounds);
        Assert.Equal("2", selector.selectionText.Text);
        Assert.False(selector.leftButton!.Interactable);
        Assert.True(selector.rightButton!.Interactable);
    }
}
