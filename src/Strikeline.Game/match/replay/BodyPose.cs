using System.Numerics;

namespace Strikeline.Game;

/// <summary>One body's state at a moment of a throw: shown or hidden, where, and how it moves (local to its parent).</summary>
public readonly record struct BodyPose(bool Active, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 Velocity, Vector3 AngularVelocity)
{
    public static BodyPose Of(PinScript pin) => new(pin.SceneObject.ActiveSelf, pin.Transform.LocalPosition, pin.Transform.LocalRotation,
        pin.rigid?.Velocity ?? Vector3.Zero, pin.rigid?.AngularVelocity ?? Vector3.Zero);

    public static BodyPose Of(BallScript ball) => new(ball.SceneObject.ActiveSelf, ball.Transform.LocalPosition, ball.Transform.LocalRotation,
        ball.ri.Velocity, ball.ri.AngularVelocity);

    /// <summary>Bit for bit the same place and turn (the velocities are not compared).</summary>
    public bool SamePlace(BodyPose other) =>
        Active == other.Active && Bits(LocalPosition) == Bits(other.LocalPosition) && Bits(LocalRotation) == Bits(other.LocalRotation);

    static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
