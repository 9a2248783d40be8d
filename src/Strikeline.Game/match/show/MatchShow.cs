using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// What the match shows after each count: the callouts with their celebration, the leave diagram, the shot card
/// (and its page), then the instant replay re-simulated from the throw's record in the background, then a look at
/// the pins left for the next ball. While the replay and the look are on, a throw the player makes waits; a press
/// skips them.
/// </summary>
public sealed class MatchShow : Component
{
    public GameWatch Game = null!;
    public ThrowRecorder Recorder = null!;
    public CalloutDisplay Callouts = null!;
    public LeaveDiagram Leave = null!;
    public ShotCard Card = null!;
    public ReplayDirector Director = null!;
    /// <summary>Off: no replays (tests and tools that only bowl).</summary>
    public bool Replays = true;

    /// <summary>Seconds a callout shows on the alley before the replay starts.</summary>
    public const float CelebrationBeforeReplay = 1.1f;

    readonly CalloutRules rules = new();
    int frame = 1, ball = 1;
    Task<ThrowReplay.Result>? pendingReplay;
    bool leaveAfter, skipped;
    readonly List<SceneObject> standingAside = [];

    /// <summary>Throws counted in this game.</summary>
    public int ThrowsThisGame { get; private set; }

    /// <summary>The callouts of the last throw.</summary>
    public IReadOnlyList<Callout> LastCallouts { get; private set; } = [];
    /// <summary>Busy showing something a throw must wait for.</summary>
    public bool Holding => pendingReplay != null || Director.Busy;

    protected override void OnStart()
    {
        Game.StandingEntered += OnCounted;
        Game.GameStarted += NewGame;
        Game.BaW.Launched += OnLaunched;
        Game.HoldThrow = () => Holding;
        Director.Skipped += () => { skipped = true; pendingReplay = null; leaveAfter = false; };
    }

    protected override void OnDestroy()
    {
        if (Game is null) return;
        Game.StandingEntered -= OnCounted;
        Game.GameStarted -= NewGame;
        Game.BaW.Launched -= OnLaunched;
    }

    /// <summary>A new game: frame 1, ball 1, no run, an empty page.</summary>
    public void NewGame()
    {
        frame = 1;
        ball = 1;
        ThrowsThisGame = 0;
        rules.Reset();
        Card.Clear();
        Leave.Hide();
        Director.Skip();
        standingAside.Clear();
        pendingReplay = null;
        Recorder.Drop();
    }

    void OnLaunched(OutBal _, BallLaunch __)
    {
        standingAside.Clear();
        Leave.Hide();
        Card.Hide();
        skipped = false;
    }

    void OnCounted(int standingCount, ResponseState answer)
    {
        var record = Recorder.Last;
        if (record?.Outcome is null) return;
        ThrowsThisGame++;
        var before = PinNumbers.Of(record.StandingBefore);
        var after = PinNumbers.Of(record.Outcome.Standing);
        bool last = answer == ResponseState.FinishGame;
        LastCallouts = rules.Next(before, after, Gutter(record), last);
        string total = last ? $"GAME  {Game.PoUI.GetPoints()}" : "";
        Callouts.Show(LastCallouts, total);

        var report = ShotReport.From(record, frame, ball);
        Card.Add(report);
        Leave.Show(after, after.Length == 0 ? (before.Length == 10 ? "STRIKE" : "CLEARED") : PinNumbers.Name(after));

        switch (answer)
        {
            case ResponseState.ResetStanding: ball++; break;
            case ResponseState.ResetAll: ball++; break;
            case ResponseState.NextRound: frame++; ball = 1; break;
        }
        leaveAfter = answer == ResponseState.ResetStanding;
        if (Replays && !skipped && record.Complete) pendingReplay = Task.Run(() => ThrowReplay.Simulate(record, keepFrames: true));
        else if (leaveAfter) Director.ShowLeave();
    }

    protected override void OnFrame()
    {
        StandAside(Director.Busy);
        // The callout has its moment on the alley before the replay takes the screen.
        if (pendingReplay is not { IsCompleted: true } task || (Callouts.Age >= 0 && Callouts.Age < CelebrationBeforeReplay)) return;
        pendingReplay = null;
        if (task.IsFaulted)
        {
            Log.Warning($"The replay could not be made: {task.Exception?.GetBaseException().Message}");
        }
        else
        {
            var result = task.Result;
            if (Recorder.Last?.Outcome is { } original && !result.Outcome.Matches(original))
                Log.Warning("The replay did not end as the throw did; it is shown all the same.");
            Director.Play(result.Frames);
        }
        if (leaveAfter) StartTask(LeaveAfterReplay());
    }

    /// <summary>
    /// The replay and the look at the leave get the whole picture: the card and the diagram would hide the pins at the
    /// sides of the deck on a narrow screen, so they step aside meanwhile and come back for the next ball.
    /// </summary>
    void StandAside(bool busy)
    {
        if (busy)
        {
            foreach (var o in new[] { Card.SceneObject, Leave.SceneObject })
                if (o.ActiveSelf)
                {
                    o.SetActive(false);
                    standingAside.Add(o);
                }
        }
        else if (standingAside.Count > 0)
        {
            foreach (var o in standingAside) if (!o.IsDestroyed) o.SetActive(true);
            standingAside.Clear();
        }
    }

    System.Collections.IEnumerator LeaveAfterReplay()
    {
        while (Director.Playing) yield return WaitNextFrame.Instance;
        if (leaveAfter && !skipped) Director.ShowLeave();
        leaveAfter = false;
    }

    /// <summary>The ball dropped into a gutter before reaching the pins.</summary>
    static bool Gutter(ThrowRecord r)
    {
        foreach (var s in r.Path)
        {
            if (s.Position.Z >= LaneContent.HeadPinDistance - 0.3f) break;
            if (MathF.Abs(s.Position.X) > LaneContent.HalfWidth + 0.02f) return true;
        }
        return false;
    }
}
