using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball waits visible at the foul line before every throw: the ball manager keeps its own ball hidden between
/// throws, so a look-only copy stands in, on the spot the finger on the pad would start it from.
/// </summary>
public sealed class WaitingBall : Component
{
    public GameWatch Game = null!;
    public ThrowScript Pad = null!;
    public ReplayDirector? Director;
    SceneObject? copy;
    BallScript? copiedFrom;
    float lastLaneX;

    public bool Showing => copy is { ActiveSelf: true };

    protected override void OnLateFrame()
    {
        var real = Game.BaW.Ball;
        bool wanted = real is { IsDestroyed: false } && !real.SceneObject.ActiveSelf
            && Game.BaW.State == WatchState.Ready && !(Director?.Busy ?? false);
        if (!wanted)
        {
            copy?.SetActive(false);
            return;
        }
        if (copy is null || copy.IsDestroyed || copiedFrom != real)
        {
            Destroy(copy);
            copy = LookOnlyCopy.Of(real!.SceneObject, "Waiting Ball");
            copiedFrom = real;
        }
        else LookOnlyCopy.Refresh(real!.SceneObject, copy);
        if (Pad?.Preview is { } preview) lastLaneX = BallWatch.Map(preview, 7f).LaneX;
        var at = Game.BaW.Transform;
        copy.SetActive(true);
        copy.Transform.Position = at.Position + Vector3.Transform(new Vector3(lastLaneX, 0, 0), at.Rotation);
        copy.Transform.Rotation = at.Rotation;
    }
}
