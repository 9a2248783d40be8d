using System.Text;

namespace Strikeline.Engine;

/// <summary>
/// Appends log lines to a file beside the save data. Each line goes straight to the file, unbuffered, so
/// nothing is left to flush at the end. When the disk refuses a line (full, gone), the file is given up:
/// one line on standard error says so, and later lines go to the other sinks only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly FileStream file;
    readonly string path;
    readonly TextWriter errors;
    readonly object gate = new();
    bool givenUp;

    /// <param name="errors">Where the one notice of a failing file goes; standard error by default.</param>
    public FileLogSink(string path, TextWriter? errors = null)
    {
        this.path = Path.GetFullPath(path);
        this.errors = errors ?? Console.Error;
        Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    public void Write(in LogEntry entry)
    {
        var line = Encoding.UTF8.GetBytes($"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}\n");
        lock (gate)
        {
            if (givenUp) return;
            try { file.Write(line); }
            catch (IOException e)
            {
                givenUp = true;
                errors.WriteLine($"strikeline: the log file {path} cannot be written any more ({e.Message}); logging to the console only.");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            // Unbuffered: closing has nothing to write, but a dying device may still refuse the close.
            try { file.Dispose(); }
            catch (IOException) { }
        }
    }
}
