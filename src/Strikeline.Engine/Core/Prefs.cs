namespace Strikeline.Engine;

/// <summary>The store the game reads and writes: the running world's, or the one set for this thread.</summary>
public static class Prefs
{
    [ThreadStatic] static PreferenceStore? overridden;
    static PreferenceStore fallback = PreferenceStore.InMemory();

    public static PreferenceStore Store => overridden ?? World.Current?.Prefs ?? fallback;

    /// <summary>Makes <paramref name="store"/> this thread's store until disposed (tests, tools).</summary>
    public static IDisposable Use(PreferenceStore store)
    {
        var previous = overridden;
        overridden = store;
        return new Restore(() => overridden = previous);
    }

    /// <summary>The store used where no world runs (command-line tools).</summary>
    public static void SetFallback(PreferenceStore store) => fallback = store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string fallbackValue = "") => Store.GetString(key, fallbackValue);
    public static int GetInt(string key, int fallbackValue = 0) => Store.GetInt(key, fallbackValue);
    public static float GetFloat(string key, float fallbackValue = 0f) => Store.GetFloat(key, fallbackValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
