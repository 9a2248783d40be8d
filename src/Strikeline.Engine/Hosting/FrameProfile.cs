using System.Globalization;

namespace Strikeline.Engine;

/// <summary>
/// A developer's frame profile: one CSV row per frame with the times of update, physics, draw submission
/// and present (see <see cref="FrameTimings"/>), in milliseconds. Switched on by the host's --frame-profile
/// option or by <see cref="EnvironmentVariable"/>. Rows are buffered and written as they come; the file is
/// complete once the profile is disposed.
/// </summary>
public sealed class FrameProfile : IDisposable
{
    /// <summary>Names the CSV file to write when the command line does not.</summary>
    public const string EnvironmentVariable = "STRIKELINE_FRAME_PROFILE";

    public const string Header = "frame,wall_ms,game_ms,steps,update_ms,physics_ms,draw_ms,present_ms";

    readonly TextWriter writer;
    bool failed;

    FrameProfile(TextWriter writer, string path)
    {
        this.writer = writer;
        Path = path;
        writer.WriteLine(Header);
    }

    public string Path { get; }

    /// <summary>The file from the option if given, else from the environment variable; null when neither names one.</summary>
    public static string? ChosenPath(string? option) =>
        !string.IsNullOrWhiteSpace(option) ? option
        : Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment
        : null;

    /// <summary>Starts a profile in <paramref name="path"/>; null, with a warning in the log, when the file cannot be written.</summary>
    public static FrameProfile? TryOpen(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var profile = new FrameProfile(new StreamWriter(full, append: false) { AutoFlush = false }, full);
            Log.Info($"Writing the frame profile to {full}.");
            return profile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The frame profile cannot be written to {path} ({e.Message}); the game runs without it.");
            return null;
        }
    }

    public void Write(in FrameTimings t)
    {
        if (failed) return;
        try
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t.Frame},{Ms(t.WallSeconds)},{Ms(t.GameSeconds)},{t.Steps},{Ms(t.UpdateSeconds)},{Ms(t.PhysicsSeconds)},{Ms(t.DrawSeconds)},{Ms(t.PresentSeconds)}"));
        }
        catch (IOException e)
        {
            // A full disk ends the profile, not the game.
            failed = true;
            Log.Warning($"The frame profile {Path} stopped at frame {t.Frame}: {e.Message}");
        }
    }

    static string Ms(double seconds) => (seconds * 1000).ToString("0.###", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException e) { Log.Warning($"The frame profile {Path} could not be finished: {e.Message}"); }
    }
}
