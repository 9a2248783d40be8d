using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The player's settings in the preference store: their keys and the values a new player starts with.</summary>
public static class SettingsKeys
{
    public const string ShowAds = "showads";
    public const string InvertX = "InvertX";
    public const string InvertY = "InvertY";
    public const string PadSensitivity = "PadSensitivityValue";
    public const string Bloom = "BloomValue";
    public const string Aniso = "AnisoValue";
    public const string Shadow = "ShadowValue";
    public const string AntiAliasing = "AAValue";
    public const string Texture = "TextureValue";
    public const string ShowFps = "showfps";
    public const string PlanarReflections = "PlanarReflections";
    public const string Volume = CanvasMusic.VolumeKey;
    /// <summary>The effects volume in decibels, beside the music's.</summary>
    public const string EffectsVolume = "EffectsVolumeValue";

    /// <summary>Mixer parameter of the effects group, in decibels.</summary>
    public const string EffectsMixerParameter = "EffectsVolume";

    static readonly (string Key, int Value)[] IntDefaults =
    [
        (ShowAds, 1), (InvertX, 0), (InvertY, 1), (Bloom, 0), (Aniso, 0), (Shadow, 1),
        (AntiAliasing, 1), (Texture, 1), (ShowFps, 0), (PlanarReflections, 0),
    ];

    static readonly (string Key, float Value)[] FloatDefaults = [(PadSensitivity, 0f), (Volume, 0f), (EffectsVolume, 0f)];

    /// <summary>Every settings key, for tests and tools.</summary>
    public static IEnumerable<string> All => IntDefaults.Select(d => d.Key).Concat(FloatDefaults.Select(d => d.Key));

    /// <summary>The pad-sensitivity slider's range.</summary>
    public const float MinPadSensitivity = 0f, MaxPadSensitivity = 1f;

    /// <summary>
    /// An on/off setting as the game acts on it: 1 is on, anything else off. A value other than 0 or 1 (an edited or
    /// damaged file) is logged, so the selector shows what the game does.
    /// </summary>
    public static int ReadSwitch(string key)
    {
        int stored = Prefs.GetInt(key);
        if (stored is 0 or 1) return stored;
        Log.Warning($"The stored setting \"{key}\" is {stored}, which is neither 0 nor 1; it counts as 0 (off).");
        return 0;
    }

    /// <summary>A stored volume in decibels within the sliders' range, silence to full; one outside it is logged and brought into it.</summary>
    public static float ReadVolume(string key) => ReadFloat(key, AudioMixer.SilenceDb, 0f);

    public static float ReadPadSensitivity() => ReadFloat(PadSensitivity, MinPadSensitivity, MaxPadSensitivity);

    static float ReadFloat(string key, float min, float max)
    {
        float stored = Prefs.GetFloat(key);
        if (stored >= min && stored <= max) return stored;
        float safe = Math.Clamp(float.IsNaN(stored) ? 0f : stored, min, max);
        Log.Warning($"The stored setting \"{key}\" is {stored.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {safe.ToString(CultureInfo.InvariantCulture)}.");
        return safe;
    }

    /// <summary>Writes every key with its default value and saves the store.</summary>
    public static void WriteDefaults()
    {
        foreach (var (key, value) in IntDefaults) Prefs.SetInt(key, value);
        foreach (var (key, value) in FloatDefaults) Prefs.SetFloat(key, value);
        Save();
    }

    /// <summary>Saves the store; a full disk or a read-only folder costs the change, not the game.</summary>
    public static void Save()
    {
        try { Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings could not be saved: {e.Message}");
        }
    }
}
