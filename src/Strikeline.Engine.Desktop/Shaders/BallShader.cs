using System.Numerics;
using System.Reflection;
using Raylib_cs;
using EngineMaterial = Strikeline.Engine.Material;

namespace Strikeline.Engine.Desktop;

/// <summary>A light as the ball shader takes it, in the renderer's world space.</summary>
/// <param name="Position">Position (w = 1) or the direction the light shines along (w = 0).</param>
/// <param name="Radiance">Colour times intensity.</param>
/// <param name="Range">Reach of a point light.</param>
public readonly record struct BallLight(Vector4 Position, Vector3 Radiance, float Range);

/// <summary>
/// The "Ball" shader: the ball body, its glitter variant (keyword "_NORMALMAP") and the clear-coat shell
/// (keyword "_COATSHELL"), compiled from Shaders/Ball.vs and Shaders/Ball.fs. Material properties:
/// "_MainTex" (texture slot 0), "_BumpMap" (flake normals, slot 2, with its texture scale and offset),
/// "_Color", "_Metallic" and "_Glossiness". The shell is drawn with additive blending over the ball.
/// Uses the renderer's standard vertex inputs and matrices (mvp, matModel, matNormal), so a mesh drawn
/// with the renderer's own mesh call takes it as it is; <see cref="SetUniforms"/> sets the rest.
/// Needs a GL context: make it after the window is open.
/// </summary>
public sealed unsafe class BallShader : IDisposable
{
    public const string ShaderName = "Ball";
    public const string NormalMapKeyword = "_NORMALMAP";
    public const string CoatShellKeyword = "_COATSHELL";
    /// <summary>Texture slots of the renderer's material maps the shader samples.</summary>
    public const int MainTextureSlot = 0, FlakeMapSlot = 2;
    public const int MaxLights = 4;

    readonly Variant body, glitter, shell;

    BallShader(Variant body, Variant glitter, Variant shell)
    {
        this.body = body;
        this.glitter = glitter;
        this.shell = shell;
    }

    public static string VertexSource => ReadSource("Ball.vs");
    public static string FragmentSource => ReadSource("Ball.fs");

    /// <summary>Compiles the three variants; throws with the driver's message when one fails.</summary>
    public static BallShader Load()
    {
        string vs = VertexSource, fs = FragmentSource;
        return new BallShader(Variant.Compile(vs, fs, null), Variant.Compile(vs, fs, NormalMapKeyword), Variant.Compile(vs, fs, CoatShellKeyword));
    }

    /// <summary>The compiled program a material draws with, chosen by its keywords.</summary>
    public Shader ProgramFor(EngineMaterial material) => VariantFor(material).Shader;

    Variant VariantFor(EngineMaterial m) =>
        m.IsKeywordEnabled(CoatShellKeyword) ? shell : m.IsKeywordEnabled(NormalMapKeyword) ? glitter : body;

    /// <summary>True for the material that must be drawn additively after the opaque geometry.</summary>
    public static bool IsShell(EngineMaterial m) => m.IsKeywordEnabled(CoatShellKeyword);

    /// <summary>Sets the material's floats, the flake map's tiling, the camera position and up to four lights.</summary>
    public void SetUniforms(EngineMaterial material, Vector3 viewPosition, ReadOnlySpan<BallLight> lights)
    {
        var v = VariantFor(material);
        var s = v.Shader;
        var color = material.Color;
        Raylib.SetShaderValue(s, v.ColDiffuse, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, v.Metallic, material.GetFloat("_Metallic"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, v.Glossiness, material.GetFloat("_Glossiness", 0.5f), ShaderUniformDataType.Float);
        var scale = material.GetTextureScale("_BumpMap");
        var offset = material.GetTextureOffset("_BumpMap");
        Raylib.SetShaderValue(s, v.BumpST, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, v.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
        int n = Math.Min(lights.Length, MaxLights);
        Raylib.SetShaderValue(s, v.LightCount, n, ShaderUniformDataType.Int);
        for (int i = 0; i < n; i++)
        {
            Raylib.SetShaderValue(s, v.LightPos[i], lights[i].Position, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, v.LightColor[i], lights[i].Radiance, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.LightRange[i], lights[i].Range, ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(body.Shader);
        Raylib.UnloadShader(glitter.Shader);
        Raylib.UnloadShader(shell.Shader);
    }

    static string ReadSource(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Strikeline.Shaders." + file)
            ?? throw new InvalidOperationException($"The shader source {file} is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    sealed class Variant
    {
        public Shader Shader;
        public int ColDiffuse, Metallic, Glossiness, BumpST, ViewPos, LightCount;
        public readonly int[] LightPos = new int[MaxLights], LightColor = new int[MaxLights], LightRange = new int[MaxLights];

        public static Variant Compile(string vs, string fs, string? keyword)
        {
            if (keyword != null)
            {
                // The define goes right after the version line, which must stay first.
                int eol = fs.IndexOf('\n');
                fs = fs[..(eol + 1)] + $"#define {keyword}\n" + fs[(eol + 1)..];
            }
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"The ball shader{(keyword is null ? "" : $" ({keyword})")} did not compile; see the log for the driver's message.");
            var v = new Variant { Shader = shader };
            v.ColDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
            v.Metallic = Raylib.GetShaderLocation(shader, "metallic");
            v.Glossiness = Raylib.GetShaderLocation(shader, "glossiness");
            v.BumpST = Raylib.GetShaderLocation(shader, "bumpST");
            v.ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            v.LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            for (int i = 0; i < MaxLights; i++)
            {
                v.LightPos[i] = Raylib.GetShaderLocation(shader, $"lightPos[{i}]");
                v.LightColor[i] = Raylib.GetShaderLocation(shader, $"lightColor[{i}]");
                v.LightRange[i] = Raylib.GetShaderLocation(shader, $"lightRange[{i}]");
            }
            // The flake map sits in the normal-map slot of the renderer's material maps.
            shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "texture2");
            v.Shader = shader;
            return v;
        }
    }
}
