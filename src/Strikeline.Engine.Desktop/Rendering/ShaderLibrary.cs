using System.Reflection;
using System.Text.RegularExpressions;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The shaders materials name, compiled on first use. Every <c>Shaders/NAME.frag</c> embedded in this
/// assembly registers shader NAME, with <c>Shaders/NAME.vert</c> as its vertex stage when present and the
/// shared <c>Standard.vert</c> otherwise: a new shader is added by dropping its files into Shaders/.
/// Keywords a source tests with <c>#ifdef</c> compile into variants, one per combination in use.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    const string ResourcePrefix = "Shaders/";
    public const string FallbackShader = "Lit";

    readonly Dictionary<string, ShaderSource> sources = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> includes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ShaderFamily> families = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly HashSet<string> globalKeywords = new(StringComparer.Ordinal);
    readonly HashSet<string> fragmentKeywords = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        LoadEmbedded(typeof(ShaderLibrary).Assembly);
    }

    /// <summary>Names of every registered shader.</summary>
    public IEnumerable<string> Names => sources.Keys;

    public bool Has(string name) => sources.ContainsKey(name);

    /// <summary>
    /// Switches a keyword on for every shader whose vertex stage tests it (the quality level's per-vertex
    /// lights), whatever the materials enable.
    /// </summary>
    public void SetGlobalKeyword(string keyword, bool on)
    {
        if (on) globalKeywords.Add(keyword); else globalKeywords.Remove(keyword);
    }

    public bool IsGlobalKeywordOn(string keyword) => globalKeywords.Contains(keyword);

    /// <summary>
    /// Switches a keyword on for every shader whose fragment stage tests it (code the quality level leaves
    /// out, such as sampling shadow maps). Only for keywords that change no stage's inputs or outputs.
    /// </summary>
    public void SetFragmentKeyword(string keyword, bool on)
    {
        if (on) fragmentKeywords.Add(keyword); else fragmentKeywords.Remove(keyword);
    }

    /// <summary>Adds or replaces a shader (code-built shaders; files in Shaders/ register themselves).</summary>
    public void Register(ShaderSource source)
    {
        sources[source.Name] = source;
        if (families.Remove(source.Name, out var old)) old.Dispose();
    }

    /// <summary>Adds a chunk that sources can <c>#include</c>.</summary>
    public void RegisterInclude(string fileName, string text) => includes[fileName] = text;

    void LoadEmbedded(Assembly assembly)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var res in assembly.GetManifestResourceNames())
        {
            if (!res.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            using var stream = assembly.GetManifestResourceStream(res)!;
            using var reader = new StreamReader(stream);
            texts[res[ResourcePrefix.Length..]] = reader.ReadToEnd();
        }
        foreach (var (file, text) in texts)
            if (file.EndsWith(".glsl", StringComparison.Ordinal)) includes[file] = text;
        var standardVertex = texts.GetValueOrDefault("Standard.vert") ?? throw new InvalidOperationException("Shaders/Standard.vert is missing from the build.");
        foreach (var (file, text) in texts)
        {
            if (!file.EndsWith(".frag", StringComparison.Ordinal)) continue;
            var name = file[..^".frag".Length];
            var vertex = texts.GetValueOrDefault(name + ".vert") ?? standardVertex;
            sources[name] = new ShaderSource(name, vertex, text);
        }
    }

    /// <summary>
    /// The compiled program for a material: its shader with its keywords. An unknown or broken shader
    /// falls back to "Lit" with one warning, so a missing file shows as a plain lit surface, not a hole.
    /// </summary>
    public ShaderProgram? Get(Material material) => Get(material.Shader, material);

    internal ShaderProgram? Get(string shader, Material? keywords)
    {
        var family = Family(shader);
        if (family is null || family.Broken)
        {
            if (shader != FallbackShader && warned.Add(shader))
                Log.Warning(family is null
                    ? $"Shader '{shader}' is not known; drawing with '{FallbackShader}'."
                    : $"Shader '{shader}' did not compile; drawing with '{FallbackShader}'.");
            if (shader == FallbackShader) return null;
            return Get(FallbackShader, keywords);
        }
        var program = family.Variant(keywords, globalKeywords, fragmentKeywords);
        if (program is null && shader != FallbackShader) return Get(FallbackShader, keywords);
        return program;
    }

    ShaderFamily? Family(string name)
    {
        if (families.TryGetValue(name, out var f)) return f;
        if (!sources.TryGetValue(name, out var src)) return null;
        f = new ShaderFamily(src, Expand(src.Vertex, src.Name), Expand(src.Fragment, src.Name));
        families[name] = f;
        return f;
    }

    static readonly Regex IncludeLine = new(@"^\s*#include\s+""([^""]+)""\s*$", RegexOptions.Multiline | RegexOptions.Compiled);

    string Expand(string text, string shader, int depth = 0)
    {
        if (depth > 8) throw new InvalidOperationException($"Shader '{shader}': includes nest too deep.");
        return IncludeLine.Replace(text, m =>
        {
            var file = m.Groups[1].Value;
            if (!includes.TryGetValue(file, out var inc))
            {
                Log.Error($"Shader '{shader}' includes '{file}', which does not exist.");
                return "";
            }
            return Expand(inc, shader, depth + 1);
        });
    }

    public void Dispose()
    {
        foreach (var f in families.Values) f.Dispose();
        families.Clear();
    }
}
