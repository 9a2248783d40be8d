using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Builds a ball's render material: the "Ball" shader with the painted texture, metallic for glitter
/// balls, glossiness from the roughness, and the glitter flake normal map switched on for glitter balls.
/// Coated balls also get the clear-coat shell, drawn by the portrait and play scenes over the ball.
/// </summary>
public static class BallMaterialBuilder
{
    public const string ShaderName = "Ball";
    public const string MainTexture = "_MainTex";
    public const string Metallic = "_Metallic";
    public const string Glossiness = "_Glossiness";
    /// <summary>Keyword of the glitter variant: the flake normal map perturbs the shading normal.</summary>
    public const string NormalMapKeyword = "_NORMALMAP";
    /// <summary>The flake normal map texture property (its texture scale sets the flake size).</summary>
    public const string FlakeMap = "_BumpMap";
    /// <summary>Keyword of the clear-coat shell material.</summary>
    public const string CoatShellKeyword = "_COATSHELL";

    /// <summary>
    /// The ball's own material: a copy of <paramref name="template"/> (the authored one when absent) with
    /// the ball's texture and finish. A glitter ball is always coated: this sets the record's Coat.
    /// </summary>
    public static Material Build(Material? template, Texture? painted, BowlingBallData data)
    {
        if (data.Glit) data.Coat = true;
        var m = (template ?? CreateTemplate()).Copy();
        m.Name = $"Ball {data.Seed}";
        m.SetTexture(MainTexture, painted);
        m.SetFloat(Metallic, data.Glit ? 1f : 0f);
        m.SetFloat(Glossiness, 1f - data.Rough);
        if (data.Glit) m.EnableKeyword(NormalMapKeyword);
        else m.DisableKeyword(NormalMapKeyword);
        return m;
    }

    /// <summary>Shown for a ball whose copy has no render material yet (its texture is still being painted).</summary>
    public static Material Unpainted => unpainted ??= CreateTemplate();
    static Material? unpainted;

    /// <summary>The authored template: the "Ball" shader, a neutral look until a texture arrives, and the flake map.</summary>
    public static Material CreateTemplate()
    {
        var m = new Material(ShaderName) { Name = "Ball template" };
        m.SetFloat(Metallic, 0f);
        m.SetFloat(Glossiness, 0.5f);
        m.SetTexture(FlakeMap, GlitterFlakes.NormalMap);
        // u runs around the equator, twice the length v runs from pole to pole: repeat twice as often.
        m.SetTextureScale(FlakeMap, new System.Numerics.Vector2(GlitterFlakes.Repeats * 2, GlitterFlakes.Repeats));
        return m;
    }

    /// <summary>The clear-coat shell drawn just outside a coated ball: clear, with sharp highlights and reflections.</summary>
    public static Material CreateCoatShell()
    {
        var m = new Material(ShaderName) { Name = "Clear coat", Transparent = true, RenderQueue = 1 };
        m.EnableKeyword(CoatShellKeyword);
        m.SetFloat(Glossiness, 0.97f);
        m.Additive = true;
        m.DoubleSided = false;
        return m;
    }
}
