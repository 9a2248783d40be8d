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

/// <summary>Hands the match controller the next of <see cref="Throws"/> whenever ball and pins have been ready for <see cref="Rest"/> game seconds.</summary>
public sealed class ScriptedThrows : Component
{
    public OutBal[] Throws = [];
    public float Rest = 0.5f;
    /// <summary>Throws handed over so far.</summary>
    public int Count { get; private set; }
    float readyFor;

    protected override void OnFrame()
    {
        var game = GameWatch.Inst;
        if (game is null || Throws.Length == 0 || game.State != GameStateEnum.Playing) return;
        bool ready = game.Thrown is null && game.BaW.State == WatchState.Ready && game.PiW.State == WatchState.Ready;
        if (!ready)
        {
            readyFor = 0;
            return;
        }
        readyFor += Time.DeltaTime;
        if (readyFor < Rest) return;
        game.Thrown = Throws[Count++ % Throws.Length];
        readyFor = 0;
    }
}
