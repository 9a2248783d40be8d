using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The menu scene, where the game starts: a dim room with the neon sign and the music motes, the menu theme,
/// and the menu's screens in front (<see cref="MainMenuContent"/>).
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const float CanvasHeight = 720f;
    public static readonly Vector3 CameraPosition = new(0, 3.7f, 0);
    public const float CameraFieldOfView = 70f;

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
        // The camera stands high and looks straight ahead, so the sign and the motes under it show, square on,
        // in the band below the alley screen between the workshop and quit buttons, not behind the alley cards.
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.UnitZ);
        camera.AddComponent<Camera>(c => { c.FieldOfView = CameraFieldOfView; c.Clear = CameraClear.SolidColor; c.ClearColor = new Color(0.02f, 0.02f, 0.035f); });
        camera.AddComponent<AudioListener>();

        var canvas = BuildWidgets(world);
        AdContent.AddTo(world, canvas); // a banner along the bottom while the menu shows
        return AmbientContent.AddTo(world, AmbientScene.Menu);
    }

    static SceneObject BuildWidgets(World world) => MainMenuContent.Build(world).Canvas;
}
