using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Match;

/// <summary>
/// The real desktop host draws the match field: ten white pins stand where the rack put them, on pale
/// maple boards, and from behind the bowler the oiled front of the lane reads darker than its dry end.
/// </summary>
public sealed class MatchFieldWindowTests
{
    const int W = 1280, H = 720;

    static PngImage Shoot(TempDir dir, string scene, int frames)
    {
        var shot = dir.File("field.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", scene, "--screenshot", shot, "--frames", frames.ToString(), "--size", $"{W}x{H}"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"window-{scene.Replace(' ', '-').Replace(",", "")}.png"), overwrite: true);
        return PngImage.Load(shot);
    }

    /// <summary>The same scene without a window, to know where things are on the screen.</summary>
    static (HeadlessHost Host, Camera Camera) Layout(string scene)
    {
        var host = new HeadlessHost(width: W, height: H);
        MatchFieldPreview.Register(host.World.Scenes);
        host.World.Scenes.LoadNow(scene);
        host.Step(2);
        return (host, host.World.FindObjectOfType<Camera>()!);
    }

    [WindowFact]
    public void PinsStandOnMapleBoards()
    {
        using var dir = new TempDir();
        var png = Shoot(dir, MatchFieldPreview.DeckName, 10);
        var (host, cam) = Layout(MatchFieldPreview.DeckName);
        using (host)
        {
            var rack = host.World.FindObjectOfType<PinWatch>()!;
            foreach (var pin in rack.Pins)
            {
                // The neck's white lacquer, above the red stripes.
                var p = cam.WorldToScreenPoint(pin.Transform.TransformPoint(new Vector3(0, 0.2f - PinContent.OriginHeight, 0)), W, H);
                var c = png[(int)p.X, H - 1 - (int)p.Y];
                Assert.True(c.R > 170 && c.G > 170 && c.B > 170, $"{pin.Name} should show white at ({p.X:0}, {p.Y:0}) but is {c}");
            }
            // Boards just in front of the head pin: warm, light wood.
            var board = cam.WorldToScreenPoint(new Vector3(0.1f, 0, LaneContent.HeadPinDistance - 1.2f), W, H);
            var b = png[(int)board.X, H - 1 - (int)board.Y];
            Assert.True(b.R > b.G && b.G > b.B && b.R > 150, $"the boards should be maple but are {b}");
        }
    }

    [WindowFact]
    public void OilReadsDarkerThanTheDryEnd()
    {
        using var dir = new TempDir();
        var png = Shoot(dir, MatchFieldPreview.Name, 10);
        var (host, cam) = Layout(MatchFieldPreview.Name);
        using (host)
        {
            var oiled = cam.WorldToScreenPoint(new Vector3(0, 0, 6f), W, H);
            var dry = cam.WorldToScreenPoint(new Vector3(0, 0, 16.6f), W, H);
            var o = png[(int)oiled.X, H - 1 - (int)oiled.Y];
            var d = png[(int)dry.X, H - 1 - (int)dry.Y];
            Assert.True(d.R > o.R + 40, $"the dry end {d} should be redder than the oiled front {o}");
        }
    }
}
