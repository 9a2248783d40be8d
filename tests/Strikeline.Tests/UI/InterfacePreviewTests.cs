using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

[Collection(WorldCollection.Name)]
public class InterfacePreviewTests
{
    [Fact]
    public void ThePreviewsBuildTheBackdropAndOpenTheirMenu()
    {
        using var s = new UiScene();
        s.World.Scenes.Register("Backdrop", w => new SceneObject("Lane"));
        InterfacePreview.Register(s.World.Scenes, "Backdrop");

        s.World.Scenes.LoadNow(InterfacePreview.PauseMenu);
        s.Host.Step();
        Assert.NotNull(s.World.Find("Lane"));
        Assert.Equal(InterfacePreview.PauseMenu, s.World.Scenes.ActiveScene);
        Assert.True(s.World.FindObjectOfType<PauseMenu>()!.IsOpen);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.False(DialogScript.Inst!.IsOpen);

        s.World.Scenes.LoadNow(InterfacePreview.GameTypes);
        s.Host.Step();
        Assert.Single(s.World.RootObjects, o => o.Name == "Lane"); // the old scene went, the backdrop came again
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.True(DialogScript.Inst!.IsOpen);
        Assert.StartsWith("<b>Standard Play:</b>", DialogScript.Inst.Text!.Text);
    }
}
