using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// A player's first throw in the real window: the mouse (driven through the X server) swipes up the
/// throw pad, the ball rolls, the pins are counted, and the screen shows it.
/// </summary>
[Collection(WorldCollection.Name)]
public class AlleySwipeWindowTests
{
    const int Width = 960, Height = 540;
    const int BeforeFrame = 15;
    // Long enough for the throw, the count, and the camera to ease back to its rest view.
    const int Frames = 720;

    internal static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "needs X11"
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "no X display (run the tests under xvfb-run, as .ci/run does)"
        : !File.Exists("/usr/bin/xdotool") ? "xdotool is not installed (.ci/run installs it)"
        : null;

    [SwipeWindowFact]
    public void ASwipeOnTheRealWindowThrowsTheBallAndTheSheetFillsIn()
    {
        WindowTestGate.Require(Unavailable);
        using var dir = new TempDir();
        string before = dir.File("before.png"), after = dir.File("after.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestPaths.Game, "--scene", FirstAlley.PracticeSceneName, "--size", $"{Width}x{Height}", "--screenshot-at", $"{BeforeFrame}:{before}", "--screenshot", after, "--frames", $"{Frames}" })
            psi.ArgumentList.Add(a);
        psi.Environment["STRIKELINE_DATA_DIR"] = dir.Path;
        using var game = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var beforeWritten = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("before.png")) beforeWritten.Set();
        };
        game.BeginOutputReadLine();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(beforeWritten.Wait(TimeSpan.FromSeconds(60)), $"no first screenshot\n{output}");
            Swipe();
            Assert.True(game.WaitForExit(180_000), "the game did not finish");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        game.WaitForExit();
        string log;
        lock (output) log = output.ToString();
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{log}\n{errors.Result}");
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

    /// <summary>Press low on the pad, drag up across its middle line, release near its top — in X's coordinates.</summary>
    static void Swipe()
    {
        string window = Xdotool("search", "--sync", "--name", "Strikeline").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Vector2 X(Vector2 p) => new(p.X, Height - p.Y);
        var from = X(new Vector2(52, 20));
        var to = X(new Vector2(50, 92));
        Xdotool("mousemove", "--window", window, $"{from.X}", $"{from.Y}");
        Thread.Sleep(300);
        Xdotool("mousedown", "1");
        for (int i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            Thread.Sleep(120);
            Xdotool("mousemove", "--window", window, $"{(int)p.X}", $"{(int)p.Y}");
        }
        Thread.Sleep(200);
        Xdotool("mouseup", "1");
    }

    static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed");
        return text;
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
