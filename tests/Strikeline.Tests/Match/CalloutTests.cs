using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>The callouts of whole throw sequences, bowled through the real frame model so the rack is set as in a game.</summary>
public class CalloutTests
{
    /// <summary>
    /// Plays <paramref name="throws"/> in a game of <paramref name="frames"/> frames and returns each throw's callouts.
    /// A throw is "X" (every standing pin down), "/" (the same, as a second ball), "G" (a gutter ball, nothing down),
    /// "0" (nothing down, on the lane), or the pins left standing, as "7-10".
    /// </summary>
    static List<string> Play(int frames, params string[] throws)
    {
        var sheet = Enumerable.Range(0, frames).Select(i => i < frames - 1 ? (Points)new PointsTwo() : new PointsThree()).ToList();
        var rules = new CalloutRules();
        var standing = Full();
        var said = new List<string>();
        int frame = 0;
        foreach (var t in throws)
        {
            bool gutter = t == "G";
            var after = t switch
            {
                "X" or "/" => new List<int>(),
                "G" or "0" => standing.ToList(),
                _ => t.Split('-').Select(int.Parse).ToList(),
            };
            ResponseState r;
            while ((r = sheet[frame].PushStanding(after.Count)) == ResponseState.GoNext) frame++;
            said.Add(string.Join(",", rules.Next(standing, after, gutter, r == ResponseState.FinishGame).Select(c => c.Kind)));
            standing = r == ResponseState.ResetStanding ? after : Full();
        }
        return said;
    }

    static List<int> Full() => Enumerable.Range(1, 10).ToList();

    public static TheoryData<int, string, string> Sequences => new()
    {
        // Runs of strikes build up and a miss ends them.
        { 10, "X X X X X", "Strike|Double|Turkey|StrikeRun|StrikeRun" },
        { 10, "X X 9 /  X", "Strike|Double||Spare|Strike" },
        // Splits on first balls only; a second ball leaving the same pins is no split.
        { 10, "7-10 7-10 4-6 / 2-8 /", "Split||Split|Spare||Spare" },
        { 10, "1-7-10 / 2-7 0", "|Spare|Split|" },
        // Gutters: the first and the second ball.
        { 10, "G G 3 G", "Gutter|Gutter||Gutter" },
        // The tenth: a spare, then the bonus ball on a full rack is a strike, and the game's last ball.
        { 2, "X 5-6 /  X", "Strike|Split|Spare|Strike,LastBall" },
        // A spare in the tenth after a run: the run ends, the spare is called, the bonus ball ends the game.
        { 2, "X 9 / 4", "Strike||Spare|LastBall" },
        // Three strikes in the tenth of a two-frame game make four in a row.
        { 2, "X X X X", "Strike|Double|Turkey|StrikeRun,LastBall" },
        // An open tenth ends on its second ball.
        { 1, "3 0", "|LastBall" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Callouts_follow_the_throws(int frames, string throws, string expected)
    {
        var said = Play(frames, throws.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(expected, string.Join("|", said));
    }

    [Theory]
    [InlineData("7-10", true)]
    [InlineData("4-6", true)]
    [InlineData("5-7", true)]
    [InlineData("2-7", true)]
    [InlineData("3-10", true)]
    [InlineData("4-6-7-10", true)]
    [InlineData("2-8", false)]   // one behind the other: no pin down between them
    [InlineData("2-4-5", false)]
    [InlineData("6-10", false)]
    [InlineData("1-7-10", false)] // the head pin stands
    [InlineData("10", false)]
    public void Splits_leave_a_gap_across_the_deck_with_the_head_pin_down(string leave, bool split) =>
        Assert.Equal(split, PinNumbers.IsSplit(leave.Split('-').Select(int.Parse).ToList()));
}
