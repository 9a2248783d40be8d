using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Developer scenes for checking the end of a game and the advertisements in a real window
/// ("strikeline --scene NAME --screenshot FILE"); players never reach them. Banners show only with the
/// "showads" setting at 1.
/// </summary>
public static class AdPreview
{
    /// <summary>A two-frame game on the first alley that bowls itself to its end: the wait with its banner, then the win panel.</summary>
    public const string WholeGame = "Preview Whole Game";
    /// <summary>The first alley with an interstitial shown over it as soon as one has loaded.</summary>
    public const string Interstitial = "Preview Interstitial";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(WholeGame, w => BuildWholeGame(w));
        scenes.Register(Interstitial, w => BuildInterstitial(w));
    }

    public static FirstAlley.Parts BuildWholeGame(World world)
    {
        var parts = FirstAlley.Build(world, startGame: false);
        parts.Game.SetRounds("", 0);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), laneIndexSeed: 0);
        parts.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = ThrowDemoScene.Throws; s.Rest = 0.5f; });
        return parts;
    }

    static void BuildInterstitial(World world)
    {
        FirstAlley.Build(world);
        new SceneObject("Show Interstitial").AddComponent<ShowInterstitialWhenLoaded>();
    }
}
