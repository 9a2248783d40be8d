using Raylib_cs;

namespace Strikeline.Engine.Desktop;

// The kept opaque layer. While the player aims, the alley's opaque scene and its mirror in the lane stay as
// they were, and only transparent things (motes rising with the music, the neon sign, the aim arrow) move.
// Once two frames in a row were drawn from the same record, the opaque layer's colour and depth are copied
// aside; the frames after put the copy back and draw only the transparent items over it, until anything in
// the record changes. On software GL that is most of the frame: the opaque layer is nearly all its draws.
// When the transparent items are also as they were drawn over the kept layer the frame before (no particles
// or trails on the move, no flipbook turning its page), the frame buffer still holds the whole picture and the
// view draws nothing at all.
internal sealed partial class SceneRenderer
{
    /// <summary>What a view took from what was kept.</summary>
    enum KeptPart : byte { None, Layer, Picture }

    readonly LayerRecord layerRecord = new();
    readonly OffscreenTarget keptLayer = new();
    // Whether keptLayer holds the opaque layer of the last record, and what drawing that layer took.
    bool layerKept;
    RenderStats keptStats;
    // Per view: this frame's layer is drawn from the same record as the layer drawn before it; the counts before it.
    bool layerSettled;
    RenderStats statsBeforeLayer;
    // The transparent items drawn over the kept layer last, whether the frame buffer still holds that picture,
    // and what drawing them took.
    readonly LayerRecord pictureRecord = new();
    bool pictureIntact;
    RenderStats pictureStats;

    /// <summary>
    /// Set by the frame around its one screen view when that view draws into a frame buffer of its own that
    /// nothing else draws into before the copy is taken (not the window's, not multisampled). Off, the view
    /// draws everything and leaves what is kept alone.
    /// </summary>
    public bool MayKeepLayer;

    /// <summary>Whether scene textures were still being re-sized for a new quality level in the frame before.</summary>
    public bool TexturesSettling;

    /// <summary>Why the last view that could keep its layer drew it (null when it put the copy back).</summary>
    public string? LayerRedrawReason { get; private set; }

    /// <summary>Forgets the kept layer: the next view draws everything.</summary>
    public void ForgetKeptLayer()
    {
        LayerRedrawReason = "the frame cannot keep a layer (several views, or no target of its own)";
        layerKept = false;
        layerRecord.Forget();
        pictureIntact = false;
    }

    /// <summary>
    /// Records what the view's opaque layer is drawn from and, when it is what the kept copy was drawn from,
    /// puts the copy back into the bound frame buffer (<see cref="KeptPart.Layer"/>: the view then draws only
    /// its transparent items), or leaves the bound frame buffer as it is when it still holds the same
    /// transparent items over that layer (<see cref="KeptPart.Picture"/>: the view draws nothing).
    /// </summary>
    KeptPart PutBackKeptLayer(Camera camera, int width, int height)
    {
        if (!MayKeepLayer || !GlExtras.Load()) return KeptPart.None;
        layerRecord.Begin();
        RecordLayer(camera, width, height);
        bool matches = layerRecord.MatchesLast();
        if (matches && layerKept && (keptLayer.Width, keptLayer.Height) == (width, height))
        {
            pictureRecord.Begin();
            RecordTransparent();
            // Glow is laid over the frame buffer after the view, so a frame with it never finds the picture intact.
            if (pictureIntact && !world.Quality.Bloom && pictureRecord.MatchesLast())
            {
                Stats = Stats.Plus(keptStats).Plus(pictureStats);
                Stats.LayerKept = Stats.PictureKept = true;
                LayerRedrawReason = null;
                return KeptPart.Picture;
            }
            pictureRecord.Commit();
            pictureIntact = false;
            uint target = Rlgl.GetActiveFramebuffer();
            GlExtras.Copy(keptLayer.Id, target, width, height);
            Rlgl.EnableFramebuffer(target);
            Stats = Stats.Plus(keptStats);
            Stats.LayerKept = true;
            LayerRedrawReason = null;
            return KeptPart.Layer;
        }
        // Drawn again: a layer drawn from the same record as the one drawn before it is settled, and copied aside.
        LayerRedrawReason = layerRecord.Live ?? (matches ? "no copy of this layer yet" : "something in the opaque layer changed");
        layerRecord.Commit();
        layerSettled = matches;
        layerKept = false;
        pictureIntact = false;
        statsBeforeLayer = Stats;
        return KeptPart.None;
    }

