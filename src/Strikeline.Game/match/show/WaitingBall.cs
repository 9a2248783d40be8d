using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball waits visible at the foul line before every throw, on the spot the finger on the pad would start it from.
/// The ball manager keeps its own ball hidden between throws, so a look-only copy stands in; before a game's first
/// throw, when the manager's ball is out at the middle of the lane, the copy is drawn in its place.
/// </summary>
public sealed class WaitingBall : Component
{
    public GameWatch Game = null!;
    public ThrowScript Pad = null!;
    public ReplayDirector? Director;
    SceneObject? copy;
    BallScript? copiedFrom;
    float lastLaneX;
    readonly List<MeshRenderer> hidden = [];

    public bool Showing => copy is { ActiveSelf: true };
    /// <summary>Where the waiting ball stands, while it shows.</summary>
    public Vector3? Position => Showing ? copy!.Transform.Position : null;

    protected override void OnLateFrame()
    {
        var real = Game.BaW.Ball;
        bool wanted = real is { IsDestroyed: false } && Game.BaW.State == WatchState.Ready && !(Director?.Busy ?? false);
        if (!wanted)
        {
            ShowReal();
            copy?.SetActive(false);
            return;
        }
        if (copy is null || copy.IsDestroyed || copiedFrom != real)
        {
            ShowReal();
            Destroy(copy);
            copy = LookOnlyCopy.Of(real!.SceneObject, "Waiting Ball");
            copiedFrom = real;
        }
        else LookOnlyCopy.Refresh(real!.SceneObject, copy);
        if (real.SceneObject.ActiveSelf) HideReal(real);
        if (Pad?.Preview is { } preview) lastLaneX = BallWatch.Map(preview, 7f).LaneX;
        var at = Game.BaW.Transform;
        copy.SetActive(true);
        copy.Transform.Position = at.Position + Vector3.Transform(new Vector3(lastLaneX, 0, 0), at.Rotation);
        copy.Transform.Rotation = at.Rotation;
    }

    // Only the look is hidden: the ball keeps its place in the physics, and the launch moves it anyway.
    void HideReal(BallScript real)
    {
        if (hidden.Count > 0) return;
        foreach (var r in real.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled) { r.Enabled = false; hidden.Add(r); }
    }

    void ShowReal()
    {
        foreach (var r in hidden) if (!r.IsDestroyed) r.Enabled = true;
        hidden.Clear();
    }
}
