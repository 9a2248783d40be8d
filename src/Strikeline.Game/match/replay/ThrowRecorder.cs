using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Keeps the record of the throw in play: at the launch, where every pin stands; then the ball after every
/// physics step, and the steps at which the match stops the ball, opens the count and finishes it. The match's
/// read-outs (shot card, replay, callouts) take the finished record from <see cref="Finished"/>.
/// </summary>
public sealed class ThrowRecorder : Component
{
    public GameWatch Game = null!;
    ThrowRecord? current;
    long launchStep;
    bool wired;

    /// <summary>The throw in play, or null between throws.</summary>
    public ThrowRecord? Current => current;
    /// <summary>The last throw that was counted.</summary>
    public ThrowRecord? Last { get; private set; }
    /// <summary>Raised when a throw's count is done and its record is complete.</summary>
    public event Action<ThrowRecord>? Finished;

    protected override void OnStart() => Wire();

    /// <summary>Hooks into the ball manager and the rack (done at start; callable earlier by a builder).</summary>
    public void Wire()
    {
        if (wired || Game is null) return;
        wired = true;
        Game.BaW.Launched += OnLaunched;
        Game.BaW.Stopped += () => Mark(r =>
        {
            r.StopStep = StepsDone;
            if (Game.BaW.Ball is { IsDestroyed: false } b) r.Path.Add(new BallSample(r.StopStep, b.ri.Position, b.ri.Velocity, b.ri.AngularVelocity));
        });
        Game.PiW.CountOpened += () => Mark(r => r.WakeStep = StepsDone);
        Game.PiW.Counted += OnCounted;
    }

    protected override void OnDestroy()
    {
        if (!wired) return;
        Game.BaW.Launched -= OnLaunched;
        Game.PiW.Counted -= OnCounted;
    }

    /// <summary>Physics steps done since the launch (a step in progress counts once its simulation has run).</summary>
    int StepsDone => (int)(Time.StepCount - launchStep) + (Time.InPhysicsStep ? 1 : 0);

    void OnLaunched(OutBal throwRecord, BallLaunch launch)
    {
        launchStep = Time.StepCount;
        current = new ThrowRecord
        {
            Throw = throwRecord,
            Launch = launch,
            Ball = (Game.BaW.Ball?.InstancedBallLogic?.Data ?? new BowlingBallData()).Clone(),
            Lane = Game.LaW.InstancedLaneLogic,
            LaneFriction = Game.LaW.Material?.DynamicFriction ?? Game.LaW.Base,
            PinsAtLaunch = Game.PiW.Pins.Select(BodyPose.Of).ToArray(),
        };
        Sample(current, 0);
    }

    void Mark(Action<ThrowRecord> mark)
    {
        if (current != null) mark(current);
    }

    protected override void OnPhysicsStep()
    {
        // Called before the step's simulation: the ball is as the steps so far left it.
        if (current is { StopStep: < 0 } r) Sample(r, (int)(Time.StepCount - launchStep));
    }

    void Sample(ThrowRecord r, int step)
    {
        if (Game.BaW.Ball is not { IsDestroyed: false } ball) return;
        if (r.Path.Count > 0 && r.Path[^1].Step == step) return;
        r.Path.Add(new BallSample(step, ball.ri.Position, ball.ri.Velocity, ball.ri.AngularVelocity));
    }

    void OnCounted()
    {
        if (current is not { } r || Game.BaW.Ball is not { IsDestroyed: false } ball) return;
        r.SettleStep = StepsDone;
        r.Outcome = ThrowOutcome.Of(Game.PiW, ball);
        current = null;
        Last = r;
        Finished?.Invoke(r);
    }

    /// <summary>A restart drops the throw in play.</summary>
    public void Drop() => current = null;
}
