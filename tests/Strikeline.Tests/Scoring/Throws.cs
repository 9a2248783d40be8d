using Strikeline.Game;

namespace Strikeline.Tests.Scoring;

/// <summary>Helpers that play throws given as pins knocked down, as the pin rack would report them.</summary>
static class Throws
{
    public static int[] Parse(string throws) =>
        throws.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    /// <summary>A row of frames as the sheet builds it: ordinary frames and a last frame.</summary>
    public static List<Points> Row(int frames)
    {
        var row = new List<Points>();
        for (int i = 0; i < frames; i++) row.Add(i == frames - 1 ? new PointsThree() : new PointsTwo());
        return row;
    }

    /// <summary>
    /// Enters each throw as a standing count, keeping the rack the way the match controller sets it up
    /// from the answers: standing pins stay after <see cref="ResponseState.ResetStanding"/>, any other
    /// answer brings a full rack.
    /// </summary>
    public static List<ResponseState> Play(IEnumerable<int> knocked, Func<int, ResponseState> enterStanding, Action? afterEach = null)
    {
        var answers = new List<ResponseState>();
        int rack = 10;
        foreach (var k in knocked)
        {
            Assert.InRange(k, 0, rack);
            int standing = rack - k;
            var r = enterStanding(standing);
            answers.Add(r);
            afterEach?.Invoke();
            rack = r == ResponseState.ResetStanding ? standing : 10;
        }
        return answers;
    }

    /// <summary>The first frame that does not answer "go next" takes the count.</summary>
    public static ResponseState Route(List<Points> row, int standing)
    {
        foreach (var frame in row)
        {
            var r = frame.PushStanding(standing);
            if (r != ResponseState.GoNext) return r;
        }
        return ResponseState.GoNext;
    }

    /// <summary>Running totals frame by frame, "_" from the first frame whose score is not yet known.</summary>
    public static string Totals(List<Points> row)
    {
        var shown = new List<string>();
        int total = 0;
        bool known = true;
        for (int i = 0; i < row.Count; i++)
        {
            int? through = known ? row[i].Calculate(i + 1 < row.Count ? row[i + 1] : null, i + 2 < row.Count ? row[i + 2] : null, total) : null;
            known = through.HasValue;
            if (through is { } t) total = t;
            shown.Add(known ? total.ToString() : "_");
        }
        return string.Join(' ', shown);
    }

    public static string Lists(List<Points> row) =>
        string.Join('|', row.Where(f => f.points.Count > 0).Select(f => string.Join(' ', f.points)));

    public static string Answers(IEnumerable<ResponseState> answers) => string.Join(' ', answers.Select(a => a switch
    {
        ResponseState.GoNext => "G",
        ResponseState.FinishGame => "F",
        ResponseState.NextRound => "N",
        ResponseState.ResetAll => "A",
        ResponseState.ResetStanding => "S",
        _ => "?",
    }));

    /// <summary>
    /// Standard ten-pin scoring of a complete game from its flat list of throws, written independently of
    /// the frame classes: strike = 10 + next two balls, spare = 10 + next ball, last frame = its pins.
    /// </summary>
    public static int[] ReferenceFrameScores(IReadOnlyList<int> rolls, int frames)
    {
        var scores = new int[frames];
        int i = 0;
        for (int f = 0; f < frames; f++)
        {
            if (f == frames - 1)
            {
                int sum = 0;
                for (int j = i; j < rolls.Count; j++) sum += rolls[j];
                scores[f] = sum;
            }
            else if (rolls[i] == 10)
            {
                scores[f] = 10 + rolls[i + 1] + rolls[i + 2];
                i += 1;
            }
            else if (rolls[i] + rolls[i + 1] == 10)
            {
                scores[f] = 10 + rolls[i + 2];
                i += 2;
            }
            else
            {
                scores[f] = rolls[i] + rolls[i + 1];
                i += 2;
            }
        }
        return scores;
    }

    /// <summary>Strikes as the sheet counts them: an ordinary frame's first ball of 10, and every 10 in the last frame.</summary>
    public static int ReferenceStrikes(IReadOnlyList<int> rolls, int frames)
    {
        int strikes = 0, i = 0;
        for (int f = 0; f < frames - 1; f++)
        {
            if (rolls[i] == 10) { strikes++; i += 1; }
            else i += 2;
        }
        for (; i < rolls.Count; i++) if (rolls[i] == 10) strikes++;
        return strikes;
    }

    /// <summary>A random legal game, strikes and spares made likely so that every bonus path is taken.</summary>
    public static List<int> RandomGame(Random rng, int frames)
    {
        var rolls = new List<int>();
        int Ball(int standing)
        {
            int roll = rng.Next(100);
            if (roll < 30) return standing;   // clears the rack
            if (roll < 40) return 0;          // gutter
            return rng.Next(standing + 1);
        }
        for (int f = 0; f < frames - 1; f++)
        {
            int a = Ball(10);
            rolls.Add(a);
            if (a < 10) rolls.Add(Ball(10 - a));
        }
        int x = Ball(10);
        rolls.Add(x);
        int y = Ball(x == 10 ? 10 : 10 - x);
        rolls.Add(y);
        if (x == 10) rolls.Add(Ball(y == 10 ? 10 : 10 - y));
        else if (x + y == 10) rolls.Add(Ball(10));
        return rolls;
    }
}
