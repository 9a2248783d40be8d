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

    public static string PreferencesPath => Path.Combine(DataDirectory, "preferences.dat");
    public static string LogPath => Path.Combine(DataDirectory, "strikeline.log");
}
