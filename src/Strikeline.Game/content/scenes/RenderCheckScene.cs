using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A developer scene that shows every kind of thing the renderer draws, so one screenshot proves them:
/// lit, unlit and lane surfaces; a camera rendering on demand into a render target shown by a raw image
/// (a red marker above a ball, so a flipped picture shows); a texture uploaded as BC1 blocks; additive particles;
/// a trail; images, a nine-sliced
/// panel and a button with its label. Start it with --scene "Render check".
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "Render check";
    /// <summary>Layer of the objects only the portrait camera sees.</summary>
    public const int PortraitLayer = 8;
    public static readonly Vector2 PortraitSize = new(220, 220);
    public static readonly Vector2 PortraitOffset = new(-24, -24); // from the top-right corner
    public static readonly Vector2 ButtonOffset = new(0, 40);      // from the bottom centre
    public static readonly Vector2 ButtonSize = new(260, 64);
    public const string ButtonText = "Render check";
    public static readonly Vector3 SparksAt = new(-1.2f, 0.6f, 3f);
    public const float CanvasHeight = 720f;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    static void Build(World world)
    {
        new SceneObject("Lighting").AddComponent<SceneLighting>();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(45, 30, 0);
        sun.AddComponent<Light>();

        var boards = AlleyTextures.Boards();
        var floorMat = new Material("Lane") { Name = "Floor" };
        floorMat.MainTex = boards;
        floorMat.SetTextureScale(Material.MainTexture, new Vector2(2, 2));
        Solid("Floor", MeshBuilder.Quad(6, 10), floorMat, new Vector3(0, 0, 4), 0);

        var lit = new Material("Lit") { Color = new Color(0.85f, 0.2f, 0.15f) };
        lit.SetFloat("_Glossiness", 0.8f);
        Solid("Lit sphere", MeshBuilder.Sphere(0.5f), lit, new Vector3(0.6f, 0.5f, 4), 0);
        Solid("Unlit box", MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f)), new Material("Unlit") { MainTex = CompressedChecker() }, new Vector3(-0.6f, 0.3f, 5), 0);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = SparksAt;
        sparks.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        var ps = sparks.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 200;
            p.StartSize = 0.12f;
            p.StartSpeed = 1.2f;
            p.Lifetime = 1.2f;
            p.Gravity = new Vector3(0, -0.5f, 0);
            p.StartColor = new Color(1f, 0.6f, 0.2f);
            p.Material = new Material("Particle") { Additive = true, Transparent = true };
        });
        sparks.AddComponent<PlayOnStart>();
        _ = ps;

        var comet = new SceneObject("Comet");
        comet.AddComponent<Orbit>(o => { o.Centre = new Vector3(0, 1.2f, 4); o.Radius = 1.4f; o.Speed = 2.5f; });
        comet.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 0.8f;
            t.Width = 0.12f;
            t.Colors.Keys = [(0f, new Color(0.3f, 0.8f, 1f, 1f)), (1f, new Color(0.3f, 0.8f, 1f, 0f))];
            t.Material = new Material("Particle") { Additive = true, Transparent = true };
        });

        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 1.6f, -1.5f);
        cam.Transform.LookAt(new Vector3(0, 0.5f, 4));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 50; c.CullingMask = ~(1 << PortraitLayer); });

        // The portrait: a ball with a red marker above it, seen only by a camera that renders into a texture.
        var portraitBall = Solid("Portrait ball", MeshBuilder.Sphere(0.3f), BallMaterial(), new Vector3(20, 0, 0), PortraitLayer);
        Solid("Portrait marker", MeshBuilder.Box(new Vector3(0.5f, 0.12f, 0.1f)), new Material("Unlit") { Color = Color.Red }, new Vector3(20, 0.45f, 0), PortraitLayer);
        _ = portraitBall;
        var target = new RenderTexture(256, 256) { Name = "Portrait" };
        var pcam = new SceneObject("Portrait camera") { Layer = PortraitLayer };
        pcam.Transform.Position = new Vector3(20, 0.05f, -1.6f);
        var portraitCamera = pcam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 35;
            c.TargetTexture = target;
            c.CullingMask = 1 << PortraitLayer;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = new Color(0.1f, 0.12f, 0.2f);
        });
        pcam.AddComponent<RenderEachFrame>(r => r.Target = portraitCamera);

        BuildWidgets(target);
    }

    static void BuildWidgets(RenderTexture portrait)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = CanvasHeight);

        var frame = Child(canvas, "Portrait frame");
        frame.AddComponent<RectLayout>().Place(new Vector2(1, 1), PortraitOffset + new Vector2(8, 8), PortraitSize + new Vector2(16, 16));
        frame.AddComponent<Image>(i => { i.Sprite = PanelSprite(); i.Border = new Vector4(6, 6, 6, 6); i.Color = new Color(0.9f, 0.75f, 0.3f); });

        var raw = Child(canvas, "Portrait");
        raw.AddComponent<RectLayout>().Place(new Vector2(1, 1), PortraitOffset, PortraitSize);
        raw.AddComponent<RawImage>(r => r.Texture = portrait);

        var button = Child(canvas, "Button");
        button.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0), ButtonOffset, ButtonSize);
        button.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.45f, 0.85f));
        button.AddComponent<Button>();
        var label = Child(button, "Label");
        label.AddComponent<RectLayout>().Stretch();
        label.AddComponent<Label>(l => { l.Text = "<b>" + ButtonText + "</b>"; l.FontSize = 28; l.Color = Color.White; });

        var bar = Child(canvas, "Half bar");
        bar.AddComponent<RectLayout>().Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(300, 20));
        bar.AddComponent<Image>(i => { i.Color = new Color(0.95f, 0.8f, 0.2f); i.FillAmount = 0.5f; });
    }

    static Material BallMaterial()
    {
        var m = new Material("Lit") { Name = "Portrait ball" };
        m.MainTex = AlleyTextures.Marble(new Color(0.16f, 0.05f, 0.42f), new Color(0.1f, 0.55f, 0.85f), seed: 3);
        m.SetFloat("_Glossiness", 0.9f);
        return m;
    }

    /// <summary>
    /// A 16x16 yellow and magenta checker given only as BC1 blocks (one colour per 4x4 block); its pixels
    /// stay black, so a renderer that ignored the compressed data would show a black box.
    /// </summary>
    static Texture2D CompressedChecker()
    {
        var t = new Texture2D(16, 16, mipmaps: false) { Name = "BC1 checker", Filter = TextureFilter.Point };
        var blocks = new byte[16 * 8];
        for (int b = 0; b < 16; b++)
        {
            // 5:6:5 colours, both end points the same, every index 0.
            ushort c = ((b % 4) + (b / 4)) % 2 == 0 ? (ushort)0xFFE0 : (ushort)0xF81F;
            blocks[b * 8] = (byte)c; blocks[b * 8 + 1] = (byte)(c >> 8);
            blocks[b * 8 + 2] = (byte)c; blocks[b * 8 + 3] = (byte)(c >> 8);
        }
        t.SetCompressed(blocks);
        return t;
    }

    /// <summary>A small white panel with a darker 6-pixel rim, for nine-slicing.</summary>
    static Texture2D PanelSprite()
    {
        var t = new Texture2D(32, 32, mipmaps: false) { Name = "Panel", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                bool rim = x < 6 || y < 6 || x >= 26 || y >= 26;
                t.SetPixel(x, y, rim ? new Color32(200, 200, 200) : new Color32(255, 255, 255, 60));
            }
        t.Apply();
        return t;
    }

    static SceneObject Solid(string name, Mesh mesh, Material mat, Vector3 at, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; });
        return o;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    sealed class PlayOnStart : Component
    {
        protected override void OnStart() => GetComponent<ParticleSystem>()?.Play();
    }

    sealed class Orbit : Component
    {
        public Vector3 Centre;
        public float Radius = 1, Speed = 1;

        protected override void OnFrame()
        {
            float a = Time.GameTime * Speed;
            Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2) * 0.2f, MathF.Sin(a) * Radius * 0.5f);
        }
    }

    /// <summary>Renders its camera into the target once per frame, as portraits do on demand.</summary>
    sealed class RenderEachFrame : Component
    {
        public Camera? Target;
        protected override void OnLateFrame() => Target?.Render();
    }
}
