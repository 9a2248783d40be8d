using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.UI;

/// <summary>The opened menus in the real window, over the practice lane, as a player sees them at 1280×720.</summary>
public sealed class MenuWindowTests
{
    static PngImage Shoot(string scene, string name)
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", scene, "--screenshot", shot, "--frames", "20", "--size", "1280x720"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.DoesNotContain("[warning]", run.Output + run.Errors);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, name), overwrite: true);
        return PngImage.Load(shot);
    }

    static bool Orange((int R, int G, int B) c) => c.R > 200 && c.G is > 110 and < 225 && c.B < 120;
    static bool Slate((int R, int G, int B) c) => c.B > c.R + 20 && c.B is > 80 and < 170;
    static bool Dark((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 70;
    static bool Light((int R, int G, int B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 180;

    static int Count(PngImage png, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void ThePauseMenuShowsItsTitleAndFiveButtonsWithCaptions()
    {
        var png = Shoot(InterfacePreview.PauseMenu, "window-pause-menu.png");
        // The box (440×590 in the middle): dark panel, orange title, the focused Continue button orange, the others slate.
        Assert.True(Dark(png[445, 80]), $"no dark panel at the box's corner: {png[445, 80]}");
        Assert.True(Count(png, 540, 72, 740, 126, Orange) > 300, "no orange \"Paused\" title");
        foreach (var (y, test, name) in new[]
        {
            (181, (Func<(int, int, int), bool>)Orange, "Continue"), (261, Slate, "Settings"), (341, Slate, "Controls"),
            (421, Slate, "Restart"), (501, Slate, "Quit"),
        })
        {
            Assert.True(test(png[505, y]) && test(png[775, y]), $"{name} button is not where it should be: {png[505, y]}, {png[775, y]}");
            // The caption: text pixels of a contrasting colour across the button's middle.
            var caption = name == "Continue" ? Count(png, 560, y - 12, 720, y + 12, Dark) : Count(png, 560, y - 12, 720, y + 12, Light);
            Assert.True(caption > 150, $"{name} button has no readable caption ({caption} text pixels)");
        }
    }

    [WindowFact]
    public void TheGameTypeMessageFitsItsBoxWithAnOkButtonUnderIt()
    {
        var png = Shoot(InterfacePreview.GameTypes, "window-game-types.png");
        // Down the middle: the text block, then the OK button, all inside the box.
        int buttonTop = -1, buttonBottom = -1;
        for (int y = 200; y < 720; y++)
            if (Orange(png[600, y])) { if (buttonTop < 0) buttonTop = y; buttonBottom = y; }
        Assert.True(buttonTop > 0 && buttonBottom - buttonTop is > 40 and < 80, $"no OK button under the text (rows {buttonTop}..{buttonBottom})");
        Assert.True(Count(png, 590, buttonTop + 10, 690, buttonBottom - 10, Dark) > 60, "the OK button has no caption");
        // Four paragraphs of light text above the button, across most of the box.
        int textRows = 0;
        for (int y = 120; y < buttonTop - 10; y++)
            if (Count(png, 240, y, 1040, y + 1, Light) > 8) textRows++;
        Assert.True(textRows > 120, $"only {textRows} rows carry text");
        // Nothing spills past the box: the margins left and right of it show no text.
        Assert.Equal(0, Count(png, 0, 150, 200, buttonTop, Light));
        Assert.Equal(0, Count(png, 1080, 150, 1280, buttonTop, Light));
    }
}
