using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The three alley scenes as the player enters them from the alley screen: the hall with its lane and
/// match, and the ball and lane screens in front of it. The game starts when a lane (or the quick game)
/// is chosen; the pause menu's quit goes back to the menu.
/// </summary>
public static class AlleyScene
{
    public static void Register(SceneRegistry scenes)
    {
        foreach (var alley in AlleyCatalogue.All)
        {
            scenes.Register(alley.SceneName, world => Build(world, alley));
            if (!alley.Always) HouseAdCatalogue.Advertise(new HouseAdCatalogue.Alley(alley.DisplayName, alley.SceneName, alley.Tagline, alley.Hall));
        }
    }

    public static (FirstAlley.Parts Alley, SelectionScreens.Parts Screens) Build(World world, AlleyCatalogue.Alley alley)
    {
        var parts = FirstAlley.Build(world, startGame: false, alley: alley.Hall, quitScene: MenuScene.Name);
        var screens = SelectionScreens.Build(world, parts, alley);
        WinPanelContent.ChooseAgainOpens(world, parts, screens);
        return (parts, screens);
    }
}
