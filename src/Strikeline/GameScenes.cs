using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline;

/// <summary>Every scene the game can load, registered by name, and the one it starts in.</summary>
public static class GameScenes
{
    /// <summary>The first scene: the menu with the alley screen.</summary>
    public static string First => MenuScene.Name;

    public static void Register(SceneRegistry scenes)
    {
        FirstAlley.Register(scenes);
        AlleyScene.Register(scenes);
        MenuPreview.Register(scenes);
        ThrowDemoScene.Register(scenes);
        BallPaintingScene.Register(scenes);
        MatchShowDemoScene.Register(scenes);
        PlaceholderScene.Register(scenes);
        RenderCheckScene.Register(scenes);
        ScoreSheetContent.RegisterScenes(scenes);
        MatchFieldPreview.Register(scenes);
        MenuScene.Register(scenes);
        InterfacePreview.Register(scenes, FirstAlley.PracticeSceneName);
        AdPreview.Register(scenes);
        // Every scene follows the advertising policy, also those that build none of their own.
        scenes.Loaded += _ => { if (World.Current is { } world) AdContent.EnsureIn(world); };
    }
}
