namespace Strikeline.Game;

/// <summary>A loaded advertisement's item and its picture (<see cref="HouseAdArt.Size"/> square, rows from the bottom).</summary>
public sealed record HouseAdCreative(HouseAdItem Item, Strikeline.Engine.Color32[] Picture);
