using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Scoring;

public class ScoreSheetTests
{
    /// <summary>A match screen's canvas with a sheet across its top.</summary>
    sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly PointsUI Sheet;

        public Screen(int frames, int width = 1280, int height = 720)
        {
            Host = new HeadlessHost(width: width, height: height);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectLayout>();
            canvas.AddComponent<Canvas>(c => c.ReferenceHeight = ScoreSheetContent.ReferenceHeight);
            Sheet = ScoreSheetContent.CreateSheet(canvas.Transform);
            Host.Step();
            Sheet.Initialize(frames);
            Host.Step();
        }

        public List<ResponseState> Play(string throws) => Play(Throws.Parse(throws));
        public List<ResponseState> Play(IEnumerable<int> throws, Action? afterEach = null) => Throws.Play(throws, Sheet.EnterStanding, afterEach);

        public PointPannel Panel(int i) => Sheet.Pannels[i]!;

        /// <summary>Box texts of every panel, "," between boxes and "|" between panels.</summary>
        public string Marks() => string.Join('|', Sheet.Pannels.Select(p =>
            string.Join(',', new[] { p!.First, p.Second, p.Third }.Where(l => l != null).Select(l => l!.Text))));

        public string RunningTotals() => string.Join(' ', Sheet.Pannels.Select(p => p!.Points!.Text is "" ? "_" : p.Points.Text));

