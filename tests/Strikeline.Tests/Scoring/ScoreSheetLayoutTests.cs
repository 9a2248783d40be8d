using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Scoring;

public class ScoreSheetLayoutTests
{
    public static TheoryData<int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (800, 600) })
            foreach (int frames in new[] { 2, 3, 5, 8, 10 })
                data.Add(w, h, frames);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheSheetFitsAcrossTheTopAndItsTextIsReadable(int width, int height, int frames)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectLayout>();
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = ScoreSheetContent.ReferenceHeight);
        var sheet = ScoreSheetContent.CreateSheet(canvas.Transform);
        sheet.Initialize(frames);
        ScoreSheetContent.EnterKnocked(sheet, Enumerable.Repeat(10, frames + 2)); // every box and total filled
        host.Step(2);

        var boxes = sheet.Pannels.Select(p => p!.GetComponent<RectLayout>()!.ScreenRect)
            .Append(sheet.Points!.GetComponent<RectLayout>()!.ScreenRect).ToList();
        float scale = height / ScoreSheetContent.ReferenceHeight;
        for (int i = 0; i < boxes.Count; i++)
        {
            var r = boxes[i];
            Assert.True(r.X >= 0 && r.X + r.Width <= width, $"box {i} {r} leaves the {width}-wide screen");
            Assert.True(r.Y + r.Height <= height && r.Y + r.Height >= height - 2 * ScoreSheetContent.Margin * scale - 1, $"box {i} {r} is not at the top");
            if (i > 0) Assert.True(boxes[i - 1].X + boxes[i - 1].Width <= r.X + 0.01f, $"box {i} overlaps the one before");
        }
        // Centred: equal room on both sides.
        Assert.InRange(boxes[0].X - (width - boxes[^1].X - boxes[^1].Width), -1f, 1f);

        var labels = sheet.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var layout = label.Layout();
            float pixels = layout.FontSize * label.Rect.PixelScale;
            // 12 px is about the smallest text that still reads on a monitor at arm's length.
            Assert.True(pixels >= 12f, $"'{label.Text}' in {label.Name} drawn at {pixels:0.0} px on {width}x{height}");
            Assert.All(layout.Lines, line => Assert.True(line.Width <= label.Rect.Width + 0.5f, $"'{label.Text}' overflows {label.Name}"));
            Assert.True(layout.Height <= label.Rect.Height + 0.5f, $"'{label.Text}' is too tall for {label.Name}");
            var parent = label.Transform.Parent!.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
            var own = label.Rect.ScreenRect;
            Assert.True(own.X >= parent.X - 0.5f && own.X + own.Width <= parent.X + parent.Width + 0.5f, $"{label.Name} sticks out of its panel");
        }
    }

    [Fact]
    public void TheSheetFollowsTheScreenWhenItChangesSize()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectLayout>();
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = ScoreSheetContent.ReferenceHeight);
        var sheet = ScoreSheetContent.CreateSheet(canvas.Transform);
        sheet.Initialize(10);
        host.Step(2);
        var wide = sheet.Points!.GetComponent<RectLayout>()!.ScreenRect;
        host.World.ScreenWidth = 700; // narrower than the row: it shrinks to fit
        host.Step(2);
        var narrow = sheet.Points.GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(narrow.X + narrow.Width <= 700, $"total box at {narrow}");
        Assert.True(narrow.Height < wide.Height);
        var first = sheet.Pannels[0]!.GetComponent<RectLayout>()!.ScreenRect;
        Assert.True(first.X >= 0, $"first panel at {first}");
    }
}
