using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Desktop;

/// <summary>The stored window placement and the screenshot names, without a window.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(900, 600, 1, true)]
    [InlineData(320, 240, 0, true)]
    [InlineData(319, 600, 0, false)]
    [InlineData(900, -5, 0, false)]
    [InlineData(20000, 600, 0, false)]
    public void Only_a_usable_size_is_taken_back(int width, int height, int fullscreen, bool usable)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(WindowPlacement.WidthKey, width);
        prefs.SetInt(WindowPlacement.HeightKey, height);
        prefs.SetInt(WindowPlacement.FullscreenKey, fullscreen);
        var placement = WindowPlacement.Load(prefs);
        Assert.Equal(usable ? new WindowPlacement(width, height, fullscreen == 1) : null, placement);
    }

    [Fact]
    public void Nothing_stored_means_the_default_window_and_a_stored_one_reads_back()
    {
        var prefs = PreferenceStore.InMemory();
        Assert.Null(WindowPlacement.Load(prefs));
        new WindowPlacement(1111, 777, Fullscreen: true).Store(prefs);
        Assert.Equal(new WindowPlacement(1111, 777, true), WindowPlacement.Load(prefs));
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(900, 600, 1920, 1080, 900, 600)]
    [InlineData(900, 600, 0, 0, 900, 600)]
    public void A_stored_size_is_fitted_to_the_monitor(int w, int h, int mw, int mh, int fw, int fh)
    {
        var fitted = new WindowPlacement(w, h, false).FitTo(mw, mh);
        Assert.Equal((fw, fh), (fitted.Width, fitted.Height));
    }

    [Fact]
    public void Screenshots_taken_in_the_same_second_get_names_of_their_own()
    {
        using var dir = new TempDir();
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        var first = WindowKeys.FreeScreenshotPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "strikeline-20260304-050607.png"), first);
        File.WriteAllText(first, "");
        var second = WindowKeys.FreeScreenshotPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "strikeline-20260304-050607-2.png"), second);
        File.WriteAllText(second, "");
        Assert.EndsWith("-3.png", WindowKeys.FreeScreenshotPath(dir.Path, now));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "Menu" }, true)]
    [InlineData(new[] { "--size", "800x600" }, false)]
    public void A_size_on_the_command_line_wins_over_the_remembered_window(string[] args, bool remembers)
    {
        var options = Strikeline.HostOptions.Parse(args, out var error);
        Assert.True(options != null, error);
        Assert.Equal(remembers, options!.ToDesktopHostOptions().RemembersWindow);
    }
}
