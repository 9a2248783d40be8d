using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A render material: a shader name, named texture, float and colour properties, keywords, and
/// texture scale and offset per texture property. Copies made with <see cref="Copy"/> are independent.
/// Shaders the desktop backend knows: "Lit" (the default), "Unlit", "Ball", "Particle", "Lane".
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Vector2 Scale, Vector2 Offset)> transforms = new(StringComparer.Ordinal);
    readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    static int made;

    public Material(string shader = "Lit") => Shader = shader;

    /// <summary>
    /// The order materials were made in: the renderer groups draws by it, so surfaces that tie in depth are
    /// drawn in the same order in every run (an object's hash code differs from run to run).
    /// </summary>
    internal int SortId { get; } = Interlocked.Increment(ref made);

    public string Name = "Material";
    public string Shader;
    /// <summary>Drawn after opaque geometry, blended by alpha.</summary>
    public bool Transparent;
    /// <summary>Added rather than blended (glows, sparks).</summary>
    public bool Additive;
    public bool DoubleSided;
    public int RenderQueue;

    /// <summary>
    /// Counts changes made through the setters below (not the public fields), so a renderer can tell a material
    /// that looks as it did last frame from one that was changed.
    /// </summary>
    public int Version { get; private set; }

    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";

    public Texture? MainTex { get => GetTexture(MainTexture); set => SetTexture(MainTexture, value); }
    public Color Color { get => GetColor(MainColor, Color.White); set => SetColor(MainColor, value); }

    public void SetTexture(string name, Texture? t) => Set(textures, name, t);
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);
    public bool HasTexture(string name) => textures.TryGetValue(name, out var t) && t != null;

    public void SetFloat(string name, float v) => Set(floats, name, v);
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public void SetColor(string name, Color c) => Set(colors, name, c);
    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var c) ? c : fallback;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public void EnableKeyword(string k) { if (keywords.Add(k)) Version++; }
    public void DisableKeyword(string k) { if (keywords.Remove(k)) Version++; }
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);
    public IReadOnlyCollection<string> Keywords => keywords;

    public void SetTextureScale(string name, Vector2 scale) => Set(transforms, name, (scale, GetTextureOffset(name)));
    public void SetTextureOffset(string name, Vector2 offset) => Set(transforms, name, (GetTextureScale(name), offset));

    /// <summary>Sets a property; only a different value counts as a change (a float NaN equals itself, a texture is itself).</summary>
    void Set<T>(Dictionary<string, T> properties, string name, T value)
    {
        if (properties.TryGetValue(name, out var old) && EqualityComparer<T>.Default.Equals(old, value)) return;
        properties[name] = value;
        Version++;
    }
    public Vector2 GetTextureScale(string name) => transforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;
    public Vector2 GetTextureOffset(string name) => transforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;

    /// <summary>An independent copy (the textures themselves are shared).</summary>
    public Material Copy()
    {
        var m = new Material(Shader) { Name = Name, Transparent = Transparent, Additive = Additive, DoubleSided = DoubleSided, RenderQueue = RenderQueue };
        foreach (var (k, v) in textures) m.textures[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in transforms) m.transforms[k] = v;
        foreach (var k in keywords) m.keywords.Add(k);
        return m;
    }
}
