using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A developer scene: the first alley bowling a scripted game that shows what the match shows a player — a 7-10 split
/// and its leave, a spare try, then three strikes in a row (strike, double, turkey) with their callouts, shot cards and
/// replays (`--scene "Match Show Demo"`). Players never reach it from the game.
/// </summary>
public static class MatchShowDemoScene
{
    public const string Name = "Match Show Demo";

    /// <summary>With the starter ball on the first lane: a 7-10 split, a ball at the 7, then three balls into the pocket.</summary>
    public static readonly OutBal[] Throws =
    [
        new(0.6922812f, 0.66824454f, 0.33895782f, 0.19196345f),
        new(0.8f, 0.3f, 0.4f, 0.5f),
        new(0.94032663f, 0.5256903f, 0.49769753f, 0.061971307f),
        new(0.8575989f, 0.59600717f, 0.81985956f, 0.46348757f),
        new(0.8340692f, 0.41660035f, 0.5242999f, 0.9016133f),
    ];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, world => Build(world));

    public static FirstAlley.Parts Build(World world)
    {
        var parts = FirstAlley.Build(world);
        parts.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = Throws; s.Rest = 1.5f; });
        return parts;
    }
}
