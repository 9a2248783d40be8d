using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

// Uniforms: the view's values once per program and view, the material's before every draw.
internal sealed unsafe partial class SceneRenderer
{
    void Use(ShaderProgram p)
    {
        if (current != p)
        {
            Rlgl.EnableShader(p.Id);
            current = p;
        }
        if (programStamps.TryGetValue(p, out var stamp) && stamp == viewStamp) return;
        programStamps[p] = viewStamp;
        // Uniforms belong to the program, so each program gets the view's values once per view.
        SetMatrix(p.ViewProj, viewProj);
        if (p.InverseViewProj >= 0) SetMatrix(p.InverseViewProj, Matrix4x4.Invert(viewProj, out var inv) ? inv : Matrix4x4.Identity);
        SetVec3(p.CameraPos, cameraPos);
        SetInt(p.LightCount, lightCount);
        if (p.LightVector >= 0) fixed (Vector4* v = lightVectors) Rlgl.SetUniform(p.LightVector, v, (int)ShaderUniformDataType.Vec4, MaxLights);
        if (p.LightColor >= 0) fixed (Vector4* v = lightColors) Rlgl.SetUniform(p.LightColor, v, (int)ShaderUniformDataType.Vec4, MaxLights);
        SetVec3(p.AmbientSky, ambientSky);
        SetVec3(p.AmbientGround, ambientGround);
        SetVec3(p.SkyTop, skyTop);
        SetVec3(p.SkyHorizon, skyHorizon);
        SetVec3(p.SkyBottom, skyBottom);
        SetVec4(p.Fog, fog);
        SetFloat(p.Time, world.Clock.GameTime);
        if (p.ScreenSize >= 0) SetVec2(p.ScreenSize, new Vector2(viewWidth, viewHeight));
        SetInt(p.HasReflection, 0);
        SetInt(p.ClipBelow, mirrored ? 1 : 0);
        SetFloat(p.ClipHeight, clipHeight);
    }

    /// <summary>Sets every material property the shader declares, from the material or the declared default.</summary>
    void BindMaterial(ShaderProgram p, Material m)
    {
        var uniforms = p.MaterialUniforms;
        // Textures first: uploading one disturbs the texture bindings.
        int slots = 0;
        for (int i = 0; i < uniforms.Count; i++)
        {
            var u = uniforms[i];
            if (u.Kind != UniformKind.Sampler || slots == boundTextures.Length) continue;
            boundTextures[slots++] = textures.Resolve(m.GetTexture(u.Name), u.TextureDefault);
        }
        slots = 0;
        for (int i = 0; i < uniforms.Count; i++)
        {
            var u = uniforms[i];
            switch (u.Kind)
            {
                case UniformKind.Float:
                    SetFloat(u.Location, m.HasFloat(u.Name) ? m.GetFloat(u.Name) : u.Default[0]);
                    break;
                case UniformKind.Int:
                    SetInt(u.Location, m.HasFloat(u.Name) ? (int)m.GetFloat(u.Name) : (int)u.Default[0]);
                    break;
                case UniformKind.Vec4:
                    SetVec4(u.Location, m.HasColor(u.Name) ? m.GetColor(u.Name).ToVector4() : new Vector4(u.Default[0], u.Default[1], u.Default[2], u.Default[3]));
                    break;
                case UniformKind.Vec3:
                    if (m.HasColor(u.Name)) { var c = m.GetColor(u.Name); SetVec3(u.Location, new Vector3(c.R, c.G, c.B)); }
                    else SetVec3(u.Location, new Vector3(u.Default[0], u.Default[1], u.Default[2]));
                    break;
                case UniformKind.Vec2:
                    SetVec2(u.Location, new Vector2(u.Default[0], u.Default[1]));
                    break;
                case UniformKind.Sampler:
                    if (slots == boundTextures.Length) break;
                    Rlgl.ActiveTextureSlot(slots);
                    Rlgl.EnableTexture(boundTextures[slots]);
                    SetInt(u.Location, slots);
                    if (u.ScaleOffsetLocation >= 0)
                    {
                        var s = m.GetTextureScale(u.Name);
                        var o = m.GetTextureOffset(u.Name);
                        SetVec4(u.ScaleOffsetLocation, new Vector4(s.X, s.Y, o.X, o.Y));
                    }
                    slots++;
                    break;
            }
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Uploads a System.Numerics matrix so that GLSL's <c>m * v</c> does what <c>Vector3.Transform(v, m)</c> does.</summary>
    static void SetMatrix(int loc, Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    static Vector3 Linear(Color c) => new(MathF.Pow(MathF.Max(c.R, 0), 2.2f), MathF.Pow(MathF.Max(c.G, 0), 2.2f), MathF.Pow(MathF.Max(c.B, 0), 2.2f));
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
