using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

/// <summary>The log file when the disk refuses it: the game must not stop or spill stack traces over it.</summary>
public class LogFileTests
{
    static LogEntry Line(string text) => new(LogLevel.Info, text, DateTime.Now);

    [Fact]
    public void AFullDiskDropsTheLogAfterOneLineToStandardErrorAndNeverThrows()
    {
        if (!File.Exists("/dev/full")) return; // the full-disk device exists on Linux only
        var errors = new StringWriter();
        var sink = new FileLogSink("/dev/full", errors);
        for (int i = 0; i < 5; i++) sink.Write(Line($"line {i}"));
        sink.Dispose();
        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said);
        Assert.Contains("/dev/full", said[0]);
        Assert.DoesNotContain("   at ", errors.ToString());
    }

    [Fact]
    public void AWorkingLogFileGetsEveryLine()
    {
        using var dir = new TempDir();
        var errors = new StringWriter();
        var sink = new FileLogSink(dir.File("game.log"), errors);
        sink.Write(Line("first"));
        sink.Write(Line("second"));
        sink.Dispose();
        var lines = File.ReadAllLines(dir.File("game.log"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[info] second", lines[1]);
        Assert.Equal("", errors.ToString());
    }
}
