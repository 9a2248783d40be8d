using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Sets up the playing field of a match scene: alley, pin deck with rack and counting volume, slow-motion zone and the ball's start.</summary>
public static class MatchContent
{
    /// <summary>Where the ball is released: just past the foul line, 3 cm above the lane.</summary>
    public static readonly Vector3 BallStartPosition = new(0, BallContent.Radius + 0.03f, 0.35f);

    /// <summary>
    /// The counting volume, in the deck's frame (its origin <see cref="PinContent.OriginHeight"/> above the head pin's
    /// spot, turned to face up the lane). It reaches from a little in front of the head pin to just short of the pit's
    /// edge, and across the deck less a pin's belly on each side, so a pin standing in a gutter never overlaps it. Its
    /// floor lies above the top of a pin standing in the pit (24 cm deep, a pin is 38 cm tall), so such a pin never
    /// reaches it either; every pin standing on the deck spans it.
    /// </summary>
    public static readonly Vector3 CountingVolumeSize = new(LaneContent.Width - 2 * PinContent.BellyRadius, VolumeTop - VolumeFloor, VolumeFront + VolumeBack);
    public static readonly Vector3 CountingVolumeCenter = new(0, (VolumeTop + VolumeFloor) / 2 - PinContent.OriginHeight, (VolumeFront - VolumeBack) / 2);
    const float VolumeFloor = 0.16f, VolumeTop = 0.42f, VolumeFront = 0.25f;
    const float VolumeBack = LaneContent.Length - LaneContent.HeadPinDistance - 0.03f;

    static readonly Lazy<SceneObject> pinTemplate = new(() => PinContent.CreateTemplate());
    static readonly Lazy<SceneObject> ballTemplate = new(() =>
    {
        // A new ball waits where it is thrown from, not half sunk into the foul line at the origin.
        var ball = BallContent.CreateTemplate();
        ball.Transform.Position = BallStartPosition;
        return ball;
    });

    /// <summary>The silent pin and ball templates (the sound helper passes clips to the content functions instead).</summary>
    public static SceneObject PinTemplate => pinTemplate.Value;
    public static SceneObject BallTemplate => ballTemplate.Value;

    /// <summary>
    /// Builds the field into the current world. The rack stands with its origin on the head pin's spot,
    /// turned so its triangle opens down the lane; call <see cref="PinWatch.Initialize"/> with 0.3 to set the pins.
    /// </summary>
    public static MatchObjects Build(SceneObject? pinTemplate = null, SOBowlingPin? pinAsset = null)
    {
        var root = new SceneObject("Match Field");
        var lane = LaneContent.Build(root.Transform);

        var deck = new SceneObject("Pin Deck");
        deck.Transform.SetParent(root.Transform, keepWorld: false);
        // The rack's places are the pins' origins, which sit above their bases.
        deck.Transform.LocalPosition = new Vector3(0, PinContent.OriginHeight, LaneContent.HeadPinDistance);
        deck.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        var volume = deck.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = CountingVolumeSize;
            c.Center = CountingVolumeCenter;
        });
        var rack = deck.AddComponent<PinWatch>(w =>
        {
            w.Trigger = volume;
            w.BasePin = pinTemplate ?? PinTemplate;
            w.PinSO = pinAsset ?? PinContent.CreateAsset();
        });

        var zone = new SceneObject("Slow Motion Zone");
        zone.Transform.SetParent(root.Transform, keepWorld: false);
        zone.Transform.LocalPosition = new Vector3(0, 0.32f, LaneContent.HeadPinDistance - 1.3f);
        zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2 * LaneContent.OuterHalfWidth, 0.56f, 1.6f); });
        var slow = zone.AddComponent<BallSlowDown>(s => { s.MinSpeed = 0.35f; s.LerpIn = 4f; s.LerpOut = 3f; });

        var start = new SceneObject("Ball Start");
        start.Transform.SetParent(root.Transform, keepWorld: false);
        start.Transform.LocalPosition = BallStartPosition;
        return new MatchObjects(lane, rack, slow, start, root);
    }
}
