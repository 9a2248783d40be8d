using System.Numerics;

namespace Strikeline.Game;

/// <summary>The ball after a physics step of a throw: where it is, how it moves and how it spins (world axes).</summary>
public readonly record struct BallSample(int Step, Vector3 Position, Vector3 Velocity, Vector3 AngularVelocity);
