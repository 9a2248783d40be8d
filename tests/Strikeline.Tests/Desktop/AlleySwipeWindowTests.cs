using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// A player's first throw in the real window: the mouse (driven through the X server) swipes up the
/// throw pad, the ball rolls, the pins are counted, and the screen shows it. The test moves at the game's
/// pace, read from the pictures it writes, never by the wall clock.
/// </summary>
[Collection(WorldCollection.Name)]
public class AlleySwipeWindowTests
{
    const int Width = 960, Height = 540;
    // The game writes a picture every few frames: the test reads them as the game's clock, so the swipe and
    // the picture after the throw follow the game's frames, however fast or slow the machine runs them.
    const int ShotEvery = 10;
    const int FrameLimit = 4000;
    // Game frames (1/60 s each when pictures are written) from the count to the picture after it: the replay
    // and the look at the leave (about 7 s) are over and the camera is back at rest by then.
    const int FramesAfterCount = 600;

    internal static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "needs X11"
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no X display (run the tests under xvfb-run, as .ci/run does)"
        : !File.Exists("/usr/bin/xdotool") ? "xdotool is not installed (.ci/run installs it)"
        : null;

    /// <summary>The game's output as it comes, with the frames of the pictures written so far.</summary>
    sealed class GameWatcher
    {
        readonly object gate = new();
        readonly System.Text.StringBuilder log = new();
        readonly List<int> shots = [];
        int? countedAfterShot;

        public void Line(string line)
        {
            lock (gate)
            {
                log.AppendLine(line);
                var shot = Regex.Match(line, @"shot-(\d+)\.png");
                if (shot.Success) shots.Add(int.Parse(shot.Groups[1].Value));
                if (line.Contains("Throw counted") && countedAfterShot is null) countedAfterShot = shots.Count > 0 ? shots[^1] : 0;
                Monitor.PulseAll(gate);
            }
        }

        public string Log { get { lock (gate) return log.ToString(); } }
        public int LastShot { get { lock (gate) return shots.Count > 0 ? shots[^1] : 0; } }
        public int? CountedAfterShot { get { lock (gate) return countedAfterShot; } }

        /// <summary>Waits until <paramref name="done"/> holds; fails if the game stops writing pictures for a minute.</summary>
        public void WaitFor(Func<bool> done, string what, Process game)
        {
            lock (gate)
            {
                int seen = shots.Count;
                var stalledAt = DateTime.UtcNow;
                while (!done())
                {
                    if (game.HasExited) Assert.Fail($"the game ended before {what}\n{log}");
                    if (shots.Count != seen) { seen = shots.Count; stalledAt = DateTime.UtcNow; }
                    if (DateTime.UtcNow - stalledAt > TimeSpan.FromMinutes(1)) Assert.Fail($"the game stopped making frames before {what}\n{log}");
                    Monitor.Wait(gate, 500);
                }
            }
        }

        /// <summary>Waits until the game has run at least <paramref name="frames"/> more frames.</summary>
        public void WaitFrames(int frames, Process game)
        {
            int from = LastShot;
            // A picture's frame may have read its input before our last move: count from the next one.
            WaitFor(() => shots.Count > 0 && shots[^1] >= from + frames + ShotEvery, $"frame {from + frames + ShotEvery}", game);
        }
    }

    /// <summary>Shot file of a frame in <paramref name="dir"/>.</summary>
    static string Shot(TempDir dir, int frame) => dir.File($"shot-{frame:D5}.png");

