namespace Strikeline.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>Receives every log line; the console and the log file are sinks.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's log. Thread-safe: worker threads may log too.</summary>
public static class Log
{
    static readonly object gate = new();
    static ILogSink[] sinks = [new ConsoleLogSink()];
    [ThreadStatic] static List<LogEntry>? capture;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        capture?.Add(entry);
        ILogSink[] current;
        lock (gate) current = sinks;
        foreach (var sink in current)
        {
            try { sink.Write(entry); }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Records what this thread logs until disposed; tests read the entries.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        readonly List<LogEntry>? previous = capture;
        public List<LogEntry> Entries { get; } = [];

        internal LogCapture() => capture = Entries;

        public bool Has(LogLevel level, string message) =>
            Entries.Any(e => e.Level == level && e.Message == message);

        public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

        public void Dispose() => capture = previous;
    }
}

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

/// <summary>Appends log lines to a file beside the save data.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly object gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (gate) writer.WriteLine($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
