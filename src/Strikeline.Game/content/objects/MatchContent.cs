using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Sets up the playing field of a match scene: alley, pin deck with rack and counting volume, slow-motion zone and the ball's start.</summary>
public static class MatchContent
{
    /// <summary>Where the ball is released: just past the foul line, 3 cm above the lane.</summary>
    public static readonly Vector3 BallStartPosition = new(0, BallContent.Radius + 0.03f, 0.35f);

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
        deck.Transform.LocalPosition = new Vector3(0, 0, LaneContent.HeadPinDistance);
        deck.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        // The counting volume: the deck's width, from a little in front of the head pin to the pit's edge, pin high.
        float front = 0.25f, back = LaneContent.Length - LaneContent.HeadPinDistance;
        var volume = deck.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(LaneContent.Width, 0.42f, front + back);
            c.Center = new Vector3(0, 0.21f, (front - back) / 2);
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
