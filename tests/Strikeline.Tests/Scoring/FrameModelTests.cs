using Strikeline.Game;

namespace Strikeline.Tests.Scoring;

public class FrameModelTests
{
    // Answers: N next round, S reset standing, A reset all (full rack in the last frame), F finish game.
    // Lists: each frame's entries, fillers included. Totals: running totals, "_" while not yet known.
    public static TheoryData<string, int, string, string, string, string> Games => new()
    {
        { "perfect game", 10, "10 10 10 10 10 10 10 10 10 10 10 10",
          "10 0|10 0|10 0|10 0|10 0|10 0|10 0|10 0|10 0|10 10 10", "N N N N N N N N N A A F",
          "30 60 90 120 150 180 210 240 270 300" },
        { "every ball missed", 10, "0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0 0",
          "0 0|0 0|0 0|0 0|0 0|0 0|0 0|0 0|0 0|0 0 0", "S N S N S N S N S N S N S N S N S N A F",
          "0 0 0 0 0 0 0 0 0 0" },
        { "perfect single frame", 1, "10 10 10", "10 10 10", "A A F", "30" },
        { "perfect three frames", 3, "10 10 10 10 10", "10 0|10 0|10 10 10", "N N A A F", "30 60 90" },
        { "0 then 10 is a spare", 3, "0 10 5 3 1 2", "0 10|5 3|1 2 0", "S N S N S F", "15 23 26" },
        { "spare waits for the next frame's second ball", 3, "4 6 5", "4 6|5", "S N S", "_ _ _" },
        { "spare scored once that ball is down", 3, "4 6 5 2", "4 6|5 2", "S N S N", "15 22 _" },
        { "spare then strike waits", 4, "4 6 10", "4 6|10 0", "S N N", "_ _ _ _" },
        { "spare then strike scores 20", 4, "4 6 10 3", "4 6|10 0|3", "S N N S", "20 _ _ _" },
        { "spare, strike, open", 4, "4 6 10 3 4", "4 6|10 0|3 4", "S N N S N", "20 37 44 _" },
        { "double waits for the third ball", 4, "10 10", "10 0|10 0", "N N", "_ _ _ _" },
        { "double with one ball after", 4, "10 10 7", "10 0|10 0|7", "N N S", "27 _ _ _" },
        { "double then open", 4, "10 10 7 2", "10 0|10 0|7 2", "N N S N", "27 46 55 _" },
        { "strike then strike opening the last frame", 2, "10 10", "10 0|10", "N A", "_ _" },
        { "... scored on the last frame's second ball", 2, "10 10 10", "10 0|10 10", "N A A", "30 _" },
        { "strike before last, last [10 10 10]", 2, "10 10 10 10", "10 0|10 10 10", "N A A F", "30 60" },
        { "strike before last, last spare", 2, "10 3 7 5", "10 0|3 7 5", "N S A F", "20 35" },
        { "strike before last, last open", 2, "10 3 4", "10 0|3 4 0", "N S F", "17 24" },
        { "spare before last waits for two balls", 2, "5 5 10", "5 5|10", "S N A", "_ _" },
        { "spare before last", 2, "5 5 10 2", "5 5|10 2", "S N A S", "20 _" },
        { "last [10 0]: the third ball has a full rack", 1, "10 0 10", "10 0 10", "A A F", "20" },
        { "last [10 5]: the third ball has the five left", 1, "10 5 3", "10 5 3", "A S F", "18" },
        { "last [10 5] spared", 1, "10 5 5", "10 5 5", "A S F", "20" },
        { "last [0 10] spare", 1, "0 10 10", "0 10 10", "A A F", "20" },
        { "last [3 4] gets a filler", 1, "3 4", "3 4 0", "S F", "7" },
        { "a throw after the end changes nothing", 1, "3 4 5", "3 4 0", "S F F", "7" },
        { "a throw after a perfect end changes nothing", 2, "10 10 10 10 10", "10 0|10 10 10", "N A A F F", "30 60" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void ThrowSequencesGiveTheseListsAnswersAndTotals(string name, int frames, string throws, string lists, string answers, string totals)
    {
        var row = Throws.Row(frames);
        var got = Throws.Play(Throws.Parse(throws), s => Throws.Route(row, s));
        Assert.True(lists == Throws.Lists(row), $"{name}: lists {Throws.Lists(row)}");
        Assert.True(answers == Throws.Answers(got), $"{name}: answers {Throws.Answers(got)}");
        Assert.True(totals == Throws.Totals(row), $"{name}: totals {Throws.Totals(row)}");
    }

    [Fact]
    public void StandingCountsBecomePinsKnockedDown()
    {
        var two = new PointsTwo();
        Assert.Equal(ResponseState.ResetStanding, two.PushStanding(7)); // 3 down
        Assert.Equal(ResponseState.NextRound, two.PushStanding(2));     // 5 of the 7 down
        Assert.Equal([3, 5], two.points);
        Assert.Equal(ResponseState.GoNext, two.PushStanding(0));        // complete: nothing changes
        Assert.Equal([3, 5], two.points);

        var strike = new PointsTwo();
        Assert.Equal(ResponseState.NextRound, strike.PushStanding(0));
        Assert.Equal(ResponseState.GoNext, strike.PushStanding(4));
        Assert.Equal([10, 0], strike.points);

        var last = new PointsThree();
        Assert.Equal(ResponseState.ResetAll, last.PushStanding(0));      // strike
        Assert.Equal(ResponseState.ResetStanding, last.PushStanding(5)); // 5 of a full rack
        Assert.Equal(ResponseState.FinishGame, last.PushStanding(2));    // 3 of the 5 left
        Assert.Equal([10, 5, 3], last.points);
        Assert.Equal(ResponseState.FinishGame, last.PushStanding(0));
        Assert.Equal([10, 5, 3], last.points);
    }

    [Fact]
    public void EntriesReadBackInOrderWithFillers()
    {
        var frame = new PointsTwo();
        Assert.Null(frame.First());
        frame.Push(10);
        Assert.Equal((10, 0), (frame.First(), frame.Second()));
        Assert.Null(frame.Third());
        var last = new PointsThree();
        last.Push(3);
        Assert.Equal(3, last.First());
        Assert.Null(last.Second());
        last.Push(4);
        Assert.Equal((3, 4, 0), (last.First(), last.Second(), last.Third()));
    }

    [Theory]
    [InlineData("3 4", "", "3 4")]
    [InlineData("0 10", "", "0 10")]
    [InlineData("10", "5", "10 5")]            // the strike's filler is skipped
    [InlineData("10", "10", "10 10")]          // the frame after's filler does not matter either
    [InlineData("10", "", "10")]               // the ball after is not thrown yet
    [InlineData("6", "", "6")]
    [InlineData("", "", "")]
    [InlineData("last 10 10 10", "", "10 10")] // a last frame gives its own first two
    [InlineData("last 3 4", "", "3 4")]
    [InlineData("last 10", "", "10")]
    public void NextTwoTakesTheBallsThatFollow(string me, string after, string expected)
    {
        static Points Frame(string throws)
        {
            Points f = throws.StartsWith("last") ? new PointsThree() : new PointsTwo();
            foreach (var k in Throws.Parse(throws.Replace("last", ""))) f.Push(k);
            return f;
        }
        var next = Frame(after);
        Assert.Equal(Throws.Parse(expected), Points.NextTwo(Frame(me), me.StartsWith("last") ? null : next));
    }

    [Fact]
    public void FramesScoreNothingWithoutTheFramesAfter()
    {
        // An ordinary frame at the end of a row (not a layout the sheet builds) leaves a bonus unknown.
        var spare = new PointsTwo();
        spare.Push(4);
        spare.Push(6);
        Assert.Null(spare.Calculate(null, null, 0));
        var open = new PointsTwo();
        open.Push(4);
        open.Push(3);
        Assert.Equal(12, open.Calculate(null, null, 5));
    }

    [Fact]
    public void RandomWholeGamesMatchStandardScoring()
    {
        var rng = new Random(20240611);
        foreach (int frames in new[] { 1, 2, 3, 4, 5, 10 })
            for (int game = 0; game < 400; game++)
            {
                var rolls = Throws.RandomGame(rng, frames);
                var row = Throws.Row(frames);
                var answers = Throws.Play(rolls, s => Throws.Route(row, s));
                var expected = Throws.ReferenceFrameScores(rolls, frames);
                string totals = string.Join(' ', expected.Select((_, i) => expected.Take(i + 1).Sum()));
                Assert.True(totals == Throws.Totals(row), $"{string.Join(' ', rolls)}: {Throws.Totals(row)}, expected {totals}");
                Assert.Equal(ResponseState.FinishGame, answers[^1]);
                Assert.DoesNotContain(ResponseState.FinishGame, answers.Take(answers.Count - 1));
                Assert.DoesNotContain(ResponseState.GoNext, answers);
            }
    }
}
