namespace Strikeline.Engine;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>), real time, and the fixed physics step.
/// The physics step is <see cref="FixedStep"/> seconds of game time: 100 steps per game second.
/// Slow motion therefore runs fewer steps per real second, and a time scale of 0 runs none.
/// </summary>
public sealed class GameClock
{
    /// <summary>One physics step, in seconds of game time (100 Hz).</summary>
    public const float FixedStep = 0.01f;

    /// <summary>
    /// At most this many steps run in one frame: a quarter of a second, the longest frame a window reports.
    /// So physics keeps pace with game time however unevenly frames come, down to 4 frames a second on
    /// average; only a slower machine, or a stall, sees slow motion. (With 10, every frame longer than
    /// 0.1 s lost time, and a game drawing at 10 to 14 frames a second ran at half speed.)
    /// </summary>
    public const int MaxStepsPerFrame = 25;

    float timeScale = 1f;

    /// <summary>Global time scale: 1 is normal speed, 0 pauses game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of 0 or more.");
    }

    /// <summary>Scaled seconds of this frame; <see cref="FixedStep"/> inside physics callbacks.</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;

    public double GameTimeExact { get; internal set; }
    public double RealTimeExact { get; internal set; }
    public float GameTime => (float)GameTimeExact;
    public float RealTime => (float)RealTimeExact;
    public long FrameCount { get; internal set; }
    public long StepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal double StepAccumulator;
}
