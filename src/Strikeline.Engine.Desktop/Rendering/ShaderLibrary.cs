using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// GLSL sources of one shader, as a material names it. Sources may <c>#include "File.glsl"</c> a shared
/// chunk from the library, and <c>#pragma texture_default NAME white|black|disc</c> picks what an unset
/// texture property samples.
/// </summary>
public sealed record ShaderSource(string Name, string Vertex, string Fragment);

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

    public ShaderLibrary()
    {
        LoadEmbedded(typeof(ShaderLibrary).Assembly);
    }

    /// <summary>Names of every registered shader.</summary>
    public IEnumerable<string> Names => sources.Keys;

    public bool Has(string name) => sources.ContainsKey(name);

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
        var program = family.Variant(keywords);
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

/// <summary>One shader's variants by keyword set, and what its sources declare.</summary>
internal sealed class ShaderFamily : IDisposable
{
    static readonly Regex Keyword = new(@"#\s*(?:ifdef|ifndef)\s+([A-Za-z_][A-Za-z0-9_]*)|defined\s*\(\s*([A-Za-z_][A-Za-z0-9_]*)\s*\)", RegexOptions.Compiled);

    readonly ShaderSource source;
    readonly string vertex, fragment;
    readonly string[] keywords;
    readonly Dictionary<int, ShaderProgram?> variants = [];

    public ShaderFamily(ShaderSource source, string vertex, string fragment)
    {
        this.source = source;
        this.vertex = vertex;
        this.fragment = fragment;
        // Only names the sources test count as keywords; everything else a material enables is ignored.
        keywords = Keyword.Matches(vertex + "\n" + fragment)
            .Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)
            .Where(k => !k.StartsWith("GL_", StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal).Take(16).ToArray();
    }

    public bool Broken { get; private set; }

    public ShaderProgram? Variant(Material? material)
    {
        int mask = 0;
        if (material != null)
            for (int i = 0; i < keywords.Length; i++)
                if (material.IsKeywordEnabled(keywords[i])) mask |= 1 << i;
        if (variants.TryGetValue(mask, out var p)) return p;
        var defines = new StringBuilder();
        for (int i = 0; i < keywords.Length; i++)
            if ((mask & (1 << i)) != 0) defines.Append("#define ").Append(keywords[i]).Append('\n');
        p = ShaderProgram.Compile(source.Name, WithDefines(vertex, defines), WithDefines(fragment, defines));
        if (p is null && mask == 0) Broken = true;
        variants[mask] = p;
        return p;
    }

    /// <summary>Defines go right after the #version line, which must stay first.</summary>
    static string WithDefines(string text, StringBuilder defines)
    {
        if (defines.Length == 0) return text;
        int versionAt = text.IndexOf("#version", StringComparison.Ordinal);
        if (versionAt < 0) return defines + text;
        int lineEnd = text.IndexOf('\n', versionAt);
        return lineEnd < 0 ? text + "\n" + defines : text[..(lineEnd + 1)] + defines + text[(lineEnd + 1)..];
    }

    public void Dispose()
    {
        foreach (var p in variants.Values) p?.Dispose();
        variants.Clear();
    }
}

public enum UniformKind { Float, Int, Vec2, Vec3, Vec4, Sampler }

/// <summary>A material property the shader declares (uniforms whose names start with '_').</summary>
public sealed record MaterialUniform(string Name, UniformKind Kind, int Location, float[] Default, string TextureDefault, int ScaleOffsetLocation);

