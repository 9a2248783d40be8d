using System.Diagnostics;
using System.Text;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// A virtual X display of its own for one test (Xvfb), so that keys and window sizes sent with xdotool reach
/// only the game that test started, and fullscreen covers a screen of a known size.
/// </summary>
sealed class PrivateDisplay : IDisposable
{
    readonly Process server;

    PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>":N", the display to hand to programs.</summary>
    public string Name { get; }

    internal static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "needs X11"
        : !File.Exists("/usr/bin/Xvfb") ? "Xvfb is not installed (the xvfb package)"
        : !File.Exists("/usr/bin/xdotool") ? "xdotool is not installed (.ci/run installs it)"
        : null;

    /// <summary>Starts Xvfb with one screen of <paramref name="width"/>×<paramref name="height"/> on a free display number.</summary>
    public static PrivateDisplay Start(int width, int height)
    {
        WindowTestGate.Require(Unavailable);
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            p.Kill();
            Assert.Fail("Xvfb did not start");
        }
        return new PrivateDisplay(p, ":" + number.Result!.Trim());
    }

    /// <summary>Starts the game on this display with its data in <paramref name="dataDir"/>; its output collects in the result.</summary>
    public RunningGame StartGame(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(TestPaths.Game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        psi.Environment["STRIKELINE_DATA_DIR"] = dataDir;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningGame(Process.Start(psi)!, this);
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? text : "";
    }

    public void Dispose()
    {
        try { server.Kill(); server.WaitForExit(5000); } catch (InvalidOperationException) { }
        server.Dispose();
    }

    /// <summary>A game started on the display, with its log as it comes.</summary>
    public sealed class RunningGame : IDisposable
    {
        readonly Process process;
        readonly PrivateDisplay display;
        readonly StringBuilder output = new();

        internal RunningGame(Process process, PrivateDisplay display)
        {
            this.process = process;
            this.display = display;
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output { get { lock (output) return output.ToString(); } }

        /// <summary>Waits until <paramref name="done"/> holds, polling; false on timeout.</summary>
        public static bool Within(TimeSpan limit, Func<bool> done)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < limit)
            {
                if (done()) return true;
                Thread.Sleep(100);
            }
            return done();
        }

        /// <summary>The game's window, once it has opened.</summary>
        public string Window()
        {
            string id = "";
            Assert.True(Within(TimeSpan.FromSeconds(60), () => (id = display.Xdotool("search", "--pid", $"{process.Id}").Trim().Split('\n')[^1]).Length > 0
                && Output.Contains("loaded.", StringComparison.Ordinal)), $"no game window\n{Output}");
            return id;
        }

        /// <summary>The window's size as the X server has it.</summary>
        public (int Width, int Height) Size(string window)
        {
            var text = display.Xdotool("getwindowgeometry", "--shell", window);
            int Read(string key) => int.Parse(text.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..]);
            return text.Length == 0 ? (0, 0) : (Read("WIDTH"), Read("HEIGHT"));
        }

        /// <summary>Presses keys as a player does, with the pointer over the window (there is no window manager to give it the focus).</summary>
        public void Press(string window, string keys)
        {
            display.Xdotool("mousemove", "--window", window, "40", "40");
            foreach (var k in keys.Split('+')) display.Xdotool("keydown", k);
            Thread.Sleep(150);
            foreach (var k in keys.Split('+').Reverse()) display.Xdotool("keyup", k);
        }

        /// <summary>Waits for the game to end by itself; its exit code.</summary>
        public int WaitForExit(int seconds = 180)
        {
            if (!process.WaitForExit(seconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not finish within {seconds} s\n{Output}");
            }
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
