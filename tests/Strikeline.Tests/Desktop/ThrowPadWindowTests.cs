using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Desktop;

/// <summary>The throw pad in the bottom-right corner of the real window while the player narrows the window.</summary>
[Collection(WorldCollection.Name)]
public class ThrowPadWindowTests
{
    const int Wide = 1280, Narrow = 900, Height = 720;

    [SwipeWindowFact]
    public void ARightHandPadStaysInTheCornerWhenTheWindowNarrows()
    {
        WindowTestGate.Require(AlleySwipeWindowTests.Unavailable);
        using var dir = new TempDir();
        var store = PreferenceStore.Open(dir.File("preferences.dat"));
        store.SetInt(SettingsKeys.Bloom, 0); // settings written before: not a first run
        store.SetInt(SettingsKeys.InvertX, 1);
        store.Save();

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestPaths.Game, "--scene", FirstAlley.PracticeSceneName, "--size", $"{Wide}x{Height}", "--frames", "100000" }) psi.ArgumentList.Add(a);
        psi.Environment["STRIKELINE_DATA_DIR"] = dir.Path;
        using var game = Process.Start(psi)!;
        var output = new StringBuilder();
        var loaded = new ManualResetEventSlim();
        var shot = new ManualResetEventSlim();
        string? shotPath = null;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains($"Scene '{FirstAlley.PracticeSceneName}' loaded")) loaded.Set();
            if (Regex.Match(e.Data, @"Screenshot saved to (.+\.png)") is { Success: true } m) { shotPath = m.Groups[1].Value; shot.Set(); }
        };
        game.BeginOutputReadLine();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the alley never loaded");
            string window = XdoTool.GameWindow();
            XdoTool.Run("windowsize", window, $"{Narrow}", $"{Height}");
            // The key arrives after the new size, so the frame that takes the picture has the narrow window.
            XdoTool.Run("key", "--window", window, "F12");
            Assert.True(shot.Wait(TimeSpan.FromSeconds(60)), $"no screenshot was written\n{output}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        var png = PngImage.Load(shotPath!);
        File.Copy(shotPath!, Path.Combine(AppContext.BaseDirectory, "window-pad-narrowed.png"), overwrite: true);
        Assert.Equal(Narrow, png.Width);

        var (pad, handle) = Layout(Narrow);
        Assert.True(pad.X1 <= Narrow && pad.X0 >= Narrow - ResizeScript.MaxSide, $"the pad's rectangle {pad} is not in the right corner");
        Assert.True(Share(png, handle, HandleYellow) > 0.3, $"no resize handle drawn at {handle}, the pad's top inner corner");
        // The pad's bright dashed middle line across it: nothing on the approach there is that white.
        int middle = (pad.Y0 + pad.Y1) / 2;
        var line = (pad.X0, middle - 6, pad.X1, middle + 6);
        Assert.True(Share(png, line, MiddleLineWhite) > 0.02, $"no pad drawn at {pad}: its middle line is missing");
    }

    static bool MiddleLineWhite((int R, int G, int B) c) => c.R > 190 && c.G > 190 && c.B > 165;

    static bool HandleYellow((int R, int G, int B) c) => c.R > 225 && c.G > 185 && c.B < 130;

    /// <summary>Where the pad and its handle belong in a window <paramref name="width"/> wide (PNG rows from the top).</summary>
    static ((int X0, int Y0, int X1, int Y1) Pad, (int X0, int Y0, int X1, int Y1) Handle) Layout(int width)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(SettingsKeys.Bloom, 0);
        prefs.SetInt(SettingsKeys.InvertX, 1);
        using var host = new HeadlessHost(prefs, width: width, height: Height);
        FirstAlley.Build(host.World, startGame: false);
        host.Step(2);
        var rects = host.World.FindObjectsOfType<RectLayout>();
        return (Box(rects.First(r => r.SceneObject.Name == "Throw Pad").ScreenRect), Box(rects.First(r => r.SceneObject.Name == "Resize Handle").ScreenRect));
    }

    static (int X0, int Y0, int X1, int Y1) Box(ScreenRect r) => ((int)r.X, (int)(Height - r.Y - r.Height), (int)(r.X + r.Width), (int)(Height - r.Y));

    /// <summary>Share of the pixels in a box that <paramref name="match"/>.</summary>
    static double Share(PngImage png, (int X0, int Y0, int X1, int Y1) r, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        foreach (var c in Pixels(png, r))
        {
            all++;
            if (match(c)) hits++;
        }
        return all == 0 ? 0 : hits / (double)all;
    }

    static IEnumerable<(int R, int G, int B)> Pixels(PngImage png, (int X0, int Y0, int X1, int Y1) r)
    {
        for (int y = Math.Max(0, r.Y0); y < Math.Min(png.Height, r.Y1); y++)
            for (int x = Math.Max(0, r.X0); x < Math.Min(png.Width, r.X1); x++)
                yield return png[x, y];
    }
}
