using System.Diagnostics;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// Starts the built game executable as a child process: straight on the display this test run has,
/// or under a virtual one (xvfb-run) when there is none.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    static readonly Lazy<string?> xvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WindowUnavailableReason =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() ? "unknown platform"
        : OperatingSystem.IsLinux() && !HasDisplay && xvfbRun.Value is null ? "no X display and no xvfb-run (install the xvfb package)"
        : null;

    /// <summary>Runs the game with <paramref name="args"/> in a window (virtual if needed) and waits for it.</summary>
    /// <param name="env">Extra environment variables for the game (a null value removes one).</param>
    public static Result RunWindowed(string dataDir, IEnumerable<string> args, int timeoutSeconds = 90, Dictionary<string, string?>? env = null)
    {
        WindowTestGate.Require(WindowUnavailableReason);
        var all = new List<string> { TestPaths.Game };
        all.AddRange(args);
        if (OperatingSystem.IsLinux() && !HasDisplay)
            return Run(xvfbRun.Value!, ["-a", "-s", "-screen 0 1920x1080x24", "dotnet", .. all], dataDir, env, timeoutSeconds);
        return Run("dotnet", all, dataDir, env, timeoutSeconds);
    }

    /// <summary>Runs the game with <paramref name="args"/> and no window system set up for it.</summary>
    public static Result RunWithoutDisplay(string dataDir, IEnumerable<string> args, int timeoutSeconds = 60) =>
        Run("dotnet", [TestPaths.Game, .. args], dataDir, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds);

    static Result Run(string file, IEnumerable<string> args, string dataDir, Dictionary<string, string?>? env, int timeoutSeconds)
    {
        Assert.True(File.Exists(TestPaths.Game), $"the game is not built at {TestPaths.Game}");
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["STRIKELINE_DATA_DIR"] = dataDir;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env != null) foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A test that opens the real game window; where no display can be had it is skipped, saying why (failed on CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WindowTestGate.SkipReason(GameProcess.WindowUnavailableReason);
    }
}

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowTestGate.SkipReason(GameProcess.WindowUnavailableReason);
    }
}
