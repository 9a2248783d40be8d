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

    /// <summary>Game seconds the rack stands before each throw: the pins are asleep by then, as they are before a player's throw.</summary>
    public const float RestBeforeThrow = 3f;

    /// <summary>With the starter ball on the first lane: a 7-10 split, a ball at the 7, then three balls into the pocket.</summary>
    public static readonly OutBal[] Throws =
    [
        new(0.762949f, 0.47623628f, 0.046094745f, 0.8315688f),
        new(0.8f, 0.3f, 0.4f, 0.5f),
        new(0.64558166f, 0.5503395f, 0.3799578f, 0.07079596f),
        new(0.7054784f, 0.60482585f, 0.6222144f, 0.04250756f),
        new(0.7793058f, 0.54780304f, 0.5605598f, 0.09676525f),
    ];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, world => Build(world));

    public static FirstAlley.Parts Build(World world)
    {
        var parts = FirstAlley.Build(world);
        parts.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = Throws; s.Rest = RestBeforeThrow; });
        return parts;
    }
}
