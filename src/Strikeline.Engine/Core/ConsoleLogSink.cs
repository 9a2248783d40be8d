namespace Strikeline.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Tests switch the console off to keep their output readable.</summary>
    public static bool Enabled = !string.Equals(Environment.GetEnvironmentVariable("STRIKELINE_QUIET"), "1", StringComparison.Ordinal);

    public void Write(in LogEntry entry)
    {
        if (!Enabled) return;
        var text = $"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}";
        if (entry.Level == LogLevel.Info) Console.Out.WriteLine(text);
        else Console.Error.WriteLine(text);
    }
}
