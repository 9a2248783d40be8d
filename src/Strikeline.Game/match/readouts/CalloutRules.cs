namespace Strikeline.Game;

/// <summary>
/// Decides the callouts of each throw of a game from what stood before it and what stands after it: a strike is a
/// full rack cleared with one ball, counted into a run across frames (double, turkey, then "4 in a row" and on); a
/// spare clears what a first ball left; a split is a first ball that leaves one; a gutter ball left the lane before
/// the pins; the game's last ball says so. Feed it every throw of one game, in order.
/// </summary>
public sealed class CalloutRules
{
    int run;

    /// <summary>Strikes in a row so far.</summary>
    public int Run => run;

    /// <param name="standingBefore">Pins standing (by number) when the ball was thrown: ten on a full rack.</param>
    /// <param name="standingAfter">Pins standing (by number) after the count.</param>
    /// <param name="gutter">The ball dropped into a gutter before reaching the pins.</param>
    /// <param name="lastBall">The score sheet ended the game with this throw.</param>
    public List<Callout> Next(IReadOnlyCollection<int> standingBefore, IReadOnlyCollection<int> standingAfter, bool gutter, bool lastBall)
    {
        var said = new List<Callout>(3);
        bool fullRack = standingBefore.Count == 10;
        if (fullRack && standingAfter.Count == 0)
        {
            run++;
            said.Add(run switch
            {
                1 => new Callout(CalloutKind.Strike, "STRIKE!", 1),
                2 => new Callout(CalloutKind.Double, "DOUBLE!", 2),
                3 => new Callout(CalloutKind.Turkey, "TURKEY!", 3),
                _ => new Callout(CalloutKind.StrikeRun, $"{run} IN A ROW!", run),
            });
        }
        else
        {
            run = 0;
            if (!fullRack && standingBefore.Count > 0 && standingAfter.Count == 0) said.Add(new Callout(CalloutKind.Spare, "SPARE!"));
            if (fullRack && PinNumbers.IsSplit(standingAfter)) said.Add(new Callout(CalloutKind.Split, "SPLIT  " + PinNumbers.Name(standingAfter)));
            if (gutter) said.Add(new Callout(CalloutKind.Gutter, "GUTTER"));
        }
        if (lastBall) said.Add(new Callout(CalloutKind.LastBall, "LAST BALL"));
        return said;
    }

    /// <summary>A new game starts with no run.</summary>
    public void Reset() => run = 0;
}
