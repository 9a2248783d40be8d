namespace Strikeline.Engine.Desktop;

/// <summary>The quality level the player chose, kept by the engine from one start to the next.</summary>
public static class StoredQualityLevel
{
    public const string Key = "QualityLevel";

    /// <summary>Takes up the stored level, if any; one out of range is logged and clamped.</summary>
    public static void Restore(PreferenceStore prefs, QualitySettings quality)
    {
        if (!prefs.HasKey(Key)) return;
        int level = prefs.GetInt(Key);
        int top = QualitySettings.LevelNames.Length - 1;
        if (level < 0 || level > top) Log.Warning($"The stored quality level {level} is not one of 0 to {top}; using the nearest.");
        quality.Level = Math.Clamp(level, 0, top);
    }

    public static void Store(PreferenceStore prefs, QualitySettings quality) => prefs.SetInt(Key, quality.Level);
}
