using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class DialogTests
{
    public static TheoryData<int, string> Texts => new()
    {
        { 0, "Not enough money." },
        { 1, "You CAN'T sell a BOWLING BALL while owning only one bowling ball." },
        { 2, "Do you want to SELL the bowling BALL?" },
        { 3, "Do you want to MOD the bowling BALL?" },
        { 4, "SELECT a bowling ball." },
        { 5, "Do you want to UNLOCK the OIL PATTERN?" },
        { 6, "Do you want to UNLOCK the ALLEY?" },
        { 7, "An unbalanced bowling ball can curve its path." },
        { 8, "Slideness/smoothness conserves energy. Grip leads to sharper hooks." },
        { 9, "Denser bowling balls are slower in speed and angular speed." },
        { 10, "Clear Coat gives a clean look to bowling balls." },
        { 11, "<b>Standard Play:</b> You gain points based on your performance and multiplier.\n<b>Random Play:</b> You gain points based on your performance and multiplier. A random ball is generated, and a random lane is selected. You may gain more points than in Standard Play.\n<b>Ball chance:</b> You gain balls based on your performance and multiplier. You also gain points based on rounds.\n<b>Strike challenge:</b> You gain points based on your striking capabilities and multiplier." },
        { 12, "Bowling Ball management inventory." },
        { 13, "Your rewards are displayed here." },
        { 14, "Lane's oil patterns. Dry lanes are grippier." },
        { 15, "Ball selection menu." },
        { 16, "<b>Start Position:</b> First horizontal position.\n<b>Speed:</b> Vertical distance traveled in the lower rectangle.\n<b>Roll Speed:</b> Vertical distance traveled in the upper rectangle.\n<b>Yaw/Rotation direction:</b> Horizontal distance traveled in the upper rectangle.\n\n Build a feel for it, this doesn't really matter!" },
        { 17, "You can't own more than 25 balls." },
        { 18, "Restart this game? The frames bowled so far are lost." },
        { -1, "Empty text block" },
        { 19, "Empty text block" },
        { 1000, "Empty text block" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void EachMessageTypeShowsItsText(int type, string text)
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        dialog.CreateDialog(null, (DialogTextType)type);
        Assert.Equal(text, dialog.Text!.Text);
        dialog.CreateDialog(null, null, (DialogTextType)type);
        Assert.Equal(text, dialog.Text.Text);
    }

    [Fact]
    public void TheNamesMatchTheirValues()
    {
        // The game's own question before a restart comes after the fixed messages, which keep their numbers.
        Assert.Equal(19, Enum.GetValues<DialogTextType>().Length);
        Assert.Equal(0, (int)DialogTextType.MoneyLack);
        Assert.Equal(11, (int)DialogTextType.GameTypeInfo);
        Assert.Equal(16, (int)DialogTextType.ThrowInfo);
        Assert.Equal(17, (int)DialogTextType.CantOwnMoreBalls);
        Assert.Equal(18, (int)DialogTextType.WantsRestart);
    }

    static Button ButtonIn(SceneObject row, string name) =>
        row.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Fact]
    public void TheBoxStartsHiddenAndPublishesItself()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        Assert.Same(dialog, DialogScript.Inst);
        Assert.False(dialog.DialogStuff!.ActiveSelf);
        Assert.False(dialog.IsOpen);
        Component.Destroy(dialog.SceneObject);
        s.Host.Step();
        Assert.Null(DialogScript.Inst);
    }

    [Fact]
    public void AnInfoButtonOpensItsTextAndOkClosesItWithNothingElse()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var info = DialogContent.AddInfoButton(s.Canvas, DialogTextType.ThrowInfo, new Vector2(0, 0), new Vector2(20, 20));
        int cancels = 0;
        dialog.CreateDialog(null, () => cancels++, DialogTextType.WantsSellBall); // leaves a cancel action behind
        dialog.Click1();
        s.Host.Step();

        s.Click(info);
        Assert.True(dialog.IsOpen);
        Assert.True(dialog.OneDialog!.ActiveSelf);
        Assert.False(dialog.TwoDialog!.ActiveSelf);
        Assert.Equal("<b>Start Position:</b>", dialog.Text!.Text[..22]);
        // The OK button has the focus: Enter would answer too.
        var ok = ButtonIn(dialog.OneDialog, "OK");
        Assert.Equal(ok.SceneObject, s.World.Events.Selected);

        s.Click(ok);
        Assert.False(dialog.IsOpen);
        Assert.Equal(0, cancels);
    }

    [Fact]
    public void TheBoxBlocksClicksBehindIt()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var info = DialogContent.AddInfoButton(s.Canvas, DialogTextType.CoatInfo, new Vector2(0, 0), new Vector2(20, 20));
        int clicks = 0;
        info.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        dialog.CreateDialog(null, DialogTextType.MoneyLack);
        s.Host.Step();
        s.Click(info);
        Assert.Equal(0, clicks);
        Assert.Equal("Not enough money.", dialog.Text!.Text);
    }

    [Fact]
    public void AOneButtonDialogReplacesATwoButtonOne()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var ran = new List<string>();
        dialog.CreateDialog(() => ran.Add("sell"), () => ran.Add("keep"), DialogTextType.WantsSellBall);
        s.Host.Step();
        Assert.True(dialog.TwoDialog!.ActiveSelf);
        dialog.CreateDialog(() => ran.Add("ok"), DialogTextType.MoneyLack);
        s.Host.Step();
        Assert.False(dialog.TwoDialog.ActiveSelf);
        Assert.True(dialog.OneDialog!.ActiveSelf);
        Assert.Equal("Not enough money.", dialog.Text!.Text);

        s.Click(ButtonIn(dialog.OneDialog, "OK"));
        Assert.Equal(["ok"], ran);
        Assert.False(dialog.IsOpen);
        // The one-button dialog stores no cancel action, so the earlier one is still held.
        dialog.Click2();
        Assert.Equal(["ok", "keep"], ran);
    }

    [Theory]
    [InlineData("Yes", "accept")]
    [InlineData("No", "cancel")]
    public void TheTwoButtonsRunTheirActionBeforeTheBoxCloses(string button, string expected)
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var ran = new List<(string, bool)>();
        dialog.CreateDialog(() => ran.Add(("accept", dialog.IsOpen)), () => ran.Add(("cancel", dialog.IsOpen)), DialogTextType.WantsUnlockAlley);
        s.Host.Step();
        s.Click(ButtonIn(dialog.TwoDialog!, button));
        Assert.Equal([(expected, true)], ran);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void ButtonsWithoutActionsOnlyClose()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        dialog.CreateDialog(null, null, DialogTextType.WantsModBall);
        dialog.Click2();
        Assert.False(dialog.IsOpen);
        dialog.CreateDialog(null, null, DialogTextType.WantsModBall);
        dialog.Click1();
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void AnActionThatOpensAnotherMessageLeavesItShowing()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        dialog.CreateDialog(() => dialog.CreateDialog(null, DialogTextType.MoneyLack), null, DialogTextType.WantsModBall);
        dialog.Click1();
        Assert.True(dialog.IsOpen);
        Assert.Equal("Not enough money.", dialog.Text!.Text);
        dialog.Click1();
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void EnterAnswersTheFocusedButtonAndTheArrowsMoveBetweenYesAndNo()
    {
        using var s = new UiScene();
        var dialog = DialogContent.AddDialog(s.World);
        var ran = new List<string>();
        dialog.CreateDialog(() => ran.Add("yes"), () => ran.Add("no"), DialogTextType.WantsUnlockLane);
        s.Host.Step();
        Assert.Equal("Yes", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Right);
        Assert.Equal("No", s.World.Events.Selected!.Name);
        s.Host.PressKey(Key.Enter);
        Assert.Equal(["no"], ran);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void AnInfoButtonWithoutABoxInTheSceneWarns()
    {
        using var s = new UiScene();
        using var log = Log.Capture();
        var info = DialogContent.AddInfoButton(s.Canvas, DialogTextType.WinInfo, new Vector2(0.5f), Vector2.Zero);
        s.Host.Step();
        s.Click(info);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ACopiedTemplateAnswersWithItsOwnBox()
    {
        var template = DialogContent.AddDialog(null).SceneObject;
        using var s = new UiScene();
        var copy = s.World.Instantiate(template).GetComponent<DialogScript>()!;
        Assert.Same(copy, DialogScript.Inst);
        copy.CreateDialog(null, DialogTextType.SelectionBallInfo);
        s.Host.Step();
        s.Click(ButtonIn(copy.OneDialog!, "OK"));
        Assert.False(copy.IsOpen);
        // Had the OK button kept the template's listener, the template's box would have been hidden instead.
        Assert.True(template.GetComponent<DialogScript>()!.DialogStuff!.ActiveSelf);
    }

    [Theory]
    [InlineData(DialogTextType.GameTypeInfo, 1280, 720)]
    [InlineData(DialogTextType.ThrowInfo, 1280, 720)]
    [InlineData(DialogTextType.GameTypeInfo, 960, 720)]
    [InlineData(DialogTextType.BallsLack, 1280, 720)]
    public void LongMessagesFitTheBoxAndTheBoxFitsTheScreen(DialogTextType type, int width, int height)
    {
        using var s = new UiScene(width, height);
        var dialog = DialogContent.AddDialog(s.World);
        dialog.CreateDialog(null, type);
        s.Host.Step(2);
        var label = dialog.Text!;
        var lines = label.Layout();
        var textRect = label.Rect.ScreenRect;
        var box = dialog.DialogStuff!.Transform.GetChild(0).SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(lines.Height <= label.Rect.Height + 0.5f, $"{lines.Height} > {label.Rect.Height}");
        Assert.All(lines.Lines, l => Assert.True(l.Width <= label.Rect.Width + 0.5f));
        Assert.True(lines.FontSize >= 22, $"type shrank to {lines.FontSize}");
        Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= width && box.Y + box.Height <= height, $"box {box} off a {width}x{height} screen");
        Assert.True(textRect.Y >= box.Y && textRect.Y + textRect.Height <= box.Y + box.Height);
        var okRect = dialog.OneDialog!.GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(okRect.Y >= box.Y && okRect.Y + okRect.Height <= textRect.Y + 1, "the buttons sit under the text, inside the box");
    }
}
