using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Settings;

/// <summary>The settings screen in the real window: each tab lit when open, its rows and the shared rows readable.</summary>
public sealed class SettingsWindowTests
{
    static bool Orange((int R, int G, int B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 100;
    static bool Slate((int R, int G, int B) c) => c.B > c.R + 20 && c.R is > 50 and < 110;
    static bool Light((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    static int CountLight(PngImage png, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Light(png[x, y])) n++;
        return n;
    }

    [WindowTheory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Each_tab_lights_its_button_and_shows_its_rows(int tab, int rows)
    {
        using var dir = new TempDir();
        var shot = dir.File("settings.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", InterfacePreview.SettingsTabs[tab], "--screenshot", shot, "--frames", "10", "--size", "1280x720"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"window-settings-tab-{tab}.png"), overwrite: true);

        // The three tab buttons across the top of the box: the open one orange, the others slate.
        int[] tabX = [330, 555, 780];
        for (int i = 0; i < 3; i++)
            Assert.True(i == tab ? Orange(png[tabX[i], 112]) : Slate(png[tabX[i], 112]), $"tab {i} has {png[tabX[i], 112]} with tab {tab} open");

        // The tab's rows carry a caption on the left; the rows it does not use are empty.
        for (int row = 0; row < 3; row++)
        {
            int y = 200 + 62 * row;
            int caption = CountLight(png, 320, y - 14, 560, y + 14);
            Assert.True(row < rows ? caption > 150 : caption == 0, $"tab {tab}, row {row}: {caption} caption pixels");
        }
        // Quality, frame rate and ads on every tab, each with its choice between the arrows.
        foreach (int y in new[] { 400, 462, 524 })
        {
            Assert.True(CountLight(png, 320, y - 14, 560, y + 14) > 150, $"no caption in the shared row at y = {y}");
            Assert.True(CountLight(png, 740, y - 14, 880, y + 14) > 60, $"no choice shown in the shared row at y = {y}");
            Assert.True(Orange(png[938, y]) && Orange(png[680, y]), $"the arrows of the row at y = {y} are missing");
        }
    }
}
