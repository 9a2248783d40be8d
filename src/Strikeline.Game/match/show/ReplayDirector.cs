using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Shows the instant replay and the look at the leave. The replay plays a re-simulated throw with look-only copies
/// of the ball and the pins (the real ones are hidden meanwhile and nothing of the match is moved): first from a side
/// camera running beside the ball, then from a camera low at the front of the pin deck looking across the pocket,
/// slowed down for the hit. The look at the leave holds a camera on the deck for a moment before the next ball. A press skips either.
/// </summary>
public sealed class ReplayDirector : Component
{
    /// <summary>Replay speeds: the run down the lane quickened, the hit slowed.</summary>
    public const float LaneSpeed = 2f, HitSpeed = 0.7f;
    /// <summary>The replay switches to the deck camera this far before the head pin.</summary>
    public const float DeckCameraFrom = 3.2f;
    /// <summary>How long after the ball reaches the pins the replay goes on, in seconds of the throw.</summary>
    public const float AfterHit = 1.2f;
    public const float CloseUpSeconds = 1.2f;

    public Camera SideCamera = null!;
    public Camera DeckCamera = null!;
    public Camera CloseUpCamera = null!;
    public Label Banner = null!;
    public GameWatch Game = null!;

    SceneObject? ghostBall;
    readonly SceneObject?[] ghostPins = new SceneObject?[10];
    IReadOnlyList<ReplayFrame>? frames;
    float clock;
    int endStep;
    float closeUp = -1;
    readonly List<MeshRenderer> hidden = [];

    /// <summary>Raised when the player presses to skip.</summary>
    public event Action? Skipped;

    public bool Playing => frames != null;
    public bool ShowingLeave => closeUp >= 0;
    public bool Busy => Playing || ShowingLeave;
    /// <summary>The physics step of the throw the replay shows now.</summary>
    public int Step { get; private set; }

    protected override void OnCreate() => Cameras(null);

    /// <summary>Plays <paramref name="replay"/> from the start.</summary>
    public void Play(IReadOnlyList<ReplayFrame> replay)
    {
        if (replay.Count < 2) return;
        Build();
        frames = replay;
        clock = 0;
        Step = 0;
        int hit = FirstStep(replay, f => f.BallPosition.Z >= LaneContent.HeadPinDistance - 0.3f);
        endStep = Math.Min(replay.Count - 1, (hit < 0 ? replay.Count : hit) + (int)(AfterHit / GameClock.FixedStep));
        HideReal(true);
        Banner.Text = "REPLAY   ·   press to skip";
        Banner.SceneObject.SetActive(true);
        Apply(replay[0]);
    }

    /// <summary>Holds the close-up camera on the deck for a moment.</summary>
    public void ShowLeave()
    {
        closeUp = 0;
        Banner.Text = "";
        Cameras(CloseUpCamera);
    }

    /// <summary>Ends whatever is showing.</summary>
    public void Skip()
    {
        if (Playing) StopReplay();
        closeUp = -1;
        Cameras(null);
        Banner.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (Busy && (input.PointerPressed || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)))
        {
            Skip();
            Skipped?.Invoke();
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        if (frames != null)
        {
            var ball = frames[Math.Min(Step, frames.Count - 1)].BallPosition;
            bool atDeck = ball.Z >= LaneContent.HeadPinDistance - DeckCameraFrom;
            clock += dt * (atDeck ? HitSpeed : LaneSpeed);
            Step = Math.Min(endStep, (int)(clock / GameClock.FixedStep));
            Apply(frames[Step]);
            if (Step >= endStep) StopReplay();
            return;
        }
        if (closeUp >= 0)
        {
            closeUp += dt;
            if (closeUp >= CloseUpSeconds) Skip();
        }
    }

    void StopReplay()
    {
        frames = null;
        HideReal(false);
        if (ghostBall != null) ghostBall.SetActive(false);
        foreach (var g in ghostPins) g?.SetActive(false);
        Cameras(null);
        Banner.SceneObject.SetActive(false);
    }

    void Apply(ReplayFrame f)
    {
        if (ghostBall != null)
        {
            ghostBall.SetActive(true);
            ghostBall.Transform.Position = f.BallPosition;
            ghostBall.Transform.Rotation = f.BallRotation;
        }
        for (int i = 0; i < ghostPins.Length && i < f.PinPositions.Length; i++)
        {
            if (ghostPins[i] is not { } g) continue;
            g.SetActive(f.PinShown[i]);
            g.Transform.Position = f.PinPositions[i];
            g.Transform.Rotation = f.PinRotations[i];
        }
        bool atDeck = f.BallPosition.Z >= LaneContent.HeadPinDistance - DeckCameraFrom;
        if (atDeck) Cameras(DeckCamera);
        else
        {
            Cameras(SideCamera);
            // Over the left capping, behind the ball and above it, turned to keep the ball in the middle.
            var eye = new Vector3(-1.05f, 0.95f, f.BallPosition.Z - 1.9f);
            SideCamera.Transform.Position = eye;
            SideCamera.Transform.Rotation = Rotations.LookRotation(f.BallPosition + new Vector3(0, 0.05f, 0.6f) - eye);
        }
    }

    void Cameras(Camera? on)
    {
        foreach (var c in new[] { SideCamera, DeckCamera, CloseUpCamera })
            if (c != null) c.Enabled = c == on;
    }

    /// <summary>Makes the look-only copies the first time (and the ball's again when the game's ball changes).</summary>
    void Build()
    {
        if (Game.BaW.Ball is { IsDestroyed: false } ball)
        {
            if (ghostBall is null || ghostBall.IsDestroyed || ghostBall.Name != "Replay Ball " + ball.InstancedBallLogic?.Data.Seed)
            {
                Destroy(ghostBall);
                ghostBall = LookOnlyCopy.Of(ball.SceneObject, "Replay Ball " + ball.InstancedBallLogic?.Data.Seed);
            }
            else LookOnlyCopy.Refresh(ball.SceneObject, ghostBall);
        }
        var pins = Game.PiW.Pins;
        for (int i = 0; i < ghostPins.Length && i < pins.Count; i++)
            if (ghostPins[i] is null || ghostPins[i]!.IsDestroyed) ghostPins[i] = LookOnlyCopy.Of(pins[i].SceneObject, "Replay Pin " + i);
    }

    void HideReal(bool hide)
    {
        if (hide)
        {
            hidden.Clear();
            foreach (var pin in Game.PiW.Pins)
                foreach (var r in pin.SceneObject.GetComponentsInChildren<MeshRenderer>())
                    if (r.Enabled) { r.Enabled = false; hidden.Add(r); }
        }
        else
        {
            foreach (var r in hidden) if (!r.IsDestroyed) r.Enabled = true;
            hidden.Clear();
        }
    }

    static int FirstStep(IReadOnlyList<ReplayFrame> f, Func<ReplayFrame, bool> test)
    {
        for (int i = 0; i < f.Count; i++) if (test(f[i])) return i;
        return -1;
    }
}
