using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The match camera: while a throw or a count is on, it turns towards the ball with a level horizon
/// and narrows its view as the ball rolls away, so the ball keeps the size it has 1.8 units off.
/// Between throws it eases back to its rest view and a 70-degree field of view. It never moves.
/// </summary>
public sealed class LookAtBall : Component
{
    public const float RestFieldOfView = 70f;
    const float ReferenceDistance = 1.8f;

    BallScript? Ba;
    Camera cam = null!;
    public BallWatch BallWatcher = null!;
    public PinWatch PinWatcher = null!;
    Quaternion sta;
    float initHeightAtDist;

    protected override void OnCreate()
    {
        cam = SceneObject.GetComponent<Camera>()!;
        sta = Transform.Rotation;
        initHeightAtDist = FrustumHeightAtDistance(ReferenceDistance);
    }

    BallScript? GetBall() => World.FindObjectOfType<BallScript>();

    float FrustumHeightAtDistance(float distance) => 2.0f * distance * MathF.Tan(cam.FieldOfView * 0.5f * 0.017453292f);

    static float FOVForHeightAndDistance(float height, float distance) => 2.0f * MathF.Atan(height * 0.5f / distance) * 57.29578f;

    protected override void OnLateFrame()
    {
        if (Ba is null || Ba.IsDestroyed)
        {
            Ba = GetBall();
            return;
        }
        float dt = Time.DeltaTime;
        if (BallWatcher.State == WatchState.Processing || PinWatcher.State == WatchState.Processing)
        {
            var ballPos = Ba.Transform.Position;
            var target = Rotations.LookRotation(ballPos - Transform.Position, Transform.Up);
            var rotation = Quaternion.Slerp(Transform.Rotation, target, MathUtil.Clamp01(dt * 5f));
            var e = Rotations.ToEuler(rotation);
            Transform.Rotation = Rotations.Euler(e.X, e.Y, 0);
            float d = Vector3.Distance(Transform.Position, ballPos);
            cam.FieldOfView = MathUtil.Lerp(cam.FieldOfView, FOVForHeightAndDistance(initHeightAtDist, d), dt * 2f);
        }
        else
        {
            cam.FieldOfView = MathUtil.Lerp(cam.FieldOfView, RestFieldOfView, dt * 0.8f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, sta, MathUtil.Clamp01(dt * 0.8f));
        }
    }
}
