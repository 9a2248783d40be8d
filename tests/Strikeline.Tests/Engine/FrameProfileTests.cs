using System.Globalization;
using Strikeline.Engine;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Engine;

/// <summary>The developer's frame profile: where it is written, what a row holds, and a file that cannot be written.</summary>
public sealed class FrameProfileTests
{
    [Fact]
    public void RowsHoldEachPartOfTheFrameInMilliseconds()
    {
        using var dir = new TempDir();
        var path = dir.File("frames.csv");
        using (var profile = FrameProfile.TryOpen(path)!)
        {
            profile.Write(new FrameTimings(1, 0.1, 0.1, 10, 0.0005, 0.002, 0.03, 0.0675));
            profile.Write(new FrameTimings(2, 0.25, 0.25, 25, 0, 0.005, 0.04, 0.2));
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal([FrameProfile.Header, "1,100,100,10,0.5,2,30,67.5", "2,250,250,25,0,5,40,200"], lines);
    }

    [Theory]
    [InlineData("given.csv", "env.csv", "given.csv")]
    [InlineData(null, "env.csv", "env.csv")]
    [InlineData("  ", "env.csv", "env.csv")]
    [InlineData(null, "", null)]
    public void TheOptionComesBeforeTheEnvironmentVariable(string? option, string environment, string? chosen)
    {
        var before = Environment.GetEnvironmentVariable(FrameProfile.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(FrameProfile.EnvironmentVariable, environment);
            Assert.Equal(chosen, FrameProfile.ChosenPath(option));
        }
        finally { Environment.SetEnvironmentVariable(FrameProfile.EnvironmentVariable, before); }
    }

    [Fact]
    public void AFileThatCannotBeWrittenLeavesTheGameWithoutAProfile()
    {
        using var dir = new TempDir();
        Assert.Null(FrameProfile.TryOpen(Path.Combine(dir.Path, "no such folder", "frames.csv")));
    }

    [Fact]
    public void TheOptionNeedsAFile()
    {
        Assert.Equal("p.csv", HostOptions.Parse(["--frame-profile", "p.csv"], out _)!.ToDesktopHostOptions().FrameProfilePath);
        Assert.Null(HostOptions.Parse(["--frame-profile"], out var error));
        Assert.Contains("--frame-profile", error);
    }

    [WindowFact]
    public void TheWindowWritesARowPerFrame()
    {
        using var dir = new TempDir();
        var csv = dir.File("frames.csv");
        var run = GameProcess.RunWindowed(dir.Path, ["--frames", "20", "--size", "640x360", "--frame-profile", csv]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var rows = File.ReadAllLines(csv);
        Assert.Equal(FrameProfile.Header, rows[0]);
        Assert.Equal(21, rows.Length);
        var last = rows[^1].Split(',').Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(20, last[0]);
        // The frame drew the alley and presented it, and the game ran physics steps along the way.
        Assert.True(last[6] > 0 && last[7] > 0, rows[^1]);
        Assert.True(rows.Skip(1).Sum(r => int.Parse(r.Split(',')[3], CultureInfo.InvariantCulture)) > 0);
    }
}
