namespace Strikeline.Engine;

/// <summary>Receives every log line; the console and the log file are sinks.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
