using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>What the last view drew (for the frame-rate overlay and tests).</summary>
public struct RenderStats
{
    public int Views;
    public int DrawCalls;
    public int Triangles;
}

/// <summary>
/// Draws a world's scene for one camera with GL through the raylib GL layer: the sky, every enabled mesh
/// renderer the camera's culling mask lets through (opaque first, then transparent ones back to front),
/// particles and trails.
/// <para>
/// Axes: the engine is left-handed (x right, y up, z forward) and cameras look along +z. GL clip space
/// expects a right-handed view looking down −z, so the projection mirrors z. Mirroring flips the winding
/// seen on screen: the engine's front faces (clockwise from outside) reach GL as clockwise triangles, so
/// GL's "front" (counter-clockwise) faces are the engine's back faces, and those are the ones culled.
/// </para>
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    const int CullGlFront = 0, CullGlBack = 1;
    const int MaxLights = 4;

    readonly World world;
    readonly ShaderLibrary shaders;
    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly StreamingBuffer stream = new();
    readonly Material defaultParticle = new("Particle") { Name = "Default particle", Additive = true, Transparent = true };
    readonly Material defaultTrail = new("Particle") { Name = "Default trail", Transparent = true };

    // Reused every view so drawing allocates nothing.
    readonly List<MeshRenderer> renderers = [];
    readonly List<ParticleSystem> particleSystems = [];
    readonly List<TrailRenderer> trails = [];
    readonly List<Light> lights = [];
    readonly List<DrawItem> opaque = [];
    readonly List<DrawItem> transparent = [];
    GpuVertex[] scratch = new GpuVertex[1024];
    readonly Vector4[] lightVectors = new Vector4[MaxLights];
    readonly Vector4[] lightColors = new Vector4[MaxLights];
    // Material textures take the units below the reflection's.
    readonly uint[] boundTextures = new uint[ReflectionSlot];

    // Per-view state.
    Matrix4x4 viewProj;
    Vector3 cameraPos, cameraRight, cameraUp;
    int lightCount;
    Vector3 ambientSky, ambientGround, skyTop, skyHorizon, skyBottom;
    Vector4 fog;
    int viewWidth, viewHeight;
    int viewStamp;
    ShaderProgram? current;
    RenderTexture2D reflection;
    (int W, int H) reflectionSize;
    bool reflectionReady, mirrored;
    float clipHeight;
    const int ReflectionSlot = 7;
    BlendMode currentBlend = BlendMode.Alpha;
    readonly Dictionary<ShaderProgram, int> programStamps = [];

    public SceneRenderer(World world, ShaderLibrary shaders, MeshCache meshes, TextureCache textures)
    {
        this.world = world;
        this.shaders = shaders;
        this.meshes = meshes;
        this.textures = textures;
    }

    public RenderStats Stats;

    enum ItemKind : byte { Mesh, Particles, Trail }

    struct DrawItem
    {
        public ItemKind Kind;
        public Component Source;
        public Material Material;
        public ShaderProgram Program;
        public float Distance;
        public int Queue;
    }

    /// <summary>Draws <paramref name="camera"/> into the frame buffer bound now, of the given size.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        viewWidth = width;
        viewHeight = height;
        viewStamp++;
        current = null;
        Stats.Views++;

        var view = camera.ViewMatrix;
        float aspect = width / (float)Math.Max(1, height);
        var proj = Projection(camera.VerticalFieldOfView(aspect), aspect, camera.NearClip, camera.FarClip);
        viewProj = view * proj;
        var ct = camera.Transform;
        cameraPos = ct.Position;
        cameraRight = ct.Right;
        cameraUp = ct.Up;
        GatherLighting();

        Collect(camera);
        reflectionReady = false;
        if (world.Quality.PlanarReflections && FindMirror(out float mirrorY)) DrawReflection(camera, view, proj, width, height, mirrorY);

        Rlgl.Viewport(0, 0, width, height);
        Clear(camera);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (var item in opaque) DrawItemNow(item);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        currentBlend = BlendMode.Alpha;
        current = null;
        Rlgl.DisableDepthMask();
        foreach (var item in transparent) DrawItemNow(item);

        RestoreState();
    }

    /// <summary>The height of the first reflective floor (a "Lane" surface) in view, if any.</summary>
    bool FindMirror(out float y)
    {
        foreach (var item in opaque)
            if (item.Kind == ItemKind.Mesh && item.Program.ReflectionTex >= 0)
            {
                y = item.Source.Transform.Position.Y;
                return true;
            }
        y = 0;
        return false;
    }

    /// <summary>
    /// Draws the opaque scene mirrored in the plane y = <paramref name="planeY"/> into a half-size target
    /// that reflective floors then sample in screen space. Mirroring flips the winding, so the other
    /// faces are culled; everything below the plane is clipped away.
    /// </summary>
    void DrawReflection(Camera camera, Matrix4x4 view, Matrix4x4 proj, int width, int height, float planeY)
    {
        int rw = Math.Max(1, width / 2), rh = Math.Max(1, height / 2);
        if (reflection.Id == 0 || reflectionSize != (rw, rh))
        {
            if (reflection.Id != 0) Raylib.UnloadRenderTexture(reflection);
            reflection = Raylib.LoadRenderTexture(rw, rh);
            reflectionSize = (rw, rh);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(reflection.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        uint previous = Rlgl.GetActiveFramebuffer();
        var mainViewProj = viewProj;
        var mainCameraPos = cameraPos;
        var mirror = Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, 2 * planeY, 0);
        viewProj = mirror * view * proj;
        cameraPos = Vector3.Transform(cameraPos, mirror);
        mirrored = true;
        clipHeight = planeY;
        viewStamp++;
        current = null;

        Rlgl.EnableFramebuffer(reflection.Id);
        Rlgl.Viewport(0, 0, rw, rh);
        Clear(camera);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (var item in opaque)
            if (item.Program.ReflectionTex < 0) DrawItemNow(item);

        mirrored = false;
        viewProj = mainViewProj;
        cameraPos = mainCameraPos;
        viewStamp++;
        current = null;
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        reflectionReady = true;
    }

    /// <summary>GL projection for the engine's left-handed view space (z forward), depth −1..1.</summary>
    internal static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Rotations.Deg2Rad / 2f);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    void Clear(Camera camera)
    {
        var c = camera.ClearColor;
        Rlgl.ClearColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Skybox:
                Rlgl.ClearScreenBuffers();
                DrawSky();
                break;
            case CameraClear.DepthOnly:
                // Keep the colour of earlier cameras: clear depth alone by masking colour writes.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void GatherLighting()
    {
        var env = world.FindObjectOfType<SceneLighting>();
        var defaults = env ?? DefaultLighting;
        ambientSky = Linear(defaults.AmbientSky);
        ambientGround = Linear(defaults.AmbientGround);
        skyTop = Linear(defaults.SkyTop);
        skyHorizon = Linear(defaults.SkyHorizon);
        skyBottom = Linear(defaults.SkyBottom);
        fog = new Vector4(Linear(defaults.FogColor), MathF.Max(0, defaults.FogDensity));

        world.CollectActive(lights);
        // Directional lights first (they light everything), then the brightest point lights.
        lights.Sort(static (a, b) =>
        {
            if (a.Kind != b.Kind) return a.Kind == LightKind.Directional ? -1 : 1;
            return b.Intensity.CompareTo(a.Intensity);
        });
        lightCount = 0;
        foreach (var l in lights)
        {
            if (lightCount == MaxLights) break;
            var col = Linear(l.Color) * MathF.Max(0, l.Intensity);
            if (l.Kind == LightKind.Directional)
            {
                var toLight = -l.Transform.Forward;
                lightVectors[lightCount] = new Vector4(Vector3.Normalize(toLight), 0);
            }
            else lightVectors[lightCount] = new Vector4(l.Transform.Position, 1);
            lightColors[lightCount] = new Vector4(col, l.Range);
            lightCount++;
        }
    }

    static SceneLighting? defaultLighting;
    static SceneLighting DefaultLighting => defaultLighting ??= new SceneLighting();

    void Collect(Camera camera)
    {
        opaque.Clear();
        transparent.Clear();
        world.CollectActive(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is null || (camera.CullingMask & (1 << (r.RenderLayer & 31))) == 0) continue;
            float dist = Vector3.DistanceSquared(r.Transform.Position, cameraPos);
            foreach (var m in r.Materials)
            {
                if (m is null) continue;
                var program = shaders.Get(m);
                if (program is null) continue;
                var item = new DrawItem { Kind = ItemKind.Mesh, Source = r, Material = m, Program = program, Distance = dist, Queue = m.RenderQueue };
                (m.Transparent || m.Additive ? transparent : opaque).Add(item);
            }
        }
        world.CollectActive(particleSystems);
        foreach (var ps in particleSystems)
        {
            if (ps.Particles.Count == 0 || (camera.CullingMask & (1 << (ps.SceneObject.Layer & 31))) == 0) continue;
            var m = ps.Material ?? defaultParticle;
            var program = shaders.Get(m);
            if (program is null) continue;
            transparent.Add(new DrawItem { Kind = ItemKind.Particles, Source = ps, Material = m, Program = program, Distance = Vector3.DistanceSquared(ps.Transform.Position, cameraPos), Queue = m.RenderQueue });
        }
        world.CollectActive(trails);
        foreach (var t in trails)
        {
            if (t.Points.Count < 1 || (camera.CullingMask & (1 << (t.SceneObject.Layer & 31))) == 0) continue;
            var m = t.Material ?? defaultTrail;
            var program = shaders.Get(m);
            if (program is null) continue;
            transparent.Add(new DrawItem { Kind = ItemKind.Trail, Source = t, Material = m, Program = program, Distance = Vector3.DistanceSquared(t.Transform.Position, cameraPos), Queue = m.RenderQueue });
        }
        // Opaque: by queue, then by program to save switches. Transparent: by queue, then far to near.
        opaque.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Program.Id.CompareTo(b.Program.Id));
        transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
    }

    void DrawItemNow(in DrawItem item)
    {
        var m = item.Material;
        if (m.Transparent || m.Additive)
        {
            var blend = m.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (blend != currentBlend)
            {
                // The GL layer flushes its 2D batch on a blend change, which unbinds the program: bind again after.
                Rlgl.SetBlendMode(blend);
                currentBlend = blend;
                current = null;
            }
        }
        Use(item.Program);
        BindMaterial(item.Program, m);
        if (item.Program.ReflectionTex >= 0 && !mirrored)
        {
            SetInt(item.Program.HasReflection, reflectionReady ? 1 : 0);
            if (reflectionReady)
            {
                Rlgl.ActiveTextureSlot(ReflectionSlot);
                Rlgl.EnableTexture(reflection.Texture.Id);
                SetInt(item.Program.ReflectionTex, ReflectionSlot);
                Rlgl.ActiveTextureSlot(0);
            }
        }

        switch (item.Kind)
        {
            case ItemKind.Mesh:
            {
                var r = (MeshRenderer)item.Source;
                var gpu = meshes.Get(r.Mesh!);
                var model = r.Transform.LocalToWorld;
                SetMatrix(item.Program.Model, model);
                if (item.Program.NormalMatrix >= 0)
                    SetMatrix(item.Program.NormalMatrix, Matrix4x4.Invert(model, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity);
                Cull(m.DoubleSided, item.Program);
                gpu.Draw();
                Stats.DrawCalls++;
                Stats.Triangles += gpu.Count / 3;
                break;
            }
            case ItemKind.Particles:
                SetMatrix(item.Program.Model, Matrix4x4.Identity);
                Cull(true, item.Program);
                DrawParticles((ParticleSystem)item.Source);
                break;
            case ItemKind.Trail:
                SetMatrix(item.Program.Model, Matrix4x4.Identity);
                Cull(true, item.Program);
                DrawTrail((TrailRenderer)item.Source);
                break;
        }
    }

    void Cull(bool doubleSided, ShaderProgram p)
    {
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mirrored ? CullGlBack : CullGlFront);
        }
        SetInt(p.FlipBackFaces, doubleSided ? 1 : 0);
    }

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

    void DrawSky()
    {
        var p = shaders.Get("Sky", null);
        if (p is null) return;
        Use(p);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Span<GpuVertex> tri = stackalloc GpuVertex[3];
        tri[0].Position = new Vector3(-1, -1, 0);
        tri[1].Position = new Vector3(3, -1, 0);
        tri[2].Position = new Vector3(-1, 3, 0);
        stream.Draw(tri);
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
    }

    void DrawParticles(ParticleSystem ps)
    {
        var list = ps.Particles;
        int n = list.Count;
        Ensure(n * 6);
        var origin = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            var pos = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, origin);
            var r = cameraRight * (p.Size * 0.5f);
            var u = cameraUp * (p.Size * 0.5f);
            uint col = GpuVertex.Pack(p.Color);
            Quad(ref k, pos - r - u, pos - r + u, pos + r + u, pos + r - u, 0, 1, col, col);
        }
        stream.Draw(scratch.AsSpan(0, k));
        Stats.DrawCalls++;
        Stats.Triangles += k / 3;
    }

    void DrawTrail(TrailRenderer t)
    {
        var pts = t.Points;
        bool head = t.Emitting && Vector3.DistanceSquared(pts[^1].Point, t.Transform.Position) > 1e-8f;
        int n = pts.Count + (head ? 1 : 0);
        if (n < 2) return;
        Ensure((n - 1) * 6);
        float now = world.Clock.GameTime, life = MathF.Max(t.Lifetime, 1e-4f), half = t.Width * 0.5f;
        Vector3 At(int i) => i < pts.Count ? pts[i].Point : t.Transform.Position;
        float Age(int i) => i < pts.Count ? Math.Clamp((now - pts[i].Time) / life, 0, 1) : 0;
        Vector3 Side(int i)
        {
            var along = At(Math.Min(i + 1, n - 1)) - At(Math.Max(i - 1, 0));
            var toCam = cameraPos - At(i);
            var s = Vector3.Cross(along, toCam);
            return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) * half : cameraRight * half;
        }
        int k = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = At(i); var b = At(i + 1);
            var sa = Side(i); var sb = Side(i + 1);
            // Gradient time 0 is the newest point (at the object), 1 the oldest.
            uint ca = GpuVertex.Pack(t.Colors.Evaluate(Age(i)));
            uint cb = GpuVertex.Pack(t.Colors.Evaluate(Age(i + 1)));
            Quad(ref k, a - sa, a + sa, b + sb, b - sb, i / (float)(n - 1), (i + 1) / (float)(n - 1), ca, cb);
        }
        stream.Draw(scratch.AsSpan(0, k));
        Stats.DrawCalls++;
        Stats.Triangles += k / 3;
    }

    void Ensure(int vertices)
    {
        if (scratch.Length < vertices) scratch = new GpuVertex[Math.Max(vertices, scratch.Length * 2)];
    }

    /// <summary>Two triangles a-b-c, a-c-d; v0/v1 are texture v at the a-d and b-c edges' ends.</summary>
    void Quad(ref int k, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, uint c0, uint c1)
    {
        var n = -Vector3.Normalize(cameraPos - (a + c) * 0.5f);
        GpuVertex V(Vector3 p, float u, float v, uint col) => new() { Position = p, UV = new Vector2(u, v), Normal = n, Color = col };
        var va = V(a, u0, 0, c0); var vb = V(b, u0, 1, c0); var vc = V(c, u1, 1, c1); var vd = V(d, u1, 0, c1);
        scratch[k++] = va; scratch[k++] = vb; scratch[k++] = vc;
        scratch[k++] = va; scratch[k++] = vc; scratch[k++] = vd;
    }

    /// <summary>Back to what the raylib 2D layer expects.</summary>
    void RestoreState()
    {
        Rlgl.DisableShader();
        current = null;
        for (int i = ReflectionSlot; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
    }

    // ---- Uniform helpers ---------------------------------------------------------------------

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

    public void Dispose()
    {
        stream.Dispose();
        if (reflection.Id != 0) Raylib.UnloadRenderTexture(reflection);
        reflection = default;
    }
}
