using System.Numerics;

namespace Strikeline.Game;

/// <summary>
/// What a throw record becomes at the foul line: speed (m/s), spin (rad/s), lateral offset (m) and spin-axis
/// yaw (degrees), from the ball manager's position and heading.
/// </summary>
public readonly record struct BallLaunch(float Vel, float ZRotSpeed, float LaneX, float YRot, Vector3 Position, Quaternion Direction);
