namespace Strikeline.Engine;

/// <summary>Where the game keeps its data on this machine.</summary>
public static class Platform
{
    /// <summary>
    /// STRIKELINE_DATA_DIR wins; on Linux $XDG_DATA_HOME/strikeline or ~/.local/share/strikeline;
    /// elsewhere the application-data folder.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable("STRIKELINE_DATA_DIR");
            if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "strikeline");
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                return Path.Combine(home, ".local", "share", "strikeline");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Strikeline");
        }
    }

    /// <summary>
    /// Makes sure the data folder exists. Null when it does; otherwise what is wrong with it, in words for
    /// the player: the session then keeps its preferences in memory and writes no files there.
    /// </summary>
    public static string? DataDirectoryProblem()
    {
        var dir = DataDirectory;
        bool named = !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("STRIKELINE_DATA_DIR"));
        var what = named ? $"STRIKELINE_DATA_DIR names '{dir}'" : $"The data folder '{dir}'";
        if (File.Exists(dir)) return $"{what}, which is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{what}, which cannot be made ({e.Message})";
        }
    }

    public static string PreferencesPath => Path.Combine(DataDirectory, "preferences.dat");
    public static string LogPath => Path.Combine(DataDirectory, "strikeline.log");
}
