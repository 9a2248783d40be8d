using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball manager, at the foul line: makes the ball, maps a throw record onto launch values scaled by
/// the ball's weight, launches it, decides when the throw is over and parks the ball for the next one.
/// </summary>
public sealed class BallWatch : Component
{
    /// <summary>The longest a throw may last, in seconds of game time.</summary>
    public float DeathTime = 10f;
    public WatchState State = WatchState.Unstarted;
    /// <summary>The ball template; it carries a <see cref="BallScript"/> and a rigid body.</summary>
    public SceneObject BallBase = null!;
    BallScript? Instanced;
    float counter;

    // Launch ranges. Top speed and top spin fall with the square root of the ball's weight.
    public const float MinSpeed = 1f, SpeedWeightFactor = 640f;
    public const float MinSpin = 1f, SpinWeightFactor = 3385f;
    public const float LaneHalfRange = 0.726f;
    public const float MaxYaw = 180f;
    /// <summary>How far the player may turn the launch off the lane's axis, in degrees either way.</summary>
    public const float AimLimit = 4f;
    float aim;

    /// <summary>
    /// The player's heading in degrees off the lane's axis, positive towards board 1 (the right edge). It turns
    /// the manager about the vertical, and the launch follows the manager's forward axis; it stays between throws.
    /// </summary>
    public float Aim
    {
        get => aim;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Aim {value} is not a number of degrees; the aim stays at {aim:0.##}°.");
                return;
            }
            aim = Math.Clamp(value, -AimLimit, AimLimit);
            Transform.LocalRotation = Rotations.Euler(0, aim, 0);
        }
    }

    /// <summary>The lateral offset of the last launch (0 before the first), where the aim arrow starts.</summary>
    public float LastLaneX { get; private set; }

    /// <summary>The ball of this game, or null before set-up (and when no ball asset was given).</summary>
    public BallScript? Ball => Instanced;

    public void Initialize(SOBowlingBall? inst)
    {
        if (inst != null)
        {
            var ball = World.Instantiate(BallBase);
            Instanced = ball.GetComponent<BallScript>();
            Instanced?.Initialize(inst);
        }
        else
        {
            Log.Info("Bowling Logic Motthere");
        }
        State = WatchState.Ready;
    }

    /// <summary>The launch values a throw record maps to for a ball of weight <paramref name="weight"/>.</summary>
    public static (float Vel, float ZRotSpeed, float LaneX, float YRot) Map(OutBal va, float weight)
    {
        float vmax = MathF.Sqrt(SpeedWeightFactor / weight);
        float spinmax = MathF.Sqrt(SpinWeightFactor / weight);
        return (
            MathUtil.Lerp(MinSpeed, vmax, va.Speed),
            MathUtil.Lerp(MinSpin, spinmax, va.Zrot),
            MathUtil.Lerp(-LaneHalfRange, LaneHalfRange, va.Xpos),
            MathUtil.Lerp(-MaxYaw, MaxYaw, va.Yrot));
    }

    public void ReThrow(OutBal va)
    {
        // No ball was made at set-up: there is nothing to launch, so the throw is dropped.
        if (Instanced is null || Instanced.IsDestroyed)
        {
            Log.Warning("There is no ball to throw: choose a ball before bowling.");
            return;
        }
        Instanced.SceneObject.SetActive(true);
        var ball = World.FindObjectOfType<BallScript>() ?? Instanced;
        float w = ball.InstancedBallLogic?.Data.Weight ?? new BowlingBallData().Weight;
        var (vel, zrotspeed, lanex, yrot) = Map(va, w);
        Instanced.ReThrow(vel, zrotspeed, lanex, yrot, Transform.Position, Transform.Rotation);
        LastLaneX = lanex;
        State = WatchState.Processing;
        counter = 0;
    }

    public void ResetToInit()
    {
        if (Instanced is { IsDestroyed: false })
        {
            Instanced.SceneObject.SetActive(false);
            Instanced.ri.Position = Transform.Position;
        }
        State = WatchState.Ready;
    }

    public void ClearForRestart()
    {
        if (Instanced != null) Destroy(Instanced.SceneObject);
        Instanced = null;
        State = WatchState.Unstarted;
    }

    protected override void OnFrame()
    {
        if (State != WatchState.Processing) return;
        counter += Time.DeltaTime;
        if (Instanced is null) return;
        if (counter > DeathTime || Instanced.ri.Velocity.LengthSquared() < 2f)
        {
            Instanced.EndRound();
            State = WatchState.ReadyToEnd;
        }
    }
}