/// <summary>A linked GL program with the locations the renderer sets and the material properties it reads.</summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    static readonly Regex Uniform = new(@"uniform\s+(float|int|vec2|vec3|vec4|sampler2D)\s+([A-Za-z_][A-Za-z0-9_]*)\s*(?:=\s*([^;]+))?;", RegexOptions.Compiled);
    static readonly Regex TextureDefault = new(@"#pragma\s+texture_default\s+([A-Za-z_][A-Za-z0-9_]*)\s+(\w+)", RegexOptions.Compiled);
    static readonly Regex Constructor = new(@"[A-Za-z_][A-Za-z0-9_]*\s*\(", RegexOptions.Compiled);
    static readonly Regex Number = new(@"[-+]?(?:\d+\.?\d*|\.\d+)(?:[eE][-+]?\d+)?", RegexOptions.Compiled);

    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    ShaderProgram(string name, uint id)
    {
        Name = name;
        Id = id;
    }

    public string Name { get; }
    public uint Id { get; private set; }
    public IReadOnlyList<MaterialUniform> MaterialUniforms { get; private set; } = [];

    // Locations the renderer fills for every draw (-1 when the shader does not use them).
    internal int Model, NormalMatrix, ViewProj, InverseViewProj, CameraPos, LightCount, LightVector, LightColor;
    internal int AmbientSky, AmbientGround, SkyTop, SkyHorizon, SkyBottom, Fog, FlipBackFaces, Time;
    internal int ReflectionTex, HasReflection, ScreenSize, ClipBelow, ClipHeight;

    internal static ShaderProgram? Compile(string name, string vertex, string fragment)
    {
        uint id;
        fixed (byte* vs = Encoding.UTF8.GetBytes(vertex + "\0"))
        fixed (byte* fs = Encoding.UTF8.GetBytes(fragment + "\0"))
            id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' failed to compile or link (see the GL log above).");
            return null;
        }
        var p = new ShaderProgram(name, id);
        p.Bind(vertex + "\n" + fragment);
        return p;
    }

    void Bind(string text)
    {
        Model = Loc("uModel"); NormalMatrix = Loc("uNormalMatrix"); ViewProj = Loc("uViewProj");
        InverseViewProj = Loc("uInverseViewProj"); CameraPos = Loc("uCameraPos");
        LightCount = Loc("uLightCount"); LightVector = Loc("uLightVector"); LightColor = Loc("uLightColor");
        AmbientSky = Loc("uAmbientSky"); AmbientGround = Loc("uAmbientGround");
        SkyTop = Loc("uSkyTop"); SkyHorizon = Loc("uSkyHorizon"); SkyBottom = Loc("uSkyBottom");
        Fog = Loc("uFog"); FlipBackFaces = Loc("uFlipBackFaces"); Time = Loc("uTime");
        ReflectionTex = Loc("uReflectionTex"); HasReflection = Loc("uHasReflection"); ScreenSize = Loc("uScreenSize");
        ClipBelow = Loc("uClipBelow"); ClipHeight = Loc("uClipHeight");

        var texDefaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in TextureDefault.Matches(text)) texDefaults[m.Groups[1].Value] = m.Groups[2].Value;

        var list = new List<MaterialUniform>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in Uniform.Matches(text))
        {
            var name = m.Groups[2].Value;
            if (!name.StartsWith('_') || name.EndsWith("_ST", StringComparison.Ordinal) || !seen.Add(name)) continue;
            int loc = Loc(name);
            if (loc < 0) continue; // declared but optimised away
            var kind = m.Groups[1].Value switch
            {
                "float" => UniformKind.Float,
                "int" => UniformKind.Int,
                "vec2" => UniformKind.Vec2,
                "vec3" => UniformKind.Vec3,
                "vec4" => UniformKind.Vec4,
                _ => UniformKind.Sampler,
            };
            list.Add(new MaterialUniform(name, kind, loc, ParseDefault(kind, m.Groups[3].Value),
                texDefaults.GetValueOrDefault(name, "white"), kind == UniformKind.Sampler ? Loc(name + "_ST") : -1));
        }
        MaterialUniforms = list;
    }

    static float[] ParseDefault(UniformKind kind, string text)
    {
        int n = kind switch { UniformKind.Vec2 => 2, UniformKind.Vec3 => 3, UniformKind.Vec4 => 4, _ => 1 };
        var values = new float[n];
        if (kind == UniformKind.Vec4) values[3] = 1f;
        // "vec4(1.0, 0.5, ...)": drop the constructor's name, whose digit is not a value.
        text = Constructor.Replace(text, "");
        var numbers = Number.Matches(text).Select(x => float.Parse(x.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        if (numbers.Length == 1) Array.Fill(values, numbers[0]);
        else for (int i = 0; i < Math.Min(n, numbers.Length); i++) values[i] = numbers[i];
        return values;
    }

    public int Loc(string uniform)
    {
        if (locations.TryGetValue(uniform, out var l)) return l;
        fixed (byte* s = Encoding.UTF8.GetBytes(uniform + "\0")) l = Rlgl.GetLocationUniform(Id, (sbyte*)s);
        locations[uniform] = l;
        return l;
    }

    public void Dispose()
    {
        if (Id == 0) return;
        Rlgl.UnloadShaderProgram(Id);
        Id = 0;
    }
}
