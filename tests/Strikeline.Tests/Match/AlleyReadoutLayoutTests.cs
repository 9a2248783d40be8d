using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

/// <summary>
/// Where the match's read-outs sit in the alley at common window sizes, with a ten-frame game on: the sheet between
/// the top corners, the shot card and the leave diagram on screen and clear of the controls and of each other.
/// </summary>
[Collection(WorldCollection.Name)]
public class AlleyReadoutLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 800, 600 } };

    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_read_outs_fit_the_window_clear_of_the_controls(int width, int height)
    {
        using var prefs = Prefs.Use(PreferenceStore.InMemory());
        using var host = new HeadlessHost(width: width, height: height);
        var parts = FirstAlley.Build(host.World);
        host.Step(2);
        Assert.Equal(10, parts.Sheet.Pannels.Length);
        // The card and the diagram as they show after a count.
        parts.Show.Card.SceneObject.SetActive(true);
        parts.Show.Leave.SceneObject.SetActive(true);
        host.Step(2);

        ScreenRect Rect(SceneObject o) => o.GetComponent<RectLayout>()!.ScreenRect;
        ScreenRect Named(string name) => Rect(host.World.FindObjectsOfType<RectLayout>().Single(r => r.Name == name && r.IsActiveAndEnabled).SceneObject);
        var screen = new ScreenRect(0, 0, width, height);
        var sheet = parts.Sheet.Pannels.Select(p => Rect(p!.SceneObject)).Append(Rect(parts.Sheet.Points!.SceneObject)).ToList();
        var controls = new[] { "Pause Button", "Restart", "Frames Selector", "Shots", "Throw Pad" }.ToDictionary(n => n, Named);
        var readouts = new Dictionary<string, ScreenRect> { ["Shot Card"] = Rect(parts.Show.Card.SceneObject), ["Leave"] = Rect(parts.Show.Leave.SceneObject) };

        foreach (var box in sheet) Assert.False(Overlap(box, controls["Pause Button"]), $"the sheet's box {box} runs under the pause button {controls["Pause Button"]}");
        foreach (var (name, r) in readouts)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{name} {r} leaves the {screen}");
            foreach (var box in sheet) Assert.False(Overlap(r, box), $"{name} {r} covers the sheet's box {box}");
            foreach (var (control, c) in controls) Assert.False(Overlap(r, c), $"{name} {r} covers {control} {c}");
        }
        Assert.False(Overlap(readouts["Shot Card"], readouts["Leave"]), "the shot card and the leave diagram overlap");

        // The sheet still reads when it shrinks to fit between the corners.
        foreach (var label in parts.Sheet.SceneObject.GetComponentsInChildren<Label>().Where(l => l.IsActiveAndEnabled))
        {
            float pixels = label.Layout().FontSize * label.Rect.PixelScale;
            Assert.True(pixels >= 12f, $"'{label.Name}' on the sheet drawn at {pixels:0.0} px on {width}x{height}");
        }
    }
}
