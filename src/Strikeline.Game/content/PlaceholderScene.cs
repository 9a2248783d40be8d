using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The scene the desktop host shows until the real alleys exist: one lit lane of regulation size between
/// two neighbours, ten pins in the standard triangle, a ball standing still on the approach, and a camera
/// behind the foul line. Everything is built from engine meshes and textures made in code.
/// Layout: the foul line is at z = 0, the lane runs along +z, its surface is at y = 0, its centre at x = 0.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    /// <summary>Foul line to the centre of the head pin (60 ft).</summary>
    public const float LaneLength = 18.288f;
    /// <summary>41.5 in.</summary>
    public const float LaneWidth = 1.054f;
    /// <summary>Foul line to the pit (62 ft 10 3/16 in).</summary>
    public const float LaneTotalLength = 19.157f;
    public const float GutterWidth = 0.235f;
    /// <summary>Centre to centre of neighbouring pins.</summary>
    public const float PinSpacing = 0.3f;
    public const float PinHeight = 0.381f;
    public const float BallRadius = 0.108f;
    /// <summary>Centre line to centre line of neighbouring lanes.</summary>
    public const float LanePitch = 1.62f;

    public static readonly Vector3 BallPosition = new(0f, BallRadius, -0.2f);
    public static readonly Vector3 CameraPosition = new(0f, 0.95f, -2.3f);
    public static readonly Vector3 CameraTarget = new(0f, -0.3f, 9f);
    public const float CameraFieldOfView = 40f;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    /// <summary>Positions of pins 1 to 10 on the deck (at the base), the head pin first, pin 7 back left.</summary>
    public static Vector3[] PinPositions(float laneX = 0f)
    {
        var list = new Vector3[10];
        int k = 0;
        float rowDepth = PinSpacing * MathF.Sqrt(3f) / 2f;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
                list[k++] = new Vector3(laneX + (i - row / 2f) * PinSpacing, 0f, LaneLength + row * rowDepth);
        return list;
    }

    static void Build(World world)
    {
        var lighting = new SceneObject("Lighting").AddComponent<SceneLighting>(l =>
        {
            l.AmbientSky = new Color(0.34f, 0.35f, 0.42f);
            l.AmbientGround = new Color(0.17f, 0.14f, 0.12f);
            l.SkyTop = new Color(0.05f, 0.055f, 0.075f);
            l.SkyHorizon = new Color(0.13f, 0.13f, 0.16f);
            l.SkyBottom = new Color(0.04f, 0.04f, 0.045f);
            l.FogColor = new Color(0.08f, 0.08f, 0.1f);
            l.FogDensity = 0.012f;
        });
        _ = lighting;

        var parts = new Parts();
        for (int lane = -1; lane <= 1; lane++) BuildLane(parts, lane * LanePitch, withPins: true);
        BuildRoom(parts);
        BuildBall();
        BuildLights();
        BuildTitle();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = CameraPosition;
        cam.Transform.Rotation = Rotations.LookRotation(CameraTarget - CameraPosition);
        cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFieldOfView;
            c.NearClip = 0.05f;
            c.FarClip = 80f;
            c.Clear = CameraClear.Skybox;
        });
    }

    /// <summary>Meshes, textures and materials shared by the three lanes.</summary>
    sealed class Parts
    {
        public readonly Texture2D Boards = PlaceholderTextures.Boards();
        public readonly Mesh Pin = PinMesh();
        public readonly Material PinMaterial;
        public readonly Material Lane;
        public readonly Material Approach;
        public readonly Material Gutter = Lit(new Color(0.36f, 0.37f, 0.4f), 0.55f, 0.7f);
        public readonly Material Capping = Lit(new Color(0.12f, 0.1f, 0.09f), 0.45f, 0f);
        public readonly Material Kickback = Lit(new Color(0.2f, 0.13f, 0.08f), 0.5f, 0f);
        public readonly Material Marking = Unlit(new Color(0.1f, 0.06f, 0.04f));
        public readonly Material FoulLine = Unlit(new Color(0.03f, 0.03f, 0.03f));
        public readonly Material Pit = Lit(new Color(0.02f, 0.02f, 0.02f), 0.1f, 0f);
        public readonly Material Masking = Lit(new Color(0.08f, 0.14f, 0.34f), 0.4f, 0f);
        public readonly Material MaskingStripe = Lit(new Color(0.95f, 0.5f, 0.1f), 0.5f, 0f);

        public Parts()
        {
            PinMaterial = new Material("Lit") { Name = "Pin" };
            PinMaterial.MainTex = PlaceholderTextures.PinStripes(PinProfile());
            PinMaterial.SetFloat("_Glossiness", 0.82f);
            PinMaterial.SetFloat("_Metallic", 0f);

            Lane = new Material("Lane") { Name = "Lane" };
            Lane.MainTex = Boards;
            Lane.SetTextureScale(Material.MainTexture, new Vector2(1f, LaneTotalLength / PlaceholderTextures.BoardSegment));
            Lane.SetFloat("_Glossiness", 0.88f);
            Lane.SetFloat("_Reflectivity", 0.55f);

            Approach = Lane.Copy();
            Approach.Name = "Approach";
            Approach.Color = new Color(0.93f, 0.9f, 0.86f);
            Approach.SetFloat("_Glossiness", 0.7f);
            Approach.SetFloat("_Reflectivity", 0.25f);
            Approach.SetTextureScale(Material.MainTexture, new Vector2(1.45f, ApproachLength / PlaceholderTextures.BoardSegment));
        }
    }

    const float ApproachLength = 4.6f;

    static void BuildLane(Parts p, float x, bool withPins)
    {
        var root = new SceneObject(x == 0 ? "Lane" : $"Lane at {x:0.00}");
        root.Transform.Position = new Vector3(x, 0, 0);

        // The playing surface and, under it, a body so its edges have thickness.
        Part(root, "Surface", MeshBuilder.Quad(LaneWidth, LaneTotalLength, "Lane surface"), p.Lane, new Vector3(0, 0, LaneTotalLength / 2));
        Part(root, "Bed", MeshBuilder.Box(new Vector3(LaneWidth, 0.06f, LaneTotalLength)), p.Kickback, new Vector3(0, -0.0305f, LaneTotalLength / 2));
        float approachWidth = LaneWidth + 2 * GutterWidth + 0.1f;
        Part(root, "Approach", MeshBuilder.Quad(approachWidth, ApproachLength, "Approach"), p.Approach, new Vector3(0, 0, -ApproachLength / 2));
        Part(root, "Foul line", MeshBuilder.Box(new Vector3(approachWidth, 0.002f, 0.012f)), p.FoulLine, new Vector3(0, 0.0005f, 0));

        // Gutters either side, then the capping that divides this pair of lanes from the next.
        float gx = LaneWidth / 2 + GutterWidth / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            Part(root, "Gutter", GutterMesh(), p.Gutter, new Vector3(side * gx, 0, LaneTotalLength / 2));
            Part(root, "Capping", MeshBuilder.Box(new Vector3(0.06f, 0.07f, LaneTotalLength)), p.Capping, new Vector3(side * (gx + GutterWidth / 2 + 0.03f), 0.0f, LaneTotalLength / 2));
            Part(root, "Kickback", MeshBuilder.Box(new Vector3(0.05f, 0.62f, 2.2f)), p.Kickback, new Vector3(side * (gx + GutterWidth / 2 + 0.03f), 0.31f, LaneTotalLength + 0.1f));
        }

        // Targeting arrows at 12 to 16 ft, on boards 5 to 35, and the dots at 7 ft.
        float board = LaneWidth / 39f;
        for (int k = -3; k <= 3; k++)
        {
            float z = 4.88f - MathF.Abs(k) * 0.3f;
            Part(root, "Arrow", Arrow(0.024f, 0.2f), p.Marking, new Vector3(k * 5 * board, 0.0008f, z));
        }
        foreach (int b in new[] { -17, -12, -7, 7, 12, 17 })
            Part(root, "Dot", Arrow(0.01f, 0.02f), p.Marking, new Vector3(b * board, 0.0008f, 2.13f));

        // The pit behind the deck, and the masking unit that hides the pinsetter.
        Part(root, "Pit", MeshBuilder.Box(new Vector3(LaneWidth + 2 * GutterWidth, 0.05f, 1.1f)), p.Pit, new Vector3(0, -0.2f, LaneTotalLength + 0.55f));
        Part(root, "Pit curtain", MeshBuilder.Box(new Vector3(LanePitch, 1.1f, 0.05f)), p.Pit, new Vector3(0, 0.35f, LaneTotalLength + 1.15f));
        Part(root, "Masking unit", MeshBuilder.Box(new Vector3(LanePitch, 0.62f, 0.08f)), p.Masking, new Vector3(0, 1.05f, LaneTotalLength - 0.25f));
        Part(root, "Masking stripe", MeshBuilder.Box(new Vector3(LanePitch, 0.05f, 0.02f)), p.MaskingStripe, new Vector3(0, 0.86f, LaneTotalLength - 0.3f));

        if (!withPins) return;
        var pins = new SceneObject("Pins");
        pins.Transform.SetParent(root.Transform, keepWorld: false);
        int n = 1;
        foreach (var at in PinPositions(0f))
        {
            var pin = new SceneObject($"Pin {n++}") { Tag = "Pin" };
            pin.Transform.SetParent(pins.Transform, keepWorld: false);
            pin.Transform.LocalPosition = at;
            pin.AddComponent<MeshRenderer>(r => { r.Mesh = p.Pin; r.Material = p.PinMaterial; });
        }
    }

    static void BuildRoom(Parts p)
    {
        // Carpet under everything beyond the lanes, and a dark ceiling with rows of lights.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.12f, 8f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Quad(14f, 40f, "Floor"); r.Material = Lit(new Color(0.07f, 0.07f, 0.11f), 0.1f, 0f); });

        var ceilingMat = Lit(new Color(0.09f, 0.09f, 0.1f), 0.1f, 0f);
        ceilingMat.DoubleSided = true;
        var ceiling = new SceneObject("Ceiling");
        ceiling.Transform.Position = new Vector3(0, 3.2f, 8f);
        ceiling.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Quad(14f, 40f, "Ceiling"); r.Material = ceilingMat; });

        var lamp = Unlit(new Color(1f, 0.97f, 0.9f));
        var lampMesh = MeshBuilder.Box(new Vector3(0.12f, 0.03f, 1.2f));
        for (int row = -1; row <= 1; row++)
            for (int i = 0; i < 7; i++)
            {
                var o = new SceneObject("Ceiling light");
                o.Transform.Position = new Vector3(row * LanePitch, 3.18f, 1.5f + i * 2.8f);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = lampMesh; r.Material = lamp; });
            }
        _ = p;
    }

    static void BuildBall()
    {
        var ball = new SceneObject("Ball") { Tag = "Ball" };
        ball.Transform.Position = BallPosition;
        ball.Transform.Rotation = Rotations.Euler(20f, 35f, 10f);
        var mat = new Material("Lit") { Name = "Ball" };
        mat.MainTex = PlaceholderTextures.Marble(new Color(0.16f, 0.05f, 0.42f), new Color(0.1f, 0.55f, 0.85f), seed: 7);
        mat.SetFloat("_Glossiness", 0.92f);
        mat.SetFloat("_Metallic", 0.1f);
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(BallRadius, 48, 24, "Ball"); r.Material = mat; });
    }

    static void BuildLights()
    {
        var key = new SceneObject("Key light");
        key.Transform.Rotation = Rotations.Euler(52f, 12f, 0f);
        key.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 1.05f; });

        var fill = new SceneObject("Fill light");
        fill.Transform.Rotation = Rotations.Euler(25f, 200f, 0f);
        fill.AddComponent<Light>(l => { l.Color = new Color(0.7f, 0.78f, 1f); l.Intensity = 0.3f; });

        // The deck lights under the masking unit make the pins stand out, as in a real alley.
        var deck = new SceneObject("Deck light");
        deck.Transform.Position = new Vector3(0, 0.8f, LaneLength - 0.6f);
        deck.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.98f, 0.94f); l.Intensity = 2.2f; l.Range = 3.5f; });

        var approach = new SceneObject("Approach light");
        approach.Transform.Position = new Vector3(0.4f, 1.6f, -1.2f);
        approach.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.95f, 0.88f); l.Intensity = 1.2f; l.Range = 4f; });
    }

    /// <summary>Where the title panel sits, in layout units from the top-left corner of a 720-high canvas.</summary>
    public static readonly Vector2 TitleOffset = new(24, -24);
    public static readonly Vector2 TitleSize = new(300, 86);
    public const float CanvasHeight = 720f;

    static void BuildTitle()
    {
        var canvas = new SceneObject("Title canvas");
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = CanvasHeight);

        var panel = new SceneObject("Title panel");
        panel.Transform.SetParent(canvas.Transform, keepWorld: false);
        panel.AddComponent<RectLayout>().Place(new Vector2(0, 1), TitleOffset, TitleSize);
        panel.AddComponent<Image>(i => { i.Color = new Color(0.02f, 0.03f, 0.06f, 0.55f); i.RaycastTarget = false; });

        var title = new SceneObject("Title");
        title.Transform.SetParent(panel.Transform, keepWorld: false);
        title.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(TitleSize.X - 24, 44));
        title.AddComponent<Label>(l => { l.Text = "STRIKELINE"; l.Bold = true; l.FontSize = 36; l.Color = Color.White; l.Outline = true; });

        var line = new SceneObject("Subtitle");
        line.Transform.SetParent(panel.Transform, keepWorld: false);
        line.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(TitleSize.X - 24, 26));
        line.AddComponent<Label>(l => { l.Text = "Practice lane"; l.FontSize = 20; l.Color = new Color(0.98f, 0.68f, 0.25f); });
    }

    static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return o;
    }

    static Material Lit(Color c, float gloss, float metallic)
    {
        var m = new Material("Lit") { Color = c };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metallic);
        return m;
    }

    static Material Unlit(Color c) => new("Unlit") { Color = c };

    /// <summary>A flat triangle on the lane pointing down the lane (+z), base centred on the origin.</summary>
    static Mesh Arrow(float halfWidth, float length) => new()
    {
        Name = "Arrow",
        Vertices = [new(0, 0, length), new(halfWidth, 0, 0), new(-halfWidth, 0, 0)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        UVs = [new(0.5f, 1), new(1, 0), new(0, 0)],
        Triangles = [0, 1, 2],
    };

    /// <summary>A channel along z: a rounded trough, its rims level with the lane.</summary>
    static Mesh GutterMesh()
    {
        const int steps = 12;
        float r = GutterWidth / 2, half = LaneTotalLength / 2;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            // From the right rim (angle 0) down through the bottom to the left rim (angle π).
            float a = MathF.PI * i / steps;
            var p = new Vector3(MathF.Cos(a) * r, -MathF.Sin(a) * r * 0.55f, 0);
            verts.Add(p with { Z = -half }); uvs.Add(new(i / (float)steps, 0));
            verts.Add(p with { Z = half }); uvs.Add(new(i / (float)steps, 1));
        }
        var tris = new List<int>();
        for (int i = 0; i < steps; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            // The inside faces up: wind clockwise seen from above the trough.
            tris.AddRange([a, c, b, b, c, d]);
        }
        var mesh = new Mesh { Name = "Gutter", Vertices = [.. verts], UVs = [.. uvs], Triangles = [.. tris] };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// The outline of a regulation pin (15 in tall, 4.766 in across at its belly), in metres:
    /// (radius, height) from the base to the crown.
    /// </summary>
    internal static Vector2[] PinProfile()
    {
        (float R, float H)[] inches =
        [
            (0f, 0f), (1.015f, 0f), (1.41f, 0.75f), (1.95f, 2.25f), (2.26f, 3.375f), (2.383f, 4.5f),
            (2.3f, 5.875f), (2.0f, 7.25f), (1.5f, 8.625f), (1.08f, 9.5f), (0.92f, 10.0f), (0.9f, 10.4f),
            (0.98f, 10.9f), (1.13f, 11.6f), (1.25f, 12.4f), (1.28f, 13.1f), (1.22f, 13.8f), (1.02f, 14.4f),
            (0.66f, 14.85f), (0f, 15f),
        ];
        return inches.Select(p => new Vector2(p.R * 0.0254f, p.H * 0.0254f)).ToArray();
    }

    static Mesh PinMesh() => MeshBuilder.Lathe(PinProfile(), 32, "Pin");
}
