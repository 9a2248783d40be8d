using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A developer scene: the match field with a full rack, the house lane and a ball thrown on its own a moment
/// after the start, seen from behind the bowler ("Match field") or from beside the pin deck ("Match field, deck").
/// Start it with --scene "Match field".
/// </summary>
public static class MatchFieldPreview
{
    public const string Name = "Match field";
    public const string DeckName = "Match field, deck";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Name, w => Build(new Vector3(0, 1.55f, -2.2f), new Vector3(0, 0.2f, 10f), 45));
        scenes.Register(DeckName, w => Build(new Vector3(0.9f, 1.0f, 15.8f), new Vector3(0, 0.15f, 18.7f), 50));
    }

    static void Build(Vector3 eye, Vector3 target, float fov)
    {
        new SceneObject("Lighting").AddComponent<SceneLighting>(l => { l.FogDensity = 0.01f; });
        var sun = new SceneObject("Lights");
        sun.Transform.Rotation = Rotations.Euler(55, 20, 0);
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        foreach (float z in new[] { 4f, 10f, 16f, 19f })
        {
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = new Vector3(0, 2.4f, z);
            lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Range = 7f; l.Intensity = 0.7f; l.Color = new Color(1f, 0.95f, 0.85f); });
        }

        var field = MatchContent.Build();
        field.Lane.Initialize(LaneAssets.All[0].Copy());
        field.Rack.Initialize(0.3f);
        var ball = Component.Instantiate(MatchContent.BallTemplate).GetComponent<BallScript>()!;
        ball.Transform.Position = field.BallStart.Transform.Position;
        ball.Initialize(BallContent.CreateBall(new BowlingBallData()));
        ball.SceneObject.AddComponent<ThrowSoon>(t => t.Ball = ball);

        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = eye;
        cam.Transform.LookAt(target);
        cam.AddComponent<Camera>(c => { c.FieldOfView = fov; c.FarClip = 60; });
    }

    /// <summary>Throws the ball half a second in: a brisk ball with a little hook towards the pocket.</summary>
    sealed class ThrowSoon : Component
    {
        public BallScript? Ball;
        bool thrown;

        protected override void OnFrame()
        {
            if (thrown || Ball is null || Time.GameTime < 0.5f) return;
            thrown = true;
            Ball.ReThrow(8.2f, 14f, 0.09f, 10f, MatchContent.BallStartPosition, Quaternion.Identity);
        }
    }
}
