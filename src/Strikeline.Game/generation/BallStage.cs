using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The small scenes that portraits and the live preview are rendered in: a ball model with its clear-coat
/// shell on a turning mount, a hand-rendered camera and three lights (key, fill and a rim light behind).
/// Each stage stands far below the alley on a render layer of its own, so no other camera sees it.
/// </summary>
public static class BallStage
{
    /// <summary>Render layer of the stages; their cameras draw only this layer.</summary>
    public const int Layer = 30;
    public const int PortraitSize = 128;
    /// <summary>Radius of a real ball (21.8 cm across), in metres.</summary>
    public const float BallRadius = 0.109f;
    /// <summary>The shell sits just outside the ball.</summary>
    public const float CoatRadius = BallRadius * 1.004f;

    /// <summary>Turn of the ball about its poles that brings its grip to the upper right of the portrait.</summary>
    const float GripYaw = 47.4f;

    static Mesh? ballMesh, coatMesh;
    static Material? coatMaterial;

    /// <summary>A portrait stage with its <see cref="ViewBall"/>, made in the running world.</summary>
    public static ViewBall CreateViewBall(Vector3 at = default)
    {
        var stage = Build("Ball portraits", at == default ? new Vector3(0, -500, 0) : at, out var cam, out var mount, out var ball, out var coat);
        // A three-quarter view: the pattern and the highlight both show.
        mount.LocalEulerAngles = new Vector3(-70, 0, 25);
        return stage.AddComponent<ViewBall>(v =>
        {
            v.Cam = cam;
            v.DummyTexture = new RenderTexture(PortraitSize, PortraitSize) { Name = "Portrait template", DepthBits = 16, AntiAliasing = 4 };
            v.BaseRend = ball;
            v.ClearCoat = coat;
        });
    }

    /// <summary>
    /// A preview stage with its <see cref="Rendering"/>, showing into <paramref name="target"/>; with no ball
    /// selected it shows <paramref name="placeholder"/>, by default <see cref="SelectBallPicture"/>.
    /// </summary>
    public static Rendering CreatePreview(RawImage? target, Texture? placeholder = null, Vector3 at = default)
    {
        var stage = Build("Ball preview", at == default ? new Vector3(0, -520, 0) : at, out var cam, out var mount, out var ball, out var coat);
        // The mount's z axis leans toward the camera; the preview turns the ball about it.
        mount.LocalEulerAngles = new Vector3(-70, 0, 0);
        return stage.AddComponent<Rendering>(r =>
        {
            r.Cam = cam;
            r.TargetImage = target;
            r.SelectBallTexture = placeholder ?? SelectBallPicture;
            r.BaseRend = ball;
            r.ClearCoat = coat;
            r.Rotated = mount;
        });
    }

    static Texture2D? selectBall;

    /// <summary>
    /// The picture shown while no ball is selected: the outline of a drilled ball, dashed, in soft grey on
    /// clear, so the empty slot reads as "a ball goes here".
    /// </summary>
    public static Texture2D SelectBallPicture => selectBall ??= MakeSelectBallPicture(Rendering.PreviewSize);

    static Texture2D MakeSelectBallPicture(int size)
    {
        var tex = new Texture2D(size, size, mipmaps: false) { Name = "Select a ball", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        float c = (size - 1) / 2f, radius = size * 0.42f, ring = size * 0.018f;
        // Holes where the portraits show them: upper right.
        Vector2[] holes = [new(0.62f, 0.78f), new(0.70f, 0.72f), new(0.66f, 0.52f)];
        float[] holeRadius = [0.045f, 0.045f, 0.052f];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float angle = MathF.Atan2(dy, dx);
                bool dash = MathF.Sin(angle * 24f) > -0.3f;
                float alpha = dash ? Math.Clamp(1f - MathF.Abs(d - radius) / ring, 0f, 1f) : 0f;
                for (int h = 0; h < holes.Length; h++)
                {
                    float hd = Vector2.Distance(new Vector2(x, y) / size, holes[h]);
                    alpha = MathF.Max(alpha, Math.Clamp(1f - MathF.Abs(hd - holeRadius[h]) * size / ring, 0f, 1f));
                }
                tex.SetPixel(x, y, new Color32(200, 205, 215, (byte)(alpha * 200)));
            }
        tex.Apply();
        return tex;
    }

    static SceneObject Build(string name, Vector3 at, out Camera cam, out Transform mount, out MeshRenderer ball, out MeshRenderer coat)
    {
        ballMesh ??= MeshBuilder.Sphere(BallRadius, 64, 32, "Ball");
        coatMesh ??= MeshBuilder.Sphere(CoatRadius, 64, 32, "Clear coat");
        coatMaterial ??= BallMaterialBuilder.CreateCoatShell();

        var root = new SceneObject(name) { Layer = Layer };
        root.Transform.Position = at;

        var camObj = Child(root, "Camera", new Vector3(0, 0, -0.47f));
        cam = camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 30f;
            c.NearClip = 0.05f;
            c.FarClip = 5f;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = new Color(0, 0, 0, 0);
            c.CullingMask = 1 << Layer;
        });

        var mountObj = Child(root, "Mount", Vector3.Zero);
        mount = mountObj.Transform;
        // The ball's poles lie on the mount's z axis, the axis the preview turns about; turned about its
        // own poles first so that its finger holes (drilled around its +x side) face the portrait camera.
        var ballObj = Child(mountObj, "Ball", Vector3.Zero);
        ballObj.Transform.LocalRotation = Quaternion.Concatenate(Rotations.AngleAxis(GripYaw, Axis.Up), Rotations.Euler(90, 0, 0));
        ball = ballObj.AddComponent<MeshRenderer>(r => { r.Mesh = ballMesh; r.Material = BallMaterialBuilder.Unpainted; });
        var coatObj = Child(ballObj, "Clear coat", Vector3.Zero);
        coat = coatObj.AddComponent<MeshRenderer>(r => { r.Mesh = coatMesh; r.Material = coatMaterial; r.CastShadows = false; });
        coatObj.SetActive(false);

        AddLight(root, "Key light", new Vector3(-0.45f, 0.5f, -0.55f), new Color(1f, 0.97f, 0.92f), 1.5f);
        AddLight(root, "Fill light", new Vector3(0.6f, -0.1f, -0.4f), new Color(0.75f, 0.82f, 1f), 0.55f);
        AddLight(root, "Rim light", new Vector3(0.2f, 0.45f, 0.6f), new Color(0.9f, 0.95f, 1f), 1.0f);
        return root;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name) { Layer = Layer };
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    static void AddLight(SceneObject root, string name, Vector3 localPosition, Color color, float intensity)
    {
        var o = Child(root, name, localPosition);
        o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = 3f;
        });
    }
}
