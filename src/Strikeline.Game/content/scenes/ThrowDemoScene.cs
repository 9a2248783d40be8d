using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A developer scene: the first alley bowling by itself, one scripted throw after another, for screenshots
/// of a throw in flight and of the count (`--scene "Throw Demo" --screenshot FILE --frames N`). Players never
/// reach it from the game.
/// </summary>
public static class ThrowDemoScene
{
    public const string Name = "Throw Demo";

    /// <summary>Game seconds the demo waits, with the field ready, before each throw: long enough for the camera to settle back.</summary>
    public const float RestBeforeThrow = 5f;

    /// <summary>A ball straight at the head pin that leaves one standing, a ball for the spare, then a hook into the pocket.</summary>
    public static readonly OutBal[] Throws = [new(0.7f, 0.5f, 0.5f, 0.5f), new(0.75f, 0.45f, 0.55f, 0.5f), new(0.8f, 0.6f, 0.8f, 0.45f)];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, world => Build(world));

    public static FirstAlley.Parts Build(World world)
    {
        var parts = FirstAlley.Build(world);
        parts.Game.SceneObject.AddComponent<ScriptedThrows>(s => { s.Throws = Throws; s.Rest = RestBeforeThrow; });
        return parts;
    }
}
