using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>What <see cref="MatchContent.Build"/> made: the parts a match controller wires together.</summary>
public sealed record MatchObjects(LaneWatch Lane, PinWatch Rack, BallSlowDown SlowMotion, SceneObject BallStart, SceneObject Root);
