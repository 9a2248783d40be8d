namespace Strikeline.Engine;

/// <summary>
/// The mixer: a master group with "Music" and "Effects" below it, and named parameters exposed to the game.
/// "MusicVolume" is the music group's volume in decibels. A parameter reads back exactly what was set;
/// the gain it gives is limited to the range −80 dB (silence) to +20 dB.
/// </summary>
public sealed class AudioMixer
{
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;
    public const string MusicVolume = "MusicVolume";

    readonly List<AudioMixerGroup> groups = [];
    readonly Dictionary<string, AudioMixerGroup> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Effects = AddGroup("Effects", Master);
        Expose(MusicVolume, Music);
        Expose("EffectsVolume", Effects);
        Expose("MasterVolume", Master);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Effects { get; }
    /// <summary>Groups in creation order: every parent comes before its children.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Raised after an exposed parameter is set, with its name and value (a volume slider can follow it).</summary>
    public event Action<string, float>? ParameterSet;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when null).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (byName.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        if (parent is null && groups.Count > 0) parent = Master;
        var g = new AudioMixerGroup(name, parent, groups.Count);
        groups.Add(g);
        byName[name] = g;
        return g;
    }

    /// <summary>Makes <paramref name="group"/>'s volume settable through a parameter named <paramref name="name"/>.</summary>
    public void Expose(string name, AudioMixerGroup group) => exposed[name] = group;

    public AudioMixerGroup? FindGroup(string name) => byName.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter (decibels). False, with a warning, for an unknown name or a non-finite value.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var g))
        {
            WarnOnce(name, $"The mixer has no parameter '{name}'.");
            return false;
        }
        if (!float.IsFinite(value))
        {
            Log.Warning($"Mixer parameter '{name}' cannot be {value}; it stays at {g.VolumeDb}.");
            return false;
        }
        g.VolumeDb = value;
        ParameterSet?.Invoke(name, value);
        return true;
    }

    /// <summary>Reads an exposed parameter back: the value last set (0 before any).</summary>
    public bool GetFloat(string name, out float value)
    {
        if (exposed.TryGetValue(name, out var g))
        {
            value = g.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>10^(dB/20), with −80 dB and below giving exactly 0 and the top limited to +20 dB.</summary>
    public static float DecibelsToGain(float db)
    {
        if (!(db > SilenceDb)) return 0f;
        return MathF.Pow(10f, MathF.Min(db, MaxDb) / 20f);
    }

    /// <summary>20·log10(gain), with 0 (and below) giving −80 dB.</summary>
    public static float GainToDecibels(float gain) => gain <= 0f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    internal AudioMixerGroup Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name)) return Effects;
        if (byName.TryGetValue(name, out var g)) return g;
        WarnOnce("group:" + name, $"The mixer has no group '{name}'; sources naming it play through the master group.");
        return Master;
    }

    void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }
}