    /// <summary>After the transparent items were drawn over the kept layer: the frame buffer holds that picture.</summary>
    void NotePictureDrawn(in RenderStats before)
    {
        pictureIntact = true;
        pictureStats = Stats.Since(before);
    }

    /// <summary>Everything the transparent items are drawn from, in the order they are drawn.</summary>
    void RecordTransparent()
    {
        var r = pictureRecord;
        r.Add(transparent.Count);
        foreach (var item in transparent)
        {
            r.Add((int)item.Kind);
            r.Add(item.Source);
            switch (item.Source)
            {
                case ParticleSystem: r.MakeLive("particles are drawn"); break;
                case TrailRenderer: r.MakeLive("a trail is drawn"); break;
                case MeshRenderer renderer:
                    r.Add(renderer.Transform.LocalToWorld);
                    r.Add(item.Mesh);
                    break;
            }
            r.Add(item.Material, item.Program);
        }
    }

    /// <summary>After the opaque layer: a layer drawn from the same record as the frame before is copied aside.</summary>
    void KeepLayerIfSettled(int width, int height)
    {
        if (!MayKeepLayer || !layerSettled) return;
        uint target = Rlgl.GetActiveFramebuffer();
        if (target == 0) return;
        bool made = keptLayer.Ensure(width, height, 0);
        Rlgl.EnableFramebuffer(target);
        if (!made) return;
        GlExtras.Copy(target, keptLayer.Id, width, height);
        Rlgl.EnableFramebuffer(target);
        keptStats = Stats.Since(statsBeforeLayer);
        layerKept = true;
    }

    /// <summary>Everything the opaque layer and the lane's mirror are drawn from (the view's items are collected).</summary>
    void RecordLayer(Camera camera, int width, int height)
    {
        var r = layerRecord;
        if (TexturesSettling) r.MakeLive("textures are being re-sized");
        r.Add(width); r.Add(height); r.Add(PixelScale);
        r.Add(camera);
        r.Add(camera.ViewMatrix);
        r.Add(camera.FieldOfView); r.Add((int)camera.FieldOfViewAxis); r.Add(camera.NearClip); r.Add(camera.FarClip);
        r.Add(camera.ClearColor); r.Add((int)camera.Clear); r.Add(camera.CullingMask);
        r.Add(lightCount);
        for (int i = 0; i < lightCount; i++) { r.Add(lightVectors[i]); r.Add(lightColors[i]); r.Add(shadowCandidates[i]); }
        r.Add(ambientSky); r.Add(ambientGround); r.Add(skyTop); r.Add(skyHorizon); r.Add(skyBottom); r.Add(fog);
        var q = world.Quality;
        r.Add(q.Level); r.Add(q.AntiAliasing); r.Add(q.Shadows); r.Add(q.ShadowsSupported); r.Add(q.Bloom);
        r.Add(q.PlanarReflections); r.Add(q.ReflectionScale); r.Add(q.PerVertexLights);
        r.Add(q.TextureLimit); r.Add(q.AnisotropicFiltering); r.Add(q.RenderScale);
        foreach (var item in allOpaque)
        {
            var renderer = (MeshRenderer)item.Source;
            r.Add(renderer);
            r.Add(renderer.Transform.LocalToWorld);
            r.Add(renderer.CastShadows); r.Add(renderer.ReceiveShadows);
            r.Add(item.Mesh);
            r.Add(item.Material, item.Program);
        }
    }
}
