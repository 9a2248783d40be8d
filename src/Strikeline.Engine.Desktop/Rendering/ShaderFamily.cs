using System.Text;
using System.Text.RegularExpressions;

namespace Strikeline.Engine.Desktop;

/// <summary>One shader's variants by keyword set, and what its sources declare.</summary>
internal sealed class ShaderFamily : IDisposable
{
    static readonly Regex Keyword = new(@"#\s*(?:ifdef|ifndef)\s+([A-Za-z_][A-Za-z0-9_]*)|defined\s*\(\s*([A-Za-z_][A-Za-z0-9_]*)\s*\)", RegexOptions.Compiled);

    readonly ShaderSource source;
    readonly string vertex, fragment;
    readonly string[] keywords;
    // Keywords the vertex stage tests: only these may be switched on for every shader at once, since the
    // stages' inputs and outputs must still match.
    readonly HashSet<string> vertexKeywords;
    readonly HashSet<string> fragmentKeywords;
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
        vertexKeywords = [.. Keyword.Matches(vertex).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)];
        fragmentKeywords = [.. Keyword.Matches(fragment).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value)];
    }

    public bool Broken { get; private set; }

    /// <summary>
    /// The program for the material's keywords plus the renderer-wide ones: <paramref name="global"/> where the
    /// vertex stage tests them, <paramref name="fragmentGlobal"/> where the fragment stage does.
    /// </summary>
    public ShaderProgram? Variant(Material? material, IReadOnlySet<string>? global = null, IReadOnlySet<string>? fragmentGlobal = null)
    {
        int mask = 0;
        for (int i = 0; i < keywords.Length; i++)
            if (material?.IsKeywordEnabled(keywords[i]) == true
                || (global?.Contains(keywords[i]) == true && vertexKeywords.Contains(keywords[i]))
                || (fragmentGlobal?.Contains(keywords[i]) == true && fragmentKeywords.Contains(keywords[i])))
                mask |= 1 << i;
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
