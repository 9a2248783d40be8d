using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The menu scene as it stands until the alley screen is built into it: a dim room with the neon sign and
/// the music motes, the menu theme, the game's name and a button to the first alley. Start it with --scene "Menu".
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    /// <summary>The scene the play button opens (the first alley), when it is registered.</summary>
    public const string PlayTarget = "Strikeline Lanes";
    public const float CanvasHeight = 720f;
    public static readonly Vector3 CameraPosition = new(0, 1.2f, 0);

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, world => Build(world));

    public static AmbientContent.Parts Build(World world)
    {
        // Before the music: a new player's first start writes the starter record, and the theme waits for them.
        SettingsContent.AddSceneSettings(world);
        new SceneObject("Lighting").AddComponent<SceneLighting>(l =>
        {
            l.AmbientSky = new Color(0.18f, 0.16f, 0.24f);
            l.AmbientGround = new Color(0.08f, 0.07f, 0.08f);
            l.SkyTop = l.SkyHorizon = l.SkyBottom = new Color(0.03f, 0.025f, 0.045f);
        });
        var lamp = new SceneObject("Sign Glow");
        lamp.Transform.Position = AmbientContent.MenuSignPosition + new Vector3(0, 0, -1.2f);
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.35f, 0.8f); l.Intensity = 1.1f; l.Range = 5f; });

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, 0, 5);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Quad(12, 14);
            r.Material = new Material("Lit") { Name = "Menu Floor", MainTex = AlleyLook.Boards, Color = new Color(0.3f, 0.27f, 0.3f) };
        });
        var wall = new SceneObject("Back Wall");
        wall.Transform.Position = new Vector3(0, 2.5f, 6.4f);
        wall.Transform.Rotation = Rotations.Euler(-90, 0, 0);
        wall.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Quad(12, 5);
            r.Material = new Material("Lit") { Name = "Menu Wall", Color = new Color(0.09f, 0.08f, 0.11f), DoubleSided = true };
        });

        var camera = new SceneObject("Menu Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 1.1f, 6f) - CameraPosition);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Clear = CameraClear.SolidColor; c.ClearColor = new Color(0.02f, 0.02f, 0.035f); });
        camera.AddComponent<AudioListener>();

        var canvas = BuildWidgets(world);
        AdContent.AddTo(world, canvas); // a banner along the bottom while the menu shows
        return AmbientContent.AddTo(world, AmbientScene.Menu);
    }

    static SceneObject BuildWidgets(World world)
    {
        var canvas = new SceneObject("Menu Canvas");
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = CanvasHeight);

        var title = Child(canvas, "Title");
        title.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 90), new Vector2(0.5f, 1));
        title.AddComponent<Label>(l => { l.Text = "<b>STRIKELINE</b>"; l.FontSize = 64; l.Color = new Color(1f, 0.92f, 0.98f); l.Outline = true; });

        var play = Child(canvas, "Play");
        play.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(260, 64), new Vector2(0.5f, 0));
        play.AddComponent<Image>(i => i.Color = new Color(0.75f, 0.15f, 0.55f));
        var button = play.AddComponent<Button>();
        bool open = world.Scenes.Exists(PlayTarget);
        button.Interactable = open;
        button.OnClick.AddListener(() => world.Scenes.Load(PlayTarget));
        var label = Child(play, "Label");
        label.AddComponent<RectLayout>().Stretch();
        label.AddComponent<Label>(l => { l.Text = open ? "<b>Play</b>" : "<b>Coming soon</b>"; l.FontSize = 30; l.Color = Color.White; });
        return canvas;
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}