    /// <summary>Starts the practice lane in a window, writing a picture every <see cref="ShotEvery"/> frames into <paramref name="dir"/>.</summary>
    static (Process Game, GameWatcher Watcher, Task<string> Errors) StartAlley(TempDir dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestPaths.Game, "--scene", FirstAlley.PracticeSceneName, "--size", $"{Width}x{Height}", "--frames", $"{FrameLimit}" }) psi.ArgumentList.Add(a);
        for (int f = ShotEvery; f <= FrameLimit; f += ShotEvery)
        {
            psi.ArgumentList.Add("--screenshot-at");
            psi.ArgumentList.Add($"{f}:{Shot(dir, f)}");
        }
        psi.Environment["STRIKELINE_DATA_DIR"] = dir.Path;
        var game = Process.Start(psi)!;
        var watcher = new GameWatcher();
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) watcher.Line(e.Data); };
        game.BeginOutputReadLine();
        return (game, watcher, game.StandardError.ReadToEndAsync());
    }

    static void Stop(Process game)
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }

    [SwipeWindowFact]
    public void ASwipeOnTheRealWindowThrowsTheBallAndTheSheetFillsIn()
    {
        WindowTestGate.Require(Unavailable);
        using var dir = new TempDir();
        var (game, watcher, errors) = StartAlley(dir);
        using var _ = game;
        const int BeforeFrame = 2 * ShotEvery;
        int afterFrame;
        try
        {
            watcher.WaitFor(() => watcher.LastShot >= BeforeFrame, "the first pictures", game);
            Swipe(watcher, game);
            watcher.WaitFor(() => watcher.CountedAfterShot is not null, "the throw was counted", game);
            afterFrame = watcher.CountedAfterShot!.Value + FramesAfterCount;
            watcher.WaitFor(() => watcher.LastShot >= afterFrame, $"frame {afterFrame}", game);
        }
        finally
        {
            Stop(game);
        }
        string log = watcher.Log;
        string before = Shot(dir, BeforeFrame), after = Shot(dir, afterFrame);
        Assert.True(File.Exists(before) && File.Exists(after), $"pictures missing\n{log}\n{errors.Result}");
        File.Copy(before, Path.Combine(AppContext.BaseDirectory, "window-alley-before.png"), overwrite: true);
        File.Copy(after, Path.Combine(AppContext.BaseDirectory, "window-alley-after.png"), overwrite: true);

        var counted = Regex.Match(log, @"Throw counted: (\d+) pins standing");
        Assert.True(counted.Success, $"the throw was never counted\n{log}");
        int standing = int.Parse(counted.Groups[1].Value);

        var (deck, firstBox) = Regions();
        var shotBefore = PngImage.Load(before);
        var shotAfter = PngImage.Load(after);
        int pinsBefore = PinPixels(shotBefore, deck), pinsAfter = PinPixels(shotAfter, deck);
        Assert.True(pinsBefore > 40, $"no pins standing before the throw ({pinsBefore} pin pixels)");
        if (standing == 0) Assert.True(pinsAfter > pinsBefore * 0.8, $"after a strike the rack is set again ({pinsAfter} vs {pinsBefore})");
        else Assert.True(pinsAfter < pinsBefore * 0.8, $"{standing} pins left standing but the deck looks as full as before ({pinsAfter} vs {pinsBefore})");

        // The first box of the sheet was blank and now holds a mark.
        Assert.True(Ink(shotBefore, firstBox) < 0.01, "the sheet was not empty before the throw");
        Assert.True(Ink(shotAfter, firstBox) > 0.02, "the sheet shows no mark after the count");
    }

    [SwipeWindowFact]
    public void ARestartWhileTheBallRollsLeavesAFullRackAnEmptySheetAndNoCount()
    {
        WindowTestGate.Require(Unavailable);
        using var dir = new TempDir();
        var (game, watcher, errors) = StartAlley(dir);
        using var _ = game;
        const int BeforeFrame = 2 * ShotEvery;
        // Long after the old throw would have been counted, and the camera back at rest.
        const int FramesAfterRestart = 600;
        int restartShot, afterFrame;
        try
        {
            watcher.WaitFor(() => watcher.LastShot >= BeforeFrame, "the first pictures", game);
            Swipe(watcher, game);
            watcher.WaitFrames(45, game); // the ball is on its way down the lane
            var button = RestartButton();
            XdoTool.Run("mousemove", "--window", XdoTool.GameWindow(), $"{(int)button.X}", $"{(int)(Height - button.Y)}");
            watcher.WaitFrames(2, game);
            XdoTool.Run("click", "1");
            restartShot = watcher.LastShot;
            afterFrame = restartShot + FramesAfterRestart;
            watcher.WaitFor(() => watcher.LastShot >= afterFrame, $"frame {afterFrame}", game);
        }
        finally
        {
            Stop(game);
        }
        string log = watcher.Log;
        Assert.True(watcher.CountedAfterShot is null, $"the throw from before the restart was counted in the new game\n{log}");
        string before = Shot(dir, BeforeFrame), after = Shot(dir, afterFrame);
        Assert.True(File.Exists(before) && File.Exists(after), $"pictures missing\n{log}\n{errors.Result}");
        File.Copy(after, Path.Combine(AppContext.BaseDirectory, "window-alley-restarted.png"), overwrite: true);

        var (deck, firstBox) = Regions();
        var shotBefore = PngImage.Load(before);
        var shotAfter = PngImage.Load(after);
        int pinsBefore = PinPixels(shotBefore, deck), pinsAfter = PinPixels(shotAfter, deck);
        Assert.True(pinsAfter > pinsBefore * 0.8, $"the new rack is not full ({pinsAfter} pin pixels, {pinsBefore} before the throw)");
        Assert.True(Ink(shotAfter, firstBox) < 0.01, "the sheet of the new game is not empty");
    }

    /// <summary>The Restart button's centre in window pixels from the bottom-left, from the scene's own layout.</summary>
    static Vector2 RestartButton()
    {
        using var host = new HeadlessHost(width: Width, height: Height);
        FirstAlley.Build(host.World, startGame: false);
        host.Step(2);
        return host.World.FindObjectsOfType<RectLayout>().First(r => r.SceneObject.Name == "Restart").ScreenRect.Center;
    }

    /// <summary>
    /// Press low on the pad, drag up across its middle line in four steps, release near its top — in X's
    /// coordinates, each step held for some of the game's frames so the game sees every one of them.
    /// </summary>
    static void Swipe(GameWatcher watcher, Process game)
    {
        string window = XdoTool.GameWindow();
        Vector2 X(Vector2 p) => new(p.X, Height - p.Y);
        var from = X(new Vector2(52, 20));
        var to = X(new Vector2(50, 92));
        XdoTool.Run("mousemove", "--window", window, $"{from.X}", $"{from.Y}");
        watcher.WaitFrames(2, game);
        XdoTool.Run("mousedown", "1");
        for (int i = 1; i <= 4; i++)
        {
            var p = Vector2.Lerp(from, to, i / 4f);
            XdoTool.Run("mousemove", "--window", window, $"{(int)p.X}", $"{(int)p.Y}");
            watcher.WaitFrames(2, game);
        }
        XdoTool.Run("mouseup", "1");
    }

    /// <summary>The pin deck and the sheet's first box on screen (PNG rows from the top), from the scene's own camera and layout.</summary>
    static ((int X0, int Y0, int X1, int Y1) Deck, (int X0, int Y0, int X1, int Y1) FirstBox) Regions()
    {
        using var host = new HeadlessHost(width: Width, height: Height);
        var parts = FirstAlley.Build(host.World, startGame: false);
        parts.Game.Initialize();
        host.Step(2);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var pin in parts.Rack.Pins)
            foreach (float h in new[] { 0.05f, 0.33f })
            {
                var s = parts.Camera.WorldToScreenPoint(pin.Transform.Position + new Vector3(0, h, 0), Width, Height);
                minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
                minY = MathF.Min(minY, Height - s.Y); maxY = MathF.Max(maxY, Height - s.Y);
            }
        var deck = ((int)minX - 4, (int)minY - 4, (int)maxX + 4, (int)maxY + 4);
        var box = parts.Sheet.Pannels[0]!.First!.Rect.ScreenRect;
        var first = ((int)box.X, (int)(Height - box.Y - box.Height), (int)(box.X + box.Width), (int)(Height - box.Y));
        return (deck, first);
    }

    static int PinPixels(PngImage png, (int X0, int Y0, int X1, int Y1) r)
    {
        int n = 0;
        for (int y = Math.Max(0, r.Y0); y < Math.Min(png.Height, r.Y1); y++)
            for (int x = Math.Max(0, r.X0); x < Math.Min(png.Width, r.X1); x++)
            {
                var (R, G, B) = png[x, y];
                if (R > 185 && G > 185 && B > 175 && Math.Abs(R - B) < 45) n++;
            }
        return n;
    }

    /// <summary>Share of dark pixels (the mark's strokes) in a box of the sheet.</summary>
    static double Ink(PngImage png, (int X0, int Y0, int X1, int Y1) r)
    {
        int dark = 0, all = 0;
        for (int y = Math.Max(0, r.Y0 + 2); y < Math.Min(png.Height, r.Y1 - 2); y++)
            for (int x = Math.Max(0, r.X0 + 2); x < Math.Min(png.Width, r.X1 - 2); x++)
            {
                var (R, G, B) = png[x, y];
                all++;
                if (R + G + B < 200) dark++;
            }
        return all == 0 ? 0 : dark / (double)all;
    }
}

/// <summary>Skipped, saying why, where there is no X display or no xdotool to drive its mouse (failed on CI).</summary>
public sealed class SwipeWindowFactAttribute : FactAttribute
{
    public SwipeWindowFactAttribute()
    {
        Skip = WindowTestGate.SkipReason(AlleySwipeWindowTests.Unavailable);
    }
}
