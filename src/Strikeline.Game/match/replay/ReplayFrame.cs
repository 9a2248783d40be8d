using System.Numerics;

namespace Strikeline.Game;

/// <summary>One physics step of a replayed throw, for showing it: the ball's and each pin's world pose and whether it is shown.</summary>
public sealed record ReplayFrame(int Step, Vector3 BallPosition, Quaternion BallRotation, Vector3[] PinPositions, Quaternion[] PinRotations, bool[] PinShown);
