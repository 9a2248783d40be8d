namespace Strikeline.Engine;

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
