namespace Strikeline.Game;

/// <summary>
/// The last frame: three throws when the first two clear the rack (a strike or a spare), otherwise
/// two throws and a filler 0.
/// </summary>
public sealed class PointsThree : Points
{
    public override ResponseState Push(int po)
    {
        if (points.Count >= 3) return ResponseState.FinishGame;
        points.Add(po);
        if (points.Count == 3) return ResponseState.FinishGame;
        int s = Sum();
        if (points.Count == 2 && s <= 9)
        {
            points.Add(0); // open frame: no third throw
            return ResponseState.FinishGame;
        }
        // A cleared rack (strike, spare, or nothing yet down on a fresh rack) gets a new full rack.
        return s % 10 != 0 ? ResponseState.ResetStanding : ResponseState.ResetAll;
    }

    public override ResponseState PushStanding(int po)
    {
        // s mod 10 is what is already down in the rack now standing: 0 whenever a full rack was set.
        return Push(10 - po - Sum() % 10);
    }

    public override int? Calculate(Points? next, Points? next2, int acum) =>
        points.Count == 3 ? acum + Sum() : null;
}
