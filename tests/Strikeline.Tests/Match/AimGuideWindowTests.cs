using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Match;

/// <summary>
/// The aim guide in the real window: the mouse (driven through the X server) presses on the throw pad and holds below
/// its dashed line, and the lane lights up along the path the guide worked out, bright before the arrows and faded
/// out at the end of its stretch past them.
/// </summary>
[Collection(WorldCollection.Name)]
public class AimGuideWindowTests
{
    const int W = 960, H = 540, ShotEvery = 10, FrameLimit = 3000;
    static readonly Vector2 Press = new(40, 20), Hold = new(40, 44);

    [SwipeWindowFact]
    public void While_a_finger_holds_on_the_pad_the_guide_lights_the_lane_to_the_arrows_and_fades_past_them()
    {
        WindowTestGate.Require(AlleySwipeWindowTests.Unavailable);
        // Headless, the same press: where the path runs on the screen, bright and faded.
        var bright = new List<Vector2>();
        var faded = new List<Vector2>();
        using (var prefs = Prefs.Use(PreferenceStore.InMemory()))
        using (var host = new HeadlessHost(width: W, height: H))
        {
            var parts = FirstAlley.Build(host.World, startGame: false);
            FirstAlley.StartGame(parts.Game, new BowlingBallData(), laneIndexSeed: 0);
            host.Step(2);
            host.PointerDown(Press);
            host.PointerMove(Hold);
            var guide = parts.Show.Guide;
            var until = DateTime.UtcNow.AddSeconds(30);
            while (guide.Path.Count == 0 && DateTime.UtcNow < until) { host.Step(); Thread.Sleep(2); }
            Assert.NotEmpty(guide.Path);
            foreach (var p in guide.Path)
            {
                var at = parts.Camera.WorldToScreenPoint(new Vector3(p.X, 0, p.Z), W, H);
                var pixel = new Vector2(at.X, H - 1 - at.Y);
                if (p.Z > 2.0f && p.Z < AimGuide.ArrowsDistance - 0.2f) bright.Add(pixel);
                else if (p.Z > AimGuide.ArrowsDistance + 0.9f * AimGuide.FadeLength) faded.Add(pixel);
            }
        }
        Assert.True(bright.Count > 10 && faded.Count > 2, $"the path has {bright.Count} points before the arrows and {faded.Count} at its faded end");

        using var dir = new TempDir();
        string Shot(int frame) => dir.File($"shot-{frame:D5}.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestPaths.Game, "--scene", FirstAlley.PracticeSceneName, "--size", $"{W}x{H}", "--frames", $"{FrameLimit}" }) psi.ArgumentList.Add(a);
        for (int f = ShotEvery; f <= FrameLimit; f += ShotEvery)
        {
            psi.ArgumentList.Add("--screenshot-at");
            psi.ArgumentList.Add($"{f}:{Shot(f)}");
        }
        psi.Environment["STRIKELINE_DATA_DIR"] = dir.Path;
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        int beforeFrame, duringFrame;
        try
        {
            int Last() => Enumerable.Range(1, FrameLimit / ShotEvery).Select(i => i * ShotEvery).LastOrDefault(f => File.Exists(Shot(f)));
            void WaitFrames(int frames)
            {
                int target = Last() + frames + ShotEvery;
                var stalled = DateTime.UtcNow.AddMinutes(2);
                while (Last() < target)
                {
                    Assert.False(game.HasExited, "the game ended before the test was done");
                    Assert.True(DateTime.UtcNow < stalled, "the game stopped making frames");
                    Thread.Sleep(100);
                }
            }
            WaitFrames(3 * ShotEvery);
            beforeFrame = Last();
            string window = XdoTool.GameWindow();
            void Move(Vector2 p) => XdoTool.Run("mousemove", "--window", window, $"{(int)p.X}", $"{H - (int)p.Y}");
            Move(Press);
            WaitFrames(2);
            XdoTool.Run("mousedown", "1");
            WaitFrames(2);
            for (int i = 1; i <= 3; i++)
            {
                Move(Vector2.Lerp(Press, Hold, i / 3f));
                WaitFrames(2);
            }
            // Held still: the guide is worked out on its own thread and fades in.
            WaitFrames(4 * ShotEvery);
            duringFrame = Last();
            XdoTool.Run("mouseup", "1");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        File.Copy(Shot(duringFrame), Path.Combine(AppContext.BaseDirectory, "window-aim-guide.png"), overwrite: true);
        var before = PngImage.Load(Shot(beforeFrame));
        var during = PngImage.Load(Shot(duringFrame));

        double Change(Vector2 at)
        {
            var a = ShotPixels.Mean(before, at, 1);
            var b = ShotPixels.Mean(during, at, 1);
            return Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }
        double onPath = bright.Average(Change), atEnd = faded.Average(Change);
        Assert.True(onPath > 60, $"the lane changed by only {onPath:0} along the guide's path before the arrows (frames {beforeFrame} and {duringFrame})");
        Assert.True(atEnd < onPath / 3, $"the guide's faded end changed the lane by {atEnd:0}, against {onPath:0} before the arrows");
    }
}
