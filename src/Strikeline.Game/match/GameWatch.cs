using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>How the end-of-game reward is computed.</summary>
public enum GameType { Common = 0, Random = 1, Chance = 2, Strike = 3 }

public enum GameStateEnum { Unstarted = 0, Playing = 1, Ended = 2 }

/// <summary>
/// The match controller: sets up a game, holds the throw the player made until the ball and the pins
/// are ready for it, hands each standing count to the score sheet and acts on its answer.
/// It does no physics and no counting itself.
/// </summary>
public sealed partial class GameWatch : Component
{
    public static GameWatch? Inst;

    public GameStateEnum State = GameStateEnum.Unstarted;
    GameType CurGT = GameType.Common;
    /// <summary>The in-game controls; hidden while the end of a game is shown.</summary>
    public SceneObject? Controls;
    public PinWatch PiW = null!;
    public BallWatch BaW = null!;
    public LaneWatch LaW = null!;
    public PointsUI PoUI = null!;
    public SceneObject[] HideOnWin = [];
    public SceneObject[] ShowOnWin = [];
    public SceneObject[] ShowOnStart = [];
    public SceneObject[] HideOnEnd = [];
    /// <summary>Pin spacing; set-up always passes 0.3.</summary>
    public float Spacing = 0.3f;
    /// <summary>Frames in the game.</summary>
    public int Rounds = 5;
    /// <summary>The ball chosen for this game; the controller owns it.</summary>
    public SOBowlingBall? InstancedBall;
    /// <summary>The lane chosen for this game.</summary>
    public SOBowlingLaneBase? InstancedLane;

    /// <summary>The pending throw, or none. A newer throw replaces a pending one.</summary>
    public OutBal? Thrown { get; set; }

    public GameType CurrentGameType => CurGT;

    /// <summary>Raised when the score sheet ends the game (the end-of-game reward hooks in here).</summary>
    public event Action? GameEnded;

    /// <summary>Raised when a game is set up, however it was started (a lane, the quick game, play again, restart).</summary>
    public event Action? GameStarted;

    /// <summary>While this says so, a pending throw waits (the replay and the look at the leave are showing).</summary>
    public Func<bool>? HoldThrow;

    /// <summary>Raised after each count reaches the sheet: the standing pins and the sheet's answer.</summary>
    public event Action<int, ResponseState>? StandingEntered;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        AbandonFinishing();
        InstancedBall?.Destroy();
        if (Inst == this) Inst = null;
    }

    /// <summary>Sets up and starts a game.</summary>
    public void Initialize()
    {
        foreach (var o in ShowOnStart) o.SetActive(true);
        PiW.Initialize(0.3f);
        BaW.Initialize(InstancedBall);
        LaW.Initialize(InstancedLane);
        PoUI.Initialize(Rounds);
        State = GameStateEnum.Playing;
        GameStarted?.Invoke();
        World.ReclaimMemory();
    }

    public void SetGameType(int GT) => CurGT = (GameType)GT;

    /// <summary>Bound to a frame-count selector: option index 0 is a 2-frame game.</summary>
    public void SetRounds(string str, int rounds) => Rounds = rounds + 2;

    public void ReThrow(OutBal va) => BaW.ReThrow(va);

    void FinishGame()
    {
        State = GameStateEnum.Ended;
        GameEnded?.Invoke();
        FinishWait();
    }

    public void RestartGame()
    {
        // A swipe made during the last game must not bowl the first ball of the next one.
        Thrown = null;
        ResetGame();
        Initialize();
        World.ReclaimMemory();
    }

    public void ResetGame()
    {
        BaW.ClearForRestart();
        PiW.ClearForRestart();
        PoUI.ClearForRestart();
        StopFinishing();
        foreach (var o in HideOnEnd) o.SetActive(false);
        World.ReclaimMemory();
    }

    protected override void OnFrame()
    {
        if (PiW.State == WatchState.Finished || BaW.State == WatchState.Finished) return;

        if (PiW.State == WatchState.Ready && BaW.State == WatchState.Ready && Thrown is { } throwNow && !(HoldThrow?.Invoke() ?? false))
        {
            ReThrow(throwNow);
            Thrown = null;
        }

        if (BaW.State == WatchState.ReadyToEnd && PiW.State == WatchState.Ready)
            PiW.StartCounting();

        if (BaW.State == WatchState.ReadyToEnd && PiW.State == WatchState.ReadyToEnd)
        {
            int standing = PiW.GetStanding();
            var r = PoUI.EnterStanding(standing);
            StandingEntered?.Invoke(standing, r);
            Log.Info($"Throw counted: {standing} pins standing.");
            switch (r)
            {
                case ResponseState.FinishGame:
                    State = GameStateEnum.Ended;
                    BaW.State = WatchState.Finished;
                    PiW.State = WatchState.Finished;
                    GameEnded?.Invoke();
                    FinishWait();
                    break;
                case ResponseState.NextRound:
                case ResponseState.ResetAll:
                    State = GameStateEnum.Playing;
                    BaW.ResetToInit();
                    PiW.ResetAllPins();
                    break;
                case ResponseState.ResetStanding:
                    State = GameStateEnum.Playing;
                    BaW.ResetToInit();
                    PiW.ResetStanding();
                    break;
                default:
                    Log.Error("catastrophic error unexpected");
                    break;
            }
        }
    }
}
