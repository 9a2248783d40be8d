using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A still scene for checking the look of the hall without a match: a lit lane between two neighbours,
/// ten pins in the standard triangle, a ball standing still on the approach, and a camera behind the
/// foul line. Everything is decoration (<see cref="AlleyDecor"/>); nothing moves.
/// Layout: the foul line is at z = 0, the lane runs along +z, its surface is at y = 0, its centre at x = 0.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public const float BallRadius = BallContent.Radius;
    public static readonly Vector3 BallPosition = new(0f, BallRadius, -0.2f);
    public static readonly Vector3 CameraPosition = new(0f, 0.95f, -2.3f);
    public static readonly Vector3 CameraTarget = new(0f, -0.3f, 9f);
    public const float CameraFieldOfView = 40f;

    /// <summary>The hall: the house's name over the middle lane, lanes 1 to 3.</summary>
    public static readonly AlleyDecor.HallLayout Hall = new("STRIKELINE", LanesLeft: 1, LanesRight: 1, DecorCentreLane: true);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    static void Build(World world)
    {
        AlleyDecor.AddSceneLighting();
        AlleyDecor.Build(Hall);
        AlleyDecor.AddLights();
        BuildBall();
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

    static void BuildBall()
    {
        var ball = new SceneObject("Ball") { Tag = "Ball" };
        ball.Transform.Position = BallPosition;
        ball.Transform.Rotation = Rotations.Euler(20f, 35f, 10f);
        var mat = new Material("Lit") { Name = "Ball" };
        mat.MainTex = AlleyTextures.Marble(new Color(0.16f, 0.05f, 0.42f), new Color(0.1f, 0.55f, 0.85f), seed: 7);
        mat.SetFloat("_Glossiness", 0.92f);
        mat.SetFloat("_Metallic", 0.1f);
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Sphere(BallRadius, 48, 24, "Ball"); r.Material = mat; });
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
}
