using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline;

/// <summary>Every scene the game can load, registered by name, and the one it starts in.</summary>
public static class GameScenes
{
    /// <summary>The first scene (the placeholder until the menu scene exists).</summary>
    public static string First => PlaceholderScene.Name;

    public static void Register(SceneRegistry scenes)
    {
        PlaceholderScene.Register(scenes);
        RenderCheckScene.Register(scenes);
        ScoreSheetContent.RegisterScenes(scenes);
        MatchFieldPreview.Register(scenes);
        MenuScene.Register(scenes);
        InterfacePreview.Register(scenes, PlaceholderScene.Name);
    }
}
