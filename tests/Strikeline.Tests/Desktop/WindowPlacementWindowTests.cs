using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;
using static Strikeline.Tests.Desktop.PrivateDisplay;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// The real window on a virtual screen of its own, driven with xdotool as a player drives it: F11 and
/// Alt+Enter switch fullscreen, and the next start opens the window at the size and state it was left in.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class WindowPlacementWindowTests
{
    const int ScreenWidth = 1024, ScreenHeight = 768;
    // Long enough for the keys to arrive on a slow machine; the game ends by itself and stores its window then.
    const string Frames = "600";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [PrivateDisplayFact]
    public void Fullscreen_follows_F11_and_Alt_Enter_and_the_next_start_opens_the_window_as_it_was_left()
    {
        using var display = Start(ScreenWidth, ScreenHeight);
        using var dir = new TempDir();

        // The player makes the window smaller, goes fullscreen with F11, and the game ends there.
        using (var game = display.StartGame(dir.Path, "--scene", MenuScene.Name, "--frames", Frames))
        {
            var window = game.Window();
            display.Xdotool("windowsize", window, "900", "600");
            Assert.True(RunningGame.Within(Patience, () => game.Size(window) == (900, 600)), $"the window did not take 900x600: {game.Size(window)}");
            Thread.Sleep(500); // a frame or two to see the new size
            game.Press(window, "F11");
            Assert.True(RunningGame.Within(Patience, () => game.Output.Contains("Fullscreen on", StringComparison.Ordinal)), $"F11 did nothing\n{game.Output}");
            Assert.True(RunningGame.Within(Patience, () => game.Size(window) == (ScreenWidth, ScreenHeight)), $"fullscreen is {game.Size(window)}");
            Assert.Equal(0, game.WaitForExit());
            Assert.DoesNotContain("[error]", game.Output);
        }
        Assert.Equal(new WindowPlacement(900, 600, Fullscreen: true), WindowPlacement.Load(PreferenceStore.Open(dir.File("preferences.dat"))));

        // The next start is fullscreen from the first picture on.
        var shot = dir.File("fullscreen.png");
        using (var game = display.StartGame(dir.Path, "--scene", MenuScene.Name, "--screenshot", shot, "--frames", "30"))
            Assert.True(game.WaitForExit() == 0, game.Output);
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-fullscreen-menu.png"), overwrite: true);
        Assert.Equal((ScreenWidth, ScreenHeight), (png.Width, png.Height));
        Assert.True(ShotPixels.DistinctColours(png) > 200, "the fullscreen picture is nearly one colour");

        // Alt+Enter brings the window back at the size it had; that is what the next start finds.
        using (var game = display.StartGame(dir.Path, "--scene", MenuScene.Name, "--frames", Frames))
        {
            var window = game.Window();
            Assert.True(RunningGame.Within(Patience, () => game.Size(window) == (ScreenWidth, ScreenHeight)), $"not fullscreen at the start: {game.Size(window)}");
            game.Press(window, "alt+Return");
            Assert.True(RunningGame.Within(Patience, () => game.Output.Contains("Fullscreen off", StringComparison.Ordinal)), $"Alt+Enter did nothing\n{game.Output}");
            Assert.True(RunningGame.Within(Patience, () => game.Size(window) == (900, 600)), $"the window came back at {game.Size(window)}");
            Assert.Equal(0, game.WaitForExit());
        }
        Assert.Equal(new WindowPlacement(900, 600, Fullscreen: false), WindowPlacement.Load(PreferenceStore.Open(dir.File("preferences.dat"))));
    }

    [PrivateDisplayFact]
    public void F12_saves_a_screenshot_in_the_screenshots_folder_beside_the_save()
    {
        using var display = Start(ScreenWidth, ScreenHeight);
        using var dir = new TempDir();
        using var game = display.StartGame(dir.Path, "--scene", MenuScene.Name, "--size", "800x500", "--frames", Frames);
        var window = game.Window();
        var folder = Path.Combine(dir.Path, "screenshots");
        game.Press(window, "F12");
        Assert.True(RunningGame.Within(Patience, () => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length == 1), $"no screenshot\n{game.Output}");
        game.Press(window, "F12");
        Assert.True(RunningGame.Within(Patience, () => Directory.GetFiles(folder, "*.png").Length == 2), $"the second screenshot is missing or overwrote the first\n{game.Output}");
        Assert.Equal(0, game.WaitForExit());
        foreach (var file in Directory.GetFiles(folder, "*.png"))
        {
            var png = PngImage.Load(file);
            Assert.Equal((800, 500), (png.Width, png.Height));
            Assert.True(ShotPixels.DistinctColours(png) > 200, $"{file} is nearly one colour");
        }
        File.Copy(Directory.GetFiles(folder, "*.png")[0], Path.Combine(AppContext.BaseDirectory, "window-f12-screenshot.png"), overwrite: true);
    }
}

/// <summary>Skipped, saying why, where Xvfb or xdotool is missing (failed on CI).</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        Skip = WindowTestGate.SkipReason(PrivateDisplay.Unavailable);
    }
}
