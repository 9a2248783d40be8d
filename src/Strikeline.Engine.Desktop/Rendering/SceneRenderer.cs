using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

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
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    const int CullGlFront = 0, CullGlBack = 1;
    const int MaxLights = 4;
    /// <summary>The shader keyword that lights point lights per vertex.</summary>
    const string VertexLightsKeyword = "VERTEX_LIGHTS";
    /// <summary>The shader keyword that compiles in the sampling of shadow maps.</summary>
    const string ShadowMapsKeyword = "SHADOW_MAPS";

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
    // Every opaque item of the view before culling: the mirrored view sees things the camera does not.
    readonly List<DrawItem> allOpaque = [];
    readonly List<DrawItem> mirroredOpaque = [];
    readonly List<DrawItem> transparent = [];
    GpuVertex[] scratch = new GpuVertex[1024];
    readonly Vector4[] lightVectors = new Vector4[MaxLights];
    readonly Vector4[] lightColors = new Vector4[MaxLights];
    // Material textures take the units below the shadow map's and the reflection's.
    readonly uint[] boundTextures = new uint[ShadowSlot];
    // Which of the lights in use are marked to cast shadows.
    readonly bool[] shadowCandidates = new bool[MaxLights];

    // Per-view state.
    Matrix4x4 viewProj;
    // The projection's vertical scale: 1 / tan of half the vertical field of view.
    float focalLength;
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
    // The material whose values the bound program holds, so a run of draws with one material sets them once.
    ShaderProgram? boundProgram;
    Material? boundMaterial;
    int boundStamp;
    readonly Dictionary<ShaderProgram, int> programStamps = [];

    public SceneRenderer(World world, ShaderLibrary shaders, MeshCache meshes, TextureCache textures)
    {
        this.world = world;
        this.shaders = shaders;
        this.meshes = meshes;
        this.textures = textures;
    }

    public RenderStats Stats;

    /// <summary>
    /// The size of the view's pixels against the window's (below 1 when the 3D picture is drawn smaller and
    /// scaled up), so effects measured in pixels cover the same part of the picture at any render scale.
    /// </summary>
    public float PixelScale = 1f;

    enum ItemKind : byte { Mesh, Particles, Trail }

    struct DrawItem
    {
        public ItemKind Kind;
        public Component Source;
        /// <summary>The mesh a mesh item draws: the renderer's own or, where it is small on screen, its low-detail one.</summary>
        public Mesh? Mesh;
        public Material Material;
        public ShaderProgram Program;
        public float Distance;
        public int Queue;
        /// <summary>World-space box of a mesh item (particles and trails are never culled).</summary>
        public Vector3 Min, Max;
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
        focalLength = proj.M22;
        var ct = camera.Transform;
        cameraPos = ct.Position;
        cameraRight = ct.Right;
        cameraUp = ct.Up;
        GatherLighting();
        shaders.SetGlobalKeyword(VertexLightsKeyword, world.Quality.PerVertexLights);
        shaders.SetFragmentKeyword(ShadowMapsKeyword, world.Quality.Shadows && world.Quality.ShadowsSupported);

        Collect(camera);
        var keptPart = PutBackKeptLayer(camera, width, height);
        if (keptPart == KeptPart.Picture)
        {
            RestoreState();
            return;
        }
        if (keptPart == KeptPart.Layer)
        {
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.EnableDepthTest();
        }
        else
        {
            DrawShadows();
            reflectionReady = false;
            if (world.Quality.PlanarReflections && FindMirror(out var mirror)) DrawReflection(camera, view, proj, width, height, mirror);

            Rlgl.Viewport(0, 0, width, height);
            Clear(camera);

            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            DepthPrepass();
            foreach (var item in opaque) DrawItemNow(item);
            KeepLayerIfSettled(width, height);
        }
        // Transparent surfaces keep testing less-or-equal (the GL layer's own setting): a glass or a glowing sheet
        // laid on an opaque backing in the same plane must still draw over it.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        currentBlend = BlendMode.Alpha;
        current = null;
        Rlgl.DisableDepthMask();
        var beforeTransparent = Stats;
        foreach (var item in transparent) DrawItemNow(item);
        if (keptPart == KeptPart.Layer) NotePictureDrawn(beforeTransparent);

        RestoreState();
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
            shadowCandidates[lightCount] = l.CastShadows;
            lightCount++;
        }
    }

    static SceneLighting? defaultLighting;
    static SceneLighting DefaultLighting => defaultLighting ??= new SceneLighting();

    void Collect(Camera camera)
    {
        opaque.Clear();
        allOpaque.Clear();
        transparent.Clear();
        var frustum = Frustum.FromViewProjection(viewProj);
        // Window pixels per metre at one metre's distance: a view drawn smaller still picks detail as the window would.
        float pixelsPerMetre = viewHeight / Math.Max(PixelScale, 0.1f) * focalLength * 0.5f;
        world.CollectActive(renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is null || (camera.CullingMask & (1 << (r.RenderLayer & 31))) == 0) continue;
            var gpu = meshes.Get(r.Mesh);
            if (gpu.Count == 0) continue;
            var (min, max) = Frustum.Transform(gpu.BoundsMin, gpu.BoundsMax, r.Transform.LocalToWorld);
            bool seen = frustum.Intersects(min, max);
            float dist = Vector3.DistanceSquared(r.Transform.Position, cameraPos);
            var mesh = r.Mesh;
            if (r.LowDetailMesh is { } light && ScreenHeight(min, max, pixelsPerMetre) < r.LowDetailBelowPixels) mesh = light;
            foreach (var m in r.Materials)
            {
                if (m is null) continue;
                bool see = m.Transparent || m.Additive;
                if (see && !seen) { Stats.Culled++; continue; }
                var program = shaders.Get(m);
                if (program is null) continue;
                var item = new DrawItem { Kind = ItemKind.Mesh, Source = r, Mesh = mesh, Material = m, Program = program, Distance = dist, Queue = m.RenderQueue, Min = min, Max = max };
                if (see) transparent.Add(item);
                else
                {
                    allOpaque.Add(item);
                    if (seen) opaque.Add(item); else Stats.Culled++;
                }
            }
        }
        world.CollectActive(particleSystems);
        foreach (var ps in particleSystems)
        {
            if (ps.Particles.Count == 0 || (camera.CullingMask & (1 << (ps.SceneObject.Layer & 31))) == 0) continue;
            if (ps.Ambient && !world.Quality.AmbientParticles) continue;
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
        // Opaque: by queue, then by program and material to save switches. Transparent: by queue, then far to near.
        opaque.Sort(OpaqueOrder);
        allOpaque.Sort(OpaqueOrder);
        transparent.Sort(static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Distance.CompareTo(a.Distance));
    }

    /// <summary>
    /// About how many window pixels tall a world box looks from the camera: its size across over its distance.
    /// A box the camera stands in counts as big.
    /// </summary>
    float ScreenHeight(Vector3 min, Vector3 max, float pixelsPerMetre)
    {
        var centre = (min + max) * 0.5f;
        float size = Vector3.Distance(min, max);
        float dist = Vector3.Distance(centre, cameraPos) - size * 0.5f;
        return dist <= 1e-3f ? float.MaxValue : size / dist * pixelsPerMetre;
    }

    static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.Program.Id != b.Program.Id ? a.Program.Id.CompareTo(b.Program.Id)
        : a.Material.SortId.CompareTo(b.Material.SortId);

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
        if (current != boundProgram || !ReferenceEquals(m, boundMaterial) || boundStamp != viewStamp)
        {
            BindMaterial(item.Program, m);
            boundProgram = current;
            boundMaterial = m;
            boundStamp = viewStamp;
        }
        if (item.Program.ReflectionTex >= 0 && !mirrored)
        {
            bool reflects = reflectionReady && IsMirror(item);
            SetInt(item.Program.HasReflection, reflects ? 1 : 0);
            if (reflects)
            {
                Rlgl.ActiveTextureSlot(ReflectionSlot);
                Rlgl.EnableTexture(reflection.Texture.Id);
                SetInt(item.Program.ReflectionTex, ReflectionSlot);
                // A half-size reflection is sharp enough to want the full smear; a smaller one is blurred already.
                SetInt(item.Program.ReflectionTaps, world.Quality.ReflectionScale >= 0.5f ? 4 : 2);
                SetFloat(item.Program.PixelScale, PixelScale);
                Rlgl.ActiveTextureSlot(0);
            }
        }

        switch (item.Kind)
        {
            case ItemKind.Mesh:
                {
                    var r = (MeshRenderer)item.Source;
                    var gpu = meshes.Get(item.Mesh!);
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

    void DrawSky()
    {
        var p = shaders.Get("Sky", null);
        if (p is null) return;
        Use(p);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DrawFullScreenTriangle();
        Rlgl.EnableDepthMask();
    }

    /// <summary>One triangle over the whole view (in clip space), for the sky and the picture's passes.</summary>
    void DrawFullScreenTriangle()
    {
        Span<GpuVertex> tri = stackalloc GpuVertex[3];
        tri[0].Position = new Vector3(-1, -1, 0);
        tri[1].Position = new Vector3(3, -1, 0);
        tri[2].Position = new Vector3(-1, 3, 0);
        stream.Draw(tri);
        Stats.DrawCalls++;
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

    /// <summary>The render targets the effects hold now: the reflection, bloom's and the shadow maps.</summary>
    public int EffectTargets => (reflection.Id != 0 ? 1 : 0) + BloomTargets + ShadowTargets;

    /// <summary>
    /// Frees the targets of effects the quality level has switched off, so a lower level holds less memory
    /// as well as drawing less; they are made again on the first frame that draws the effect. Call between
    /// frames: freeing a frame buffer unbinds the one bound.
    /// </summary>
    public void ReleaseUnused()
    {
        var q = world.Quality;
        if (!q.PlanarReflections) Unload(ref reflection);
        if (!layerKept) keptLayer.Release();
        if (!q.Bloom) ReleaseBloom();
        if (!q.Shadows || !q.ShadowsSupported) ReleaseShadows();
    }

    public void Dispose()
    {
        stream.Dispose();
        keptLayer.Release();
        Unload(ref reflection);
        ReleaseBloom();
        ReleaseShadows();
    }
}
