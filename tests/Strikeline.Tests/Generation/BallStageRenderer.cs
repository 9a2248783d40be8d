using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using EngineColor = Strikeline.Engine.Color;
using EngineMaterial = Strikeline.Engine.Material;
using EngineMesh = Strikeline.Engine.Mesh;
using EngineTexture = Strikeline.Engine.Texture;
using EngineTexture2D = Strikeline.Engine.Texture2D;

namespace Strikeline.Tests.Generation;

/// <summary>
/// Draws the ball portrait and preview stages with the real ball shader in a hidden GL window, for the
/// window tests of the ball look. It renders only "Ball" materials and keeps its GPU copies until
/// disposed. Engine space is left-handed; GL space is the same with z mirrored (which also flips the
/// handedness of every triangle, so two corners are swapped on upload).
/// </summary>
internal sealed unsafe class BallStageRenderer : IRenderBackend, IDisposable
{
    readonly World world;
    readonly BallShader shader;
    readonly Dictionary<EngineMesh, Raylib_cs.Mesh> meshes = [];
    readonly Dictionary<EngineTexture2D, (int Version, Raylib_cs.Texture2D Gpu)> textures = [];
    readonly Dictionary<RenderTexture, RenderTexture2D> targets = [];
    readonly Raylib_cs.Texture2D white;
    Raylib_cs.Material material;

    public BallStageRenderer(World world)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the window tests under a virtual one (xvfb-run -a dotnet test).");
        this.world = world;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Strikeline ball stage");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The GL window did not open.");
        shader = BallShader.Load();
        material = Raylib.LoadMaterialDefault();
        var pixel = stackalloc byte[] { 255, 255, 255, 255 };
        white = new Raylib_cs.Texture2D { Id = Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SupportsBC1 = ProbeBC1();
    }

    public bool SupportsBC1 { get; }

    /// <summary>Uploads a 4 × 4 DXT1 block: the driver refuses it (id 0) when it lacks S3TC.</summary>
    static bool ProbeBC1()
    {
        var block = stackalloc byte[8];
        uint id = Rlgl.LoadTexture(block, 4, 4, PixelFormat.CompressedDxt1Rgb, 1);
        if (id == 0) return false;
        Rlgl.UnloadTexture(id);
        return true;
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public void RenderCamera(Camera camera)
    {
        var target = camera.TargetTexture!;
        int ss = target.AntiAliasing > 1 ? 2 : 1; // anti-aliasing by drawing at twice the size
        if (!targets.TryGetValue(target, out var rt))
        {
            rt = Raylib.LoadRenderTexture(target.Width * ss, target.Height * ss);
            targets[target] = rt;
        }
        var eye = camera.Transform.Position;
        var cam3 = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + camera.Transform.Forward),
            Up = Mirror(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var lights = new List<BallLight>();
        foreach (var l in world.FindObjectsOfType<Light>())
        {
            if (!l.Enabled || (camera.CullingMask & (1 << l.SceneObject.Layer)) == 0) continue;
            var radiance = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            lights.Add(l.Kind == LightKind.Directional
                ? new BallLight(new Vector4(Mirror(l.Transform.Forward), 0), radiance, 0)
                : new BallLight(new Vector4(Mirror(l.Transform.Position), 1), radiance, l.Range));
        }
        var draws = world.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.Enabled && r.Mesh != null && (camera.CullingMask & (1 << r.SceneObject.Layer)) != 0)
            .SelectMany(r => r.Materials.Where(m => m != null && m.Shader == BallShader.ShaderName).Select(m => (Renderer: r, Material: m)))
            .OrderBy(d => BallShader.IsShell(d.Material) || d.Material.Transparent ? 1 : 0)
            .ToList();

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginTextureMode(rt);
        var clear = camera.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(clear.R * 255), (byte)(clear.G * 255), (byte)(clear.B * 255), (byte)(clear.A * 255)));
        Raylib.BeginMode3D(cam3);
        foreach (var (renderer, m) in draws)
        {
            bool shell = BallShader.IsShell(m) || m.Additive;
            var program = shader.ProgramFor(m);
            shader.SetUniforms(m, cam3.Position, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(lights));
            material.Shader = program;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = Gpu(m.GetTexture("_MainTex"));
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            material.Maps[(int)MaterialMapIndex.Normal].Texture = Gpu(m.GetTexture("_BumpMap"));
            var model = MirrorZ * renderer.Transform.LocalToWorld * MirrorZ;
            if (shell)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
            }
            Raylib.DrawMesh(Upload(renderer.Mesh!), material, Matrix4x4.Transpose(model));
            if (shell)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                Raylib.EndBlendMode();
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>The target's pixels, row 0 at the bottom as engine textures store them, at the target's own size.</summary>
    public Color32[] ReadPixels(RenderTexture target)
    {
        var rt = targets[target];
        int w = rt.Texture.Width, h = rt.Texture.Height;
        var data = (byte*)Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        int ss = w / target.Width;
        var pixels = new Color32[target.Width * target.Height];
        for (int y = 0; y < target.Height; y++)
            for (int x = 0; x < target.Width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        byte* p = data + ((y * ss + sy) * w + x * ss + sx) * 4;
                        r += p[0]; g += p[1]; b += p[2]; a += p[3];
                    }
                int n = ss * ss;
                pixels[y * target.Width + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        Raylib.MemFree(data);
        return pixels;
    }

    Raylib_cs.Texture2D Gpu(EngineTexture? texture)
    {
        if (texture is not EngineTexture2D t) return white;
        if (textures.TryGetValue(t, out var known) && known.Version == t.Version) return known.Gpu;
        if (known.Gpu.Id != 0) Raylib.UnloadTexture(known.Gpu);
        uint id;
        int mips = 1;
        if (t.CompressedBC1 != null && SupportsBC1)
        {
            fixed (byte* p = t.CompressedBC1) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.CompressedDxt1Rgb, 1);
        }
        else
        {
            fixed (Color32* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        var gpu = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = mips, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (t.Mipmaps && t.CompressedBC1 is null)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, t.Wrap == Strikeline.Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        textures[t] = (t.Version, gpu);
        return gpu;
    }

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
            var v = Mirror(m.Vertices[i]);
            var n = Mirror(m.Normals.Length > i ? m.Normals[i] : Vector3.UnitY);
            var uv = m.UVs.Length > i ? m.UVs[i] : Vector2.Zero;
            mesh.Vertices[i * 3] = v.X; mesh.Vertices[i * 3 + 1] = v.Y; mesh.Vertices[i * 3 + 2] = v.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Clockwise seen from outside in the left-handed engine is, after the mirror, still clockwise in
        // GL's right-handed space: swap two corners so GL sees its counter-clockwise front faces.
        for (int i = 0; i + 2 < m.Triangles.Length; i += 3)
        {
            mesh.Indices[i] = checked((ushort)m.Triangles[i]);
            mesh.Indices[i + 1] = checked((ushort)m.Triangles[i + 2]);
            mesh.Indices[i + 2] = checked((ushort)m.Triangles[i + 1]);
        }
        Raylib.UploadMesh(ref mesh, false);
        meshes[m] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        // Closing the window frees every GL object with the context; the mesh arrays are ours.
        foreach (var mesh in meshes.Values)
        {
            NativeMemory.Free(mesh.Vertices);
            NativeMemory.Free(mesh.Normals);
            NativeMemory.Free(mesh.TexCoords);
            NativeMemory.Free(mesh.Indices);
        }
        shader.Dispose();
        Raylib.CloseWindow();
    }
}
