namespace Strikeline.Game;

/// <summary>
/// One advertised item and the words that sell it. <see cref="Ball"/> is set for a ball, <see cref="LaneIndexSeed"/>
/// for a lane, <see cref="SceneName"/> for an alley.
/// </summary>
public sealed record HouseAdItem(HouseAdKind Kind, string Headline, string Line, string Detail)
{
    public BowlingBallData? Ball { get; init; }
    public int LaneIndexSeed { get; init; } = -1;
    public string? SceneName { get; init; }
}