        public string TotalBox => Sheet.Points!.Points!.Text;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(10)]
    public void ANewSheetHasNumberedEmptyPanelsAndALastThreeBoxPanel(int frames)
    {
        using var s = new Screen(frames);
        Assert.Equal(frames, s.Sheet.Pannels.Length);
        Assert.Equal(frames, s.Sheet.PointList.Count);
        for (int i = 0; i < frames; i++)
        {
            var p = s.Panel(i);
            bool last = i == frames - 1;
            Assert.Equal((i + 1).ToString(), p.Title!.Text);
            Assert.Equal(!last, p.IsTwoBox);
            Assert.Same(last ? ScoreSheetContent.ThreeBoxPicture : ScoreSheetContent.TwoBoxPicture, p.Base!.Sprite);
            Assert.Equal(last, p.Third != null);
            Assert.Equal(last ? typeof(PointsThree) : typeof(PointsTwo), s.Sheet.PointList[i].GetType());
            // A two-box panel hides the template's first box and shows the other two.
            var boxes = p.SceneObject.Transform.Children.Select(c => c.SceneObject)
                .Where(o => o.Name is "First" or "Second" or "Third").ToList();
            Assert.Equal(last ? 3 : 2, boxes.Count(o => o.ActiveSelf));
        }
        Assert.Matches(@"^(,\|)*,,$", s.Marks());
        Assert.All(s.Sheet.Pannels, p => Assert.Equal("", p!.Points!.Text));
        Assert.Equal("", s.TotalBox);
        Assert.Equal("TOTAL", s.Sheet.Points!.SceneObject.Transform.Children.Single(c => c.SceneObject.Name == "Title").SceneObject.GetComponent<Label>()!.Text);
    }

    // Marks per panel ("," between boxes, "|" between panels), running totals ("_" empty), the total box, strikes.
    public static TheoryData<string, int, string, string, string, string, int> Sheets => new()
    {
        { "strike: X, empty box, no total yet", 3, "10", "X,|,|,,", "_ _ _", "", 1 },
        { "spare and open frame", 3, "4 6 4 3", "4,/|4,3|,,", "14 21 _", "", 0 },
        { "0 then 10 is a spare", 3, "0 10 4", "0,/|4,|,,", "_ _ _", "", 0 },
        { "perfect game", 10, "10 10 10 10 10 10 10 10 10 10 10 10",
          "X,|X,|X,|X,|X,|X,|X,|X,|X,|X,X,X", "30 60 90 120 150 180 210 240 270 300", "300", 12 },
        { "all spares", 10, "5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5 5",
          "5,/|5,/|5,/|5,/|5,/|5,/|5,/|5,/|5,/|5,X,5", "15 30 45 60 75 90 105 120 135 150", "150", 0 },
        { "all spares from gutter balls", 10, "0 10 0 10 0 10 0 10 0 10 0 10 0 10 0 10 0 10 0 10 0",
          "0,/|0,/|0,/|0,/|0,/|0,/|0,/|0,/|0,/|0,X,0", "10 20 30 40 50 60 70 80 90 100", "100", 1 },
        { "open last frame shows its filler", 2, "10 3 4", "X,|3,4,0", "17 24", "24", 1 },
        { "gutter game", 2, "0 0 0 0", "0,0|0,0,0", "0 0", "0", 0 },
        { "last frame strike, 0, 0", 1, "10 0 0", "X,0,0", "10", "10", 1 },
        { "last frame double and a miss", 1, "10 10 0", "X,X,0", "20", "20", 2 },
        { "last frame spare and a miss", 1, "3 7 0", "3,X,0", "10", "10", 0 },
        { "last frame strike then spare", 1, "10 5 5", "X,5,X", "20", "20", 1 },
        { "last frame strike, 0, strike", 1, "10 0 10", "X,0,X", "20", "20", 2 },
        { "last frame spare and a strike", 1, "3 7 10", "3,X,X", "20", "20", 1 },
        { "mid-game sheet", 10, "10 7 3 9 0 10 8 1 6 4 7",
          "X,|7,/|9,0|X,|8,1|6,/|7,|,|,|,,", "20 39 48 67 76 _ _ _ _ _", "", 2 },
    };

    [Theory]
    [MemberData(nameof(Sheets))]
    public void MarksTotalsAndStrikes(string name, int frames, string throws, string marks, string totals, string totalBox, int strikes)
    {
        using var s = new Screen(frames);
        s.Play(throws);
        Assert.True(marks == s.Marks(), $"{name}: marks {s.Marks()}");
        Assert.True(totals == s.RunningTotals(), $"{name}: totals {s.RunningTotals()}");
        Assert.Equal(totalBox, s.TotalBox);
        Assert.Equal(strikes, s.Sheet.GetStrikes());
    }

    [Fact]
    public void PointsAreZeroDuringTheGameAndTheTotalAfter()
    {
        using var s = new Screen(2);
        Assert.Null(s.Sheet.realpoints);
        var answers = s.Play("10 3");
        Assert.Equal([ResponseState.NextRound, ResponseState.ResetStanding], answers);
        Assert.Equal(0, s.Sheet.GetPoints());
        Assert.Equal(ResponseState.FinishGame, s.Sheet.EnterStanding(3)); // 4 of the 7 left
        Assert.Equal(24, s.Sheet.GetPoints());
        // A throw after the end changes no frame and rewrites the same sheet.
        Assert.Equal(ResponseState.FinishGame, s.Sheet.EnterStanding(0));
        Assert.Equal(24, s.Sheet.GetPoints());
        Assert.Equal("X,|3,4,0", s.Marks());
        Assert.Equal("24", s.TotalBox);
    }

    [Theory]
    [InlineData("", -2, 10, 0, "X,|,,")]     // fewer than none: all ten down
    [InlineData("", 14, 10, 10, "0,|,,")]    // more than a rack: none down
    [InlineData("3", 9, 7, 7, "3,0|,,")]     // more than the 7 left after 3 down
    [InlineData("10 10", 11, 10, 10, "X,|X,0,")] // the last frame's fresh rack after a double
    public void AnImpossibleStandingCountIsLoggedAndKeptInRange(string before, int standing, int up, int kept, string marks)
    {
        using var s = new Screen(2);
        s.Play(before);
        using var cap = Log.Capture();
        s.Sheet.EnterStanding(standing);
        Assert.True(cap.Has(LogLevel.Warning, $"Score sheet got {standing} pins standing with {up} up before the throw; counting {kept}."),
            string.Join("; ", cap.Entries.Select(e => e.Message)));
        Assert.Equal(marks, s.Marks());
    }

    [Fact]
    public void ClearEverythingEmptiesTheSheetInPlace()
    {
        using var s = new Screen(3);
        Assert.Equal(ResponseState.FinishGame, s.Play("10 4 5 3 3")[^1]);
        s.Sheet.ClearEverything();
        Assert.All(s.Sheet.PointList, f => Assert.Empty(f.points));
        Assert.Equal(",|,|,,", s.Marks());
        Assert.Equal("_ _ _", s.RunningTotals());
        Assert.Equal("", s.TotalBox);
        Assert.All(s.Sheet.Pannels, p => Assert.Empty(p!.mypo));
        s.Play("4 6 10");
        Assert.Equal("4,/|X,|,,", s.Marks());
    }

    [Fact]
    public void ARestartBuildsASheetOfTheNewSizeWithNoTraceOfTheOld()
    {
        using var s = new Screen(5);
        s.Play("10 10 10 10 10 10 10");
        var old = s.Sheet.Pannels.ToArray();
        s.Sheet.ClearForRestart();
        Assert.Equal(0, s.Sheet.GetPoints());
        Assert.Empty(s.Sheet.PointList);
        s.Sheet.Initialize(3);
        s.Host.Step();
        Assert.All(old, p => Assert.True(p!.IsDestroyed));
        var children = s.Sheet.SceneObject.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(3, children.Count(c => c.GetComponent<PointPannel>() != null));
        Assert.Single(children, c => c.GetComponent<TotalPoints>() != null);
        Assert.Equal(",|,|,,", s.Marks());
        Assert.Equal("", s.TotalBox);
        Assert.Equal(["1", "2", "3"], s.Sheet.Pannels.Select(p => p!.Title!.Text));
        s.Play("3 4 3 4 3 4");
        Assert.Equal(21, s.Sheet.GetPoints());
        Assert.Equal(0, s.Sheet.GetStrikes());
    }

    [Fact]
    public void WithoutTemplatesTheSheetStillScoresAndSaysWhatIsMissing()
    {
        using var host = new HeadlessHost();
        using var cap = Log.Capture();
        var sheet = new SceneObject("Sheet").AddComponent<PointsUI>();
        sheet.Initialize(2);
        Assert.True(cap.Has(LogLevel.Error, "Score sheet has no panel template; the frames are kept without panels."));
        Assert.True(cap.Has(LogLevel.Error, "Score sheet has no total box template."));
        var answers = Throws.Play(Throws.Parse("10 3 4"), sheet.EnterStanding);
        Assert.Equal(ResponseState.FinishGame, answers[^1]);
        Assert.Equal(24, sheet.GetPoints());
        host.Step();
    }

    [Fact]
    public void BuildingAgainWithoutARestartDoesNotKeepTheOldFrames()
    {
        using var s = new Screen(4);
        s.Play("10 3");
        s.Sheet.Initialize(2);
        s.Host.Step();
        Assert.Equal(2, s.Sheet.PointList.Count);
        Assert.Equal(2, s.Sheet.SceneObject.Transform.Children.Count(c => c.SceneObject.GetComponent<PointPannel>() != null));
        Assert.Equal(",|,,", s.Marks());
    }

    [Fact]
    public void RandomWholeGamesTotalAsStandardScoring()
    {
        var rng = new Random(7031);
        using var s = new Screen(10);
        using var cap = Log.Capture();
        foreach (int frames in new[] { 1, 2, 3, 4, 5, 10 })
            for (int game = 0; game < 60; game++)
            {
                s.Sheet.ClearForRestart();
                s.Sheet.Initialize(frames);
                var rolls = Throws.RandomGame(rng, frames);
                var scores = Throws.ReferenceFrameScores(rolls, frames);
                var cumulative = scores.Select((_, i) => scores.Take(i + 1).Sum().ToString()).ToArray();
                string seen = string.Join(' ', rolls);
                var answers = s.Play(rolls, () =>
                {
                    // Mid-game a frame's total is either not shown yet or already its final value.
                    for (int i = 0; i < frames; i++)
                    {
                        string shown = s.Panel(i).Points!.Text;
                        Assert.True(shown == "" || shown == cumulative[i], $"{seen}: frame {i + 1} shows {shown}, expected {cumulative[i]}");
                    }
                });
                Assert.Equal(ResponseState.FinishGame, answers[^1]);
                Assert.DoesNotContain(ResponseState.FinishGame, answers.Take(answers.Count - 1));
                Assert.True(string.Join(' ', cumulative) == s.RunningTotals(), $"{seen}: {s.RunningTotals()}");
                Assert.Equal(cumulative[^1], s.TotalBox);
                Assert.Equal(scores.Sum(), s.Sheet.GetPoints());
                Assert.Equal(Throws.ReferenceStrikes(rolls, frames), s.Sheet.GetStrikes());
                s.Host.Step();
            }
        Assert.Equal(0, cap.Count(LogLevel.Warning) + cap.Count(LogLevel.Error));
    }
}
