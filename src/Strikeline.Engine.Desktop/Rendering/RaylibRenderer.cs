using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The desktop render backend of one world: draws every screen camera by depth, renders cameras with a
/// target texture on demand, then the widgets on top. Needs an open window (a current GL context).
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>Frames between checks for GPU copies of meshes nothing references any more.</summary>
    const int SweepInterval = 600;

    readonly World world;
    readonly MeshCache meshes = new();
    readonly TextureCache textures;
    readonly SceneRenderer scene;
    readonly WidgetPainter widgets;
    readonly List<Camera> cameras = [];
    readonly FrameTargets targets = new();
    readonly ITextMeasurer? previousMeasurer;
    int frames;
    bool disposed;

    public RaylibRenderer(World world)
    {
        this.world = world;
        GlExtras.ForgetContext();
        Shaders = new ShaderLibrary();
        textures = new TextureCache(world.Quality);
        scene = new SceneRenderer(world, Shaders, meshes, textures);
        world.Quality.ShadowsSupported = scene.ProbeShadows();
        Fonts = new FontSet();
        widgets = new WidgetPainter(Fonts, textures);
        world.Renderer = this;
        previousMeasurer = TextLayout.Measurer;
        TextLayout.Measurer = Fonts;
        world.UnloadingUnusedAssets += SweepAll;
        if (!SupportsBC1) Log.Info("The GL driver has no S3TC (BC1) support.");
    }

    /// <summary>Shaders by name; add one by dropping Shaders/NAME.frag (and .vert) into this project, or register it here.</summary>
    public ShaderLibrary Shaders { get; }
    public FontSet Fonts { get; }
    public bool SupportsBC1 => textures.SupportsBC1;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>
    /// Whether a view whose opaque layer would come out as the last frame's puts back a kept copy of it and draws
    /// only its transparent items (on by default; only a 3D picture drawn smaller than the window keeps one).
    /// </summary>
    public bool KeepsUnchangedLayer { get; set; } = true;

    /// <summary>Why the last frame drew its opaque layer rather than put the kept one back (null when it put it back).</summary>
    public string? LayerRedrawReason => scene.LayerRedrawReason;
    public int WidgetsDrawn => widgets.DrawnLastFrame;

    /// <summary>Draw calls (changes of texture) the widgets took in the last frame.</summary>
    public int WidgetBatches => widgets.BatchesLastFrame;

    /// <summary>Whether widgets sharing a texture are drawn together where no other widget lies between them (on by default).</summary>
    public bool BatchesWidgets { get => widgets.Batching; set => widgets.Batching = value; }

    /// <summary>
    /// Whether widgets that come out as they did the frame before are put back from a texture they were drawn into,
    /// in one draw, instead of being drawn again (on by default).
    /// </summary>
    public bool KeepsUnchangedWidgets { get => widgets.Keeping; set => widgets.Keeping = value; }

    /// <summary>Whether the last frame put the kept widgets back.</summary>
    public bool WidgetsKept => widgets.KeptLastFrame;

    /// <summary>
    /// Whether a frame whose 3D picture and widgets both come out as the frame before puts back a copy of that whole
    /// frame (on by default; only where the 3D picture is drawn smaller than the window).
    /// </summary>
    public bool KeepsUnchangedFrame { get; set; } = true;

    /// <summary>Whether the last frame was a copy of the one before put back.</summary>
    public bool FrameKept { get; private set; }
    public int GpuTextureCount => textures.Count;
    public int GpuMeshCount => meshes.Count;
    /// <summary>Scene textures re-sized for a new quality level in the last frame, and whether more wait for the next.</summary>
    public (int Resized, bool MoreWaiting) TextureResizes => textures.LastFrameResizes;
    /// <summary>The size the last frame's 3D picture was drawn at: smaller than the window at a reduced render scale.</summary>
    public (int Width, int Height) SceneSize => targets.SceneSize;
    /// <summary>Render targets held for the quality level's effects: multisampling, reflection, bloom, shadow maps.</summary>
    public int EffectTargetCount => (targets.Holding ? 1 : 0) + scene.EffectTargets;

    /// <summary>Draws the frame into the window's back buffer (between BeginDrawing and EndDrawing).</summary>
    public void RenderFrame(int width, int height)
    {
        scene.Stats = default;
        var (resizedLast, resizesWaiting) = textures.LastFrameResizes;
        textures.BeginFrame();
        textures.Sweep();
        if (++frames % SweepInterval == 0) meshes.Sweep();

        world.CollectActive(cameras);
        cameras.RemoveAll(static c => c.TargetTexture != null);
        // Lower depth first; equal depths keep creation order (the sort is made stable by index).
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        Rlgl.DrawRenderBatchActive();
        scene.ReleaseUnused();
        // Without a camera there is no 3D picture to draw smaller.
        targets.Begin(width, height, world.Quality.AntiAliasing, cameras.Count > 0 ? world.Quality.RenderScale : 1f);
        var (sceneWidth, sceneHeight) = targets.SceneSize;
        if (cameras.Count == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        scene.PixelScale = sceneHeight / (float)Math.Max(1, height);
        // One view drawing into a target of its own may keep its opaque layer (the window's buffer and a
        // multisampled target are drawn over by the widgets, and several views would overwrite each other).
        scene.MayKeepLayer = KeepsUnchangedLayer && cameras.Count == 1 && targets.Current != 0 && targets.Samples == 0;
        if (!scene.MayKeepLayer) scene.ForgetKeptLayer();
        scene.TexturesSettling = resizedLast > 0 || resizesWaiting;
        foreach (var cam in cameras) scene.Draw(cam, sceneWidth, sceneHeight);
        scene.MayKeepLayer = false;
        scene.PixelScale = 1f;
        if (world.Quality.Bloom && cameras.Count > 0) scene.ApplyBloom(targets.Current, sceneWidth, sceneHeight, targets.Samples > 1);
        // A texture of the widgets would lose the smooth edges a multisampled buffer gives them.
        widgets.MayKeep = !targets.DrawingMultisampled;
        bool widgetsSame = widgets.Gather(world, width, height);
        // The 3D picture as it was (only the one view of a reduced target keeps one) and the widgets as they were:
        // the frame is the one before.
        bool frameSame = KeepsUnchangedFrame && scene.Stats.PictureKept && widgetsSame;
        FrameKept = frameSame && targets.PutBackFrame();
        if (FrameKept) widgets.PaintedWithFrame();
        else
        {
            targets.EndScene();
            Rlgl.Viewport(0, 0, width, height);
            widgets.Paint(width, height);
            if (frameSame) targets.KeepFrame(); else targets.ForgetFrame();
        }
        targets.End();
        Stats = scene.Stats;
    }

    /// <summary>Renders one camera into its target texture now.</summary>
    public void RenderCamera(Camera camera)
    {
        if (camera.TargetTexture is not { } target || disposed) return;
        Rlgl.DrawRenderBatchActive();
        var fb = textures.Target(target);
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(fb.Id);
        var stats = scene.Stats;
        scene.Draw(camera, target.Width, target.Height);
        scene.Stats = stats;
        if (previous != 0) Rlgl.EnableFramebuffer(previous); else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void SweepAll()
    {
        meshes.Sweep();
        textures.Sweep();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.UnloadingUnusedAssets -= SweepAll;
        if (world.Renderer == this) world.Renderer = null;
        if (TextLayout.Measurer == Fonts) TextLayout.Measurer = previousMeasurer ?? new ApproximateTextMeasurer();
        scene.Dispose();
        widgets.Dispose();
        targets.Dispose();
        meshes.Dispose();
        textures.Dispose();
        Fonts.Dispose();
        Shaders.Dispose();
    }
}
