using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Scoring;

/// <summary>
/// The real desktop host draws the preview sheet (X | 7 / | 9 0 | X | 8 1 | 6 / | 7, mid-game): each box
/// shows ink where the sheet has a mark or a total and none where it has not, on the panels' pictures.
/// </summary>
public sealed class ScoreSheetWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void PreviewScreenshotReadsLikeAScoreSheet(int width, int height)
    {
        using var dir = new TempDir();
        var shot = dir.File("sheet.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", ScoreSheetContent.PreviewScene, "--screenshot", shot, "--frames", "5", "--size", $"{width}x{height}"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.DoesNotContain("[warning]", run.Output + run.Errors);
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"window-score-sheet-{width}x{height}.png"), overwrite: true);
        Assert.Equal((width, height), (png.Width, png.Height));

        // Where everything is: the same scene laid out without a window.
        using var host = new HeadlessHost(width: width, height: height);
        ScoreSheetContent.RegisterScenes(host.World.Scenes);
        host.World.Scenes.LoadNow(ScoreSheetContent.PreviewScene);
        host.Step(2);
        var sheet = host.World.FindObjectOfType<PointsUI>()!;

        // Frame by frame: which boxes carry a mark, and whether the running total is known.
        string[] marks = ["X,", "7,/", "9,0", "X,", "8,1", "6,/", "7,", ",", ",", ",,"];
        for (int i = 0; i < marks.Length; i++)
        {
            var panel = sheet.Pannels[i]!;
            var strip = panel.Title!.Rect.ScreenRect;
            var (r, g, b) = Mean(png, strip, height);
            Assert.True(b > r + 30 && b > 60, $"frame {i + 1}: no dark blue title strip ({r}, {g}, {b})");
            Assert.True(Count(png, strip, height, IsWhite) > 5, $"frame {i + 1}: no frame number in the strip");

            var boxes = new[] { panel.First, panel.Second, panel.Third }.Where(l => l != null).ToArray();
            var expected = marks[i].Split(',');
            Assert.Equal(expected.Length, boxes.Length);
            for (int j = 0; j < boxes.Length; j++)
            {
                int ink = Count(png, Inner(boxes[j]!.Rect.ScreenRect), height, IsInk);
                if (expected[j] == "") Assert.True(ink == 0, $"frame {i + 1} box {j + 1} should be empty but has {ink} ink pixels");
                else Assert.True(ink > 8, $"frame {i + 1} box {j + 1} should show '{expected[j]}' but has {ink} ink pixels");
            }

            int totalInk = Count(png, Inner(panel.Points!.Rect.ScreenRect), height, IsInk);
            bool known = i < 5;
            Assert.True(known ? totalInk > 15 : totalInk == 0, $"frame {i + 1}: running total area has {totalInk} ink pixels");
            var paper = Mean(png, Inner(panel.Points.Rect.ScreenRect), height);
            Assert.True(paper.R > 150 && paper.G > 140, $"frame {i + 1}: the panel's paper is not light ({paper})");
        }

        // The game is not over: the total box is empty, and below the sheet there is only the dark backdrop.
        var totalValue = Inner(sheet.Points!.Points!.Rect.ScreenRect);
        Assert.Equal(0, Count(png, totalValue, height, IsInk));
        var below = new ScreenRect(0, 0, width, height * 0.8f);
        Assert.Equal(0, Count(png, below, height, c => c.R > 100));
    }

    static ScreenRect Inner(ScreenRect r) => new(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);

    static bool IsInk((int R, int G, int B) c) => c.R < 90 && c.G < 90 && c.B < 100;
    static bool IsWhite((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    // Screen rectangles have their origin at the bottom-left; image rows start at the top.
    static IEnumerable<(int R, int G, int B)> Pixels(PngImage png, ScreenRect r, int height)
    {
        for (int y = (int)MathF.Ceiling(r.Y); y < (int)(r.Y + r.Height); y++)
            for (int x = (int)MathF.Ceiling(r.X); x < (int)(r.X + r.Width); x++)
                yield return png[x, height - 1 - y];
    }

    static int Count(PngImage png, ScreenRect r, int height, Func<(int R, int G, int B), bool> test) => Pixels(png, r, height).Count(test);

    static (int R, int G, int B) Mean(PngImage png, ScreenRect r, int height)
    {
        var all = Pixels(png, r, height).ToList();
        Assert.NotEmpty(all);
        return ((int)all.Average(c => c.R), (int)all.Average(c => c.G), (int)all.Average(c => c.B));
    }
}
