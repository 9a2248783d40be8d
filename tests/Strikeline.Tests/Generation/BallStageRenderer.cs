/*
 * Renders engine cameras into off-screen textures through Raylib and reads the result back as
 * engine pixels. The constructor opens the window whose GL context the other methods depend on, so
 * it comes first and Dispose last. RenderCamera gathers lights and draws, then asks ProgramFor,
 * Gpu and Upload for the shader, textures and mesh of each draw; these create GL objects on first
 * use and keep them in the dictionaries. ReadPixels needs an earlier RenderCamera for the same
 * target and shrinks the oversized picture to the target's size.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Strikeline.Engine;
using EngineMaterial = Strikeline.Engine.Material;
using EngineMesh = Strikeline.Engine.Mesh;
using EngineTexture = Strikeline.Engine.Texture;
using EngineTexture2D = Strikeline.Engine.Texture2D;

namespace Strikeline.Tests.Generation;

/// <summary>
/// Draws the ball portrait and preview stages with the real ball shader (Shaders/Ball.vert and Ball.frag of
/// the desktop backend) in a hidden GL window, for the window tests of the ball look. It feeds the shader
/// the uniforms the desktop scene renderer sets (uModel, uNormalMatrix, uViewProj with the engine's z
/// mirrored, uCameraPos, the lights and the material's "_" properties) and draws only "Ball" materials.
/// Mirroring z flips the winding on screen, so GL's front faces are the engine's back faces: those are culled.
/// </summary>
internal sealed unsafe class BallStageRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Both light arrays are sent at this full length, with the number in use sent separately.
    /// </summary>
    const int MaxLights = 4;
    const int CullGlFront = 0;

    readonly World world;
    readonly Dictionary<string, Program> programs = [];
    /// <summary>
    /// Keyed by mesh object with no version, so edits to a mesh's arrays after its first draw do
    /// not reach the GPU.
    /// </summary>
    readonly Dictionary<EngineMesh, Raylib_cs.Mesh> meshes = [];
    /// <summary>
    /// The stored version lets Gpu notice a changed texture and upload it again.
    /// </summary>
    readonly Dictionary<EngineTexture2D, (int Version, uint Id)> textures = [];
    /// <summary>
    /// Each target's GL texture keeps the size it got on first use.
    /// </summary>
    readonly Dictionary<RenderTexture, RenderTexture2D> targets = [];
    readonly uint white, black;

    public BallStageRenderer(World world)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the window tests under a virtual one (xvfb-run -a dotnet test).");
        this.world = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the flags while creating the window, so this has to precede InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Strikeline ball stage");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The GL window did not open.");
        // Texture uploads need the GL context, so these and the BC1 probe wait until the window is
        // ready.
        white = Solid(255, 255, 255);
        black = Solid(0, 0, 0);
        SupportsBC1 = ProbeBC1();
    }

    public bool SupportsBC1 { get; }

    static uint Solid(byte r, byte g, byte b)
    {
        // Stack memory is enough, since GL copies the pixels during the call.
        var pixel = stackalloc byte[] { r, g, b, 255 };
        return Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>Uploads a 4 × 4 DXT1 block: the driver refuses it (id 0) when it lacks S3TC.</summary>
    static bool ProbeBC1()
    {
        // DXT1 packs 4 × 4 pixels into one block of 8 bytes.
        var block = stackalloc byte[8];
        uint id = Rlgl.LoadTexture(block, 4, 4, PixelFormat.CompressedDxt1Rgb, 1);
        if (id == 0) return false;
        Rlgl.UnloadTexture(id);
        return true;
    }

    sealed class Program
    {
        public uint Id;
        /// <summary>
        /// Uniform locations; -1 marks a uniform the linked shader does not use, and the setters
        /// below skip it.
        /// </summary>
        public int Model, NormalMatrix, ViewProj, CameraPos, LightCount, LightVector, LightColor;
        public int MainTex, MainTexST, BumpMap, BumpMapST, Color, Metallic, Glossiness;
    }

    /// <summary>
    /// Picks one shader variant per material and compiles it on first use. The coat shell is tested
    /// first, so a material with both keywords gets _COATSHELL alone.
    /// </summary>
    Program ProgramFor(EngineMaterial m)
    {
        string keyword = m.IsKeywordEnabled("_COATSHELL") ? "_COATSHELL" : m.IsKeywordEnabled("_NORMALMAP") ? "_NORMALMAP" : "";
        if (programs.TryGetValue(keyword, out var p)) return p;
        string vs = Source("Ball.vert"), fs = Source("Ball.frag");
        if (keyword != "")
        {
            // GLSL wants #version ahead of other directives, so the define goes in after the first
            // line.
            int eol = fs.IndexOf('\n');
            fs = fs[..(eol + 1)] + $"#define {keyword}\n" + fs[(eol + 1)..];
        }
        uint id;
        // GL takes C strings and GetBytes adds no terminator, hence the explicit zero; fixed stops
        // the collector from moving the arrays during the call.
        fixed (byte* v = Encoding.UTF8.GetBytes(vs + "\0"))
        fixed (byte* f = Encoding.UTF8.GetBytes(fs + "\0"))
            id = Rlgl.LoadShaderCode((sbyte*)v, (sbyte*)f);
        // A failed build can come back as rlgl's default shader rather than 0, so both count as
        // failure.
        if (id == 0 || id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The ball shader {keyword} did not compile (see the GL log).");
        p = new Program { Id = id };
        int Loc(string name)
        {
            fixed (byte* s = Encoding.UTF8.GetBytes(name + "\0")) return Rlgl.GetLocationUniform(id, (sbyte*)s);
        }
        p.Model = Loc("uModel"); p.NormalMatrix = Loc("uNormalMatrix"); p.ViewProj = Loc("uViewProj"); p.CameraPos = Loc("uCameraPos");
        p.LightCount = Loc("uLightCount"); p.LightVector = Loc("uLightVector"); p.LightColor = Loc("uLightColor");
        p.MainTex = Loc("_MainTex"); p.MainTexST = Loc("_MainTex_ST"); p.BumpMap = Loc("_BumpMap"); p.BumpMapST = Loc("_BumpMap_ST");
        p.Color = Loc("_Color"); p.Metallic = Loc("_Metallic"); p.Glossiness = Loc("_Glossiness");
        programs[keyword] = p;
        return p;
    }

    static string Source(string file)
    {
        // The shaders are embedded in the desktop assembly; a name that is not found gives a null
        // stream, turned here into an exception naming the file.
        using var stream = System.Reflection.Assembly.Load("Strikeline.Engine.Desktop").GetManifestResourceStream("Shaders/" + file)
            ?? throw new InvalidOperationException($"Shaders/{file} is missing from the desktop backend.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Approximates the sRGB to linear conversion with a power of 2.2, so 0.5 becomes about 0.218.
    /// Alpha is dropped.
    /// </summary>
    static Vector3 Linear(Strikeline.Engine.Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    /// <summary>
    /// The camera must have a target texture. Lights and renderers are looked up anew on each call,
    /// so scene changes show up in the next render.
    /// </summary>
    public void RenderCamera(Camera camera)
    {
        var target = camera.TargetTexture!;
        // Any setting above 1 doubles both sides: a 192 × 192 target is drawn at 384 × 384, and
        // ReadPixels averages each 2 × 2 block.
        int ss = target.AntiAliasing > 1 ? 2 : 1; // anti-aliasing by drawing at twice the size
        if (!targets.TryGetValue(target, out var rt))
        {
            rt = Raylib.LoadRenderTexture(target.Width * ss, target.Height * ss);
            targets[target] = rt;
        }
        // Row vectors apply the left matrix first: world to camera, then the mirror. A point 5
        // ahead gets z = -5, the side that CreatePerspectiveFieldOfView looks towards.
        var view = camera.Transform.WorldToLocal * Matrix4x4.CreateScale(1, 1, -1);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, target.Width / (float)target.Height, camera.NearClip, camera.FarClip);
        var viewProj = view * proj;
        var eye = camera.Transform.Position;

        Span<Vector4> lightVectors = stackalloc Vector4[MaxLights];
        Span<Vector4> lightColors = stackalloc Vector4[MaxLights];
        int lightCount = 0;
        foreach (var l in world.FindObjectsOfType<Light>())
        {
            // Beyond four lights the rest are ignored in lookup order. The mask test reads one bit
            // per layer, so layer 3 needs bit 8.
            if (lightCount == MaxLights || !l.Enabled || (camera.CullingMask & (1 << l.SceneObject.Layer)) == 0) continue;
            // W tells the kinds apart: 0 for a direction pointing back towards the light, hence
            // the minus, and 1 for a position.
            lightVectors[lightCount] = l.Kind == LightKind.Directional ? new Vector4(-l.Transform.Forward, 0) : new Vector4(l.Transform.Position, 1);
            // Intensity is already multiplied into the colour, which leaves W free for the range.
            lightColors[lightCount] = new Vector4(Linear(l.Color) * l.Intensity, l.Range);
            lightCount++;
        }
        // Yields one draw of the whole mesh per "Ball" material, so a renderer with two of them is
        // drawn twice. The sort is stable and puts transparent and additive materials last, over
        // the finished opaque surfaces.
        var draws = world.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.Enabled && r.Mesh != null && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0)
            .SelectMany(r => r.Materials.Where(m => m != null && m.Shader == "Ball").Select(m => (Renderer: r, Material: m)))
            .OrderBy(d => d.Material.Transparent || d.Material.Additive ? 1 : 0)
            .ToList();

        // Sends out what rlgl has batched before target and state change; the draws below bypass
        // that batch.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(rt);
        var clear = camera.ClearColor;
        // The casts truncate, so 0.5 becomes 127; channels are expected within 0 to 1.
        Rlgl.ClearColor((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), (byte)(clear.A * 255));
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        foreach (var (renderer, m) in draws)
        {
            var p = ProgramFor(m);
            bool additive = m.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            // Additive layers still test depth but do not write it, so they cannot hide what is
            // drawn later. The mask is switched on again after the draw, because GL's depth clear
            // obeys it as well.
            if (additive) Rlgl.DisableDepthMask();
            // Uniforms go to the active program, so this comes before the setters.
            Rlgl.EnableShader(p.Id);
            SetMatrix(p.ViewProj, viewProj);
            SetVec3(p.CameraPos, eye);
            SetInt(p.LightCount, lightCount);
            // No location check is needed here, as GL ignores uniform writes to -1.
            fixed (Vector4* v = lightVectors) Rlgl.SetUniform(p.LightVector, v, (int)ShaderUniformDataType.Vec4, MaxLights);
            fixed (Vector4* v = lightColors) Rlgl.SetUniform(p.LightColor, v, (int)ShaderUniformDataType.Vec4, MaxLights);
            var model = renderer.Transform.LocalToWorld;
            SetMatrix(p.Model, model);
            // The inverse transpose keeps normals perpendicular under uneven scale: stretching x
            // by 2 halves a normal's x. A model that cannot be inverted, such as one scaled to
            // zero, gets the identity.
            SetMatrix(p.NormalMatrix, Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity);
            // Both ids are fetched before either is bound, because an upload inside Gpu changes
            // the binding of the active slot.
            uint mainTex = Gpu(m.GetTexture("_MainTex")) ?? white, bumpMap = Gpu(m.GetTexture("_BumpMap")) ?? black;
            BindTexture(p.MainTex, 0, mainTex);
            BindTexture(p.BumpMap, 1, bumpMap);
            SetScaleOffset(p.MainTexST, m, "_MainTex");
            SetScaleOffset(p.BumpMapST, m, "_BumpMap");
            var c = m.Color;
            SetVec4(p.Color, new Vector4(c.R, c.G, c.B, c.A));
            SetFloat(p.Metallic, m.GetFloat("_Metallic"));
            SetFloat(p.Glossiness, m.GetFloat("_Glossiness", 0.5f));
            var mesh = Upload(renderer.Mesh!);
            Rlgl.EnableVertexArray(mesh.VaoId);
            // With a null pointer, GL takes the indices from the buffer recorded in the vertex
            // array.
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            Rlgl.DisableVertexArray();
            if (additive) Rlgl.EnableDepthMask();
            // Uploads for the next draw work on the active slot, so it returns to 0 here.
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // In rlgl 1 means back faces, its usual setting, which undoes CullGlFront for later
        // drawing.
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
    }

    static void BindTexture(int location, int slot, uint id)
    {
        if (location < 0) return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(id);
        // A sampler uniform holds the slot number, not the texture id.
        SetInt(location, slot);
    }

    static void SetScaleOffset(int location, EngineMaterial m, string property)
    {
        var s = m.GetTextureScale(property);
        var o = m.GetTextureOffset(property);
        // Scale goes in XY and offset in ZW, the layout of the _ST uniforms.
        SetVec4(location, new Vector4(s.X, s.Y, o.X, o.Y));
    }

    /// <summary>
    /// System.Numerics keeps translation in the fourth row while raylib expects it in the fourth
    /// column, hence the transpose.
    /// </summary>
    static void SetMatrix(int loc, Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>The target's pixels, row 0 at the bottom as engine textures store them, at the target's own size.</summary>
    public Color32[] ReadPixels(RenderTexture target)
    {
        // Throws KeyNotFoundException for a target that RenderCamera has not drawn.
        var rt = targets[target];
        int w = rt.Texture.Width, h = rt.Texture.Height;
        var data = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        // Recovers the oversampling factor from the widths: 384 / 192 = 2.
        int ss = w / target.Width;
        var pixels = new Color32[target.Width * target.Height];
        for (int y = 0; y < target.Height; y++)
            for (int x = 0; x < target.Width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Four bytes per pixel: with w = 384 and ss = 2, the block for x = 1, y =
                        // 1 starts at (2 × 384 + 2) × 4 = 3080.
                        byte* px = data + ((y * ss + sy) * w + x * ss + sx) * 4;
                        r += px[0]; g += px[1]; b += px[2]; a += px[3];
                    }
                int n = ss * ss;
                // Integer division rounds down: 255, 255, 255 and 0 average to 191.
                pixels[y * target.Width + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        // Raylib allocated this buffer, so its own allocator has to free it.
        Raylib.MemFree(data);
        return pixels;
    }

    /// <summary>
    /// Returns the GL texture for an engine texture, uploading it when it is new or its version has
    /// changed. Null, or any texture that is not a Texture2D, gives null and the caller picks a
    /// fallback.
    /// </summary>
    uint? Gpu(EngineTexture? texture)
    {
        if (texture is not EngineTexture2D t) return null;
        if (textures.TryGetValue(t, out var known) && known.Version == t.Version) return known.Id;
        // After a failed lookup known is the default with id 0, so this frees just an outdated
        // upload.
        if (known.Id != 0) Rlgl.UnloadTexture(known.Id);
        uint id;
        bool mipmapped = false;
        // Compressed data is used when the driver takes it, with a single level; otherwise the
        // plain pixels are uploaded.
        if (t.CompressedBC1 != null && SupportsBC1)
        {
            fixed (byte* p = t.CompressedBC1) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.CompressedDxt1Rgb, 1);
        }
        else
        {
            fixed (Color32* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (t.Mipmaps)
            {
                int count;
                Rlgl.GenTextureMipmaps(id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &count);
                mipmapped = true;
            }
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        // A mipmap filter on a texture with one level would leave it incomplete and sampled as
        // black, so it depends on the levels made above.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, mipmapped ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR);
        int wrap = t.Wrap == Strikeline.Engine.TextureWrap.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        textures[t] = (t.Version, id);
        return id;
    }

    /// <summary>
    /// Copies an engine mesh into native arrays, uploads it once and caches it. The arrays stay
    /// allocated until Dispose.
    /// </summary>
    Raylib_cs.Mesh Upload(EngineMesh m)
    {
        if (meshes.TryGetValue(m, out var known)) return known;
        var mesh = new Raylib_cs.Mesh { VertexCount = m.Vertices.Length, TriangleCount = m.Triangles.Length / 3 };
        mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(m.Vertices.Length * 3), sizeof(float));
        mesh.Normals = (float*)NativeMemory.Alloc((nuint)(m.Vertices.Length * 3), sizeof(float));
        mesh.TexCoords = (float*)NativeMemory.Alloc((nuint)(m.Vertices.Length * 2), sizeof(float));
        mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)m.Triangles.Length, sizeof(ushort));
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            // Vertices without a normal or UV get up and (0, 0), so shorter arrays are accepted.
            var n = m.Normals.Length > i ? m.Normals[i] : Vector3.UnitY;
            var uv = m.UVs.Length > i ? m.UVs[i] : Vector2.Zero;
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Indices are 16-bit: an index of 70000 throws OverflowException here instead of wrapping
        // to 4464.
        for (int i = 0; i < m.Triangles.Length; i++) mesh.Indices[i] = checked((ushort)m.Triangles[i]);
        Raylib.UploadMesh(ref mesh, false);
        // Stored after the upload, which fills in the VaoId that drawing needs.
        meshes[m] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        // Closing the window frees every GL object with the context; the mesh arrays are ours.
        foreach (var mesh in meshes.Values)
        {
            // Matches NativeMemory.Alloc in Upload; raylib's own unload would use a different
            // allocator.
            NativeMemory.Free(mesh.Vertices);
            NativeMemory.Free(mesh.Normals);
            NativeMemory.Free(mesh.TexCoords);
            NativeMemory.Free(mesh.Indices);
        }
        Raylib.CloseWindow();
    }
}
