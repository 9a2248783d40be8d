using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The quick-game button: a freshly drawn ball on a random lane of the alley, bought or not. Nothing is
/// stored; the ball is not added to the player's balls.
/// </summary>
public sealed class SelectingLaneRandom : Component
{
    public SOBowlingBall? BallBase;
    SOBowlingBall? Ballinstanced;
    SOBowlingLaneBase? Laneinstanced;
    public List<SOBowlingLaneBase> Lanes = [];

    public SOBowlingBall? LastBall => Ballinstanced;
    public SOBowlingLaneBase? LastLane => Laneinstanced;

    public void OnClicked()
    {
        if (BallBase is null || Lanes.Count == 0)
        {
            Log.Error("Empty lane logic.");
            return;
        }
        int seed = EngineRandom.Range(0, int.MaxValue);
        var record = new BowlingBallData(seed);
        int index = PickIndex(EngineRandom.Value, Lanes.Count);
        Laneinstanced = Lanes[index].Copy();
        Ballinstanced = BallBase.Copy();
        Ballinstanced.Data = record;
        Laneinstanced.ProcessAll();
        Ballinstanced.BuildPhysMat();
        if (GameWatch.Inst is { } game)
        {
            // The ball of an earlier choice is let go: the controller owns one ball at a time.
            if (game.InstancedBall != null && game.InstancedBall != Ballinstanced && !IsListed(game.InstancedBall)) game.InstancedBall.Destroy();
            game.InstancedLane = Laneinstanced;
            game.InstancedBall = Ballinstanced;
        }
        if (Rendering.CurrentInst != null) Rendering.CurrentInst.Selected = Ballinstanced;
    }

    static bool IsListed(SOBowlingBall ball) => Inventory.Inst?.Entries.Any(e => e.BowlingBall == ball) == true;

    /// <summary>
    /// The lane for a uniform draw <paramref name="u"/> in [0, 1]: the 0.98 keeps the index below the count,
    /// so the last lane comes up a little less often than the others.
    /// </summary>
    public static int PickIndex(float u, int count)
    {
        int index = (int)(u * 0.98f * count);
        return Math.Clamp(index, 0, count - 1);
    }
}
