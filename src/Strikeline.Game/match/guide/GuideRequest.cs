namespace Strikeline.Game;

/// <summary>One throw to work out: the launch, the ball, the lane and its friction at the moment, and how far to follow it.</summary>
public sealed record GuideRequest(BallLaunch Launch, BowlingBallData Ball, SOBowlingLaneBase? Lane, float LaneFriction, float Reach);
