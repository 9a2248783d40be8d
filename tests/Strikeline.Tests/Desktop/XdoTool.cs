using System.Diagnostics;

namespace Strikeline.Tests.Desktop;

/// <summary>Drives the X server's mouse and keyboard (and finds the game's window) through xdotool, as a player would.</summary>
public static class XdoTool
{
    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed; fails the test if it fails.</summary>
    public static string Run(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed");
        return text;
    }

    /// <summary>The game's window, once it is there.</summary>
    public static string GameWindow() =>
        Run("search", "--sync", "--name", "Strikeline").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
}
