using Strikeline.Engine;

namespace Strikeline.Game;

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
