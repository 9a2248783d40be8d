using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Desktop;

/// <summary>Short clicks and key taps on the real window while its frames take long: every one must arrive.</summary>
[Collection(WorldCollection.Name)]
public class InputWindowTests
{
    const int Width = 1280, Height = 720;

    [SwipeWindowFact]
    public void AClickAndKeyTapsShorterThanAFrameAllArriveWhileFramesTakeLong()
    {
        WindowTestGate.Require(AlleySwipeWindowTests.Unavailable);
        var pauseButton = PauseButtonCentre();
        using var dir = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { TestPaths.Game, "--scene", FirstAlley.PracticeSceneName, "--size", $"{Width}x{Height}", "--frames", "100000" }) psi.ArgumentList.Add(a);
        psi.Environment["STRIKELINE_DATA_DIR"] = dir.Path;
        // One rendering thread: frames of a few hundred milliseconds, as on a slow machine.
        psi.Environment["LP_NUM_THREADS"] = "1";
        using var game = Process.Start(psi)!;
        var output = new StringBuilder();
        var loaded = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains($"Scene '{FirstAlley.PracticeSceneName}' loaded")) loaded.Set();
        };
        game.BeginOutputReadLine();
        _ = game.StandardError.ReadToEndAsync();
        int Count(string line) { lock (output) return Regex.Matches(output.ToString(), Regex.Escape(line)).Count; }
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the alley never loaded");
            string window = XdoTool.GameWindow();
            Thread.Sleep(1500);
            // One click on the pause button: press and release within a millisecond.
            XdoTool.Run("mousemove", "--window", window, $"{(int)pauseButton.X}", $"{(int)(Height - pauseButton.Y)}");
            Thread.Sleep(800);
            XdoTool.Run("click", "--window", window, "1");
            // The mouse and the keys queue apart: tap only once the click has paused the game, however slow its frames.
            var clickBy = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < clickBy && Count("Game paused.") < 1) Thread.Sleep(100);
            Assert.True(Count("Game paused.") == 1, $"the click on the pause button never arrived\n{output}");
            // Six quick taps of Escape, several to a frame: each one closes or opens the menu in turn.
            XdoTool.Run("key", "--window", window, "--delay", "40", "Escape", "Escape", "Escape", "Escape", "Escape", "Escape");
            // One tap is handed out a frame: on a loaded machine six frames can take long.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < until && (Count("Game paused.") < 4 || Count("Game resumed.") < 3)) Thread.Sleep(200);
            Thread.Sleep(1000); // nothing more may come
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        string log;
        lock (output) log = output.ToString();
        Assert.True(Count("Game paused.") == 4 && Count("Game resumed.") == 3,
            $"paused {Count("Game paused.")} times (4 expected) and resumed {Count("Game resumed.")} (3 expected)\n{log}");
    }

    /// <summary>The pause button's centre in window pixels from the bottom-left, from the scene's own layout.</summary>
    static Vector2 PauseButtonCentre()
    {
        using var host = new HeadlessHost(width: Width, height: Height);
        FirstAlley.Build(host.World, startGame: false);
        host.Step(2);
        var button = host.World.FindObjectsOfType<RectLayout>().First(r => r.SceneObject.Name == "Pause Button");
        return button.ScreenRect.Center;
    }
}
