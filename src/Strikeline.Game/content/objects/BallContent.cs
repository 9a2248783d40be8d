using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The ball: an 8.5 in sphere with its trail, hit sparks, sounds and clear-coat shell, and the ball asset template.</summary>
public static class BallContent
{
    /// <summary>8.5 in across.</summary>
    public const float Radius = 8.5f * 0.0254f / 2;

    static readonly Lazy<Mesh> body = new(() => MeshBuilder.Sphere(Radius, 48, 24, "Ball"));
    static readonly Lazy<Mesh> shell = new(() => MeshBuilder.Sphere(Radius * 1.006f, 48, 24, "Ball Coat"));

    /// <summary>The look a ball has before its own texture is painted: a deep blue urethane.</summary>
    public static Material CreateDefaultLook()
    {
        var m = BallMaterialBuilder.CreateTemplate();
        m.Name = "Ball, unpainted";
        m.Color = new Color(0.12f, 0.22f, 0.62f);
        m.SetFloat(BallMaterialBuilder.Glossiness, 0.34f);
        return m;
    }

    /// <summary>
    /// The ball template: tag "Ball", rigid body with swept collision, sphere collider, body and clear-coat
    /// renderers, trail, hit sparks, and the roll and landing sound sources. <paramref name="sounds"/> gives the
    /// clips "ball roll" and "ball landing"; without it the sources stay silent but keep their state.
    /// </summary>
    public static SceneObject CreateTemplate(Func<string, AudioClip?>? sounds = null)
    {
        var ball = ObjectTemplate.Create("Ball");
        ball.Tag = "Ball";
        var look = CreateDefaultLook();
        var bodyRenderer = ball.AddComponent<MeshRenderer>(r => { r.Mesh = body.Value; r.Material = look; });
        var collider = ball.AddComponent<SphereCollider>(c => c.Radius = Radius);
        ball.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = 7.1f;
            rb.Drag = 0;
            rb.AngularDrag = 0.02f;
        });
        ball.AddComponent<TrailRenderer>(t =>
        {
            t.Material = new Material("Particle") { Name = "Ball Trail", Additive = true, Transparent = true, Color = new Color(0.55f, 0.75f, 1f, 0.5f) };
            t.Lifetime = 0.45f;
            t.Width = 0.12f;
            t.MinVertexDistance = 0.05f;
            t.Colors = new ColorGradient { Keys = [(0f, new Color(1, 1, 1, 0.6f)), (1f, new Color(1, 1, 1, 0))] };
        });
        var roll = ball.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds?.Invoke("ball roll");
            a.Loop = true;
            a.Volume = 0.7f;
            a.SpatialBlend = 1;
        });
        var landing = ball.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds?.Invoke("ball landing");
            a.Volume = 0.9f;
            a.SpatialBlend = 1;
        });

        var coat = ObjectTemplate.CreateChild(ball, "Clear Coat");
        var coatRenderer = coat.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = shell.Value;
            r.CastShadows = false;
            r.Material = BallMaterialBuilder.CreateCoatShell();
        });

        var sparks = ObjectTemplate.CreateChild(ball, "Hit Particles");
        var hit = sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Material = new Material("Particle") { Name = "Hit Sparks", Additive = true, Transparent = true };
            p.BurstCount = 24;
            p.StartSpeed = 2.2f;
            p.StartSize = 0.025f;
            p.Lifetime = 0.45f;
            p.ConeAngle = 50;
            p.StartColor = new Color(1f, 0.92f, 0.7f);
            p.ColorOverLife = new ColorGradient { Keys = [(0f, Color.White), (1f, new Color(1, 0.5f, 0.2f, 0))] };
            p.WorldSpace = true;
        });

        ball.AddComponent<BallScript>(b =>
        {
            b.HitSystem = hit;
            b.BaseRends = [bodyRenderer];
            b.ClearCoatsRends = [coatRenderer];
            b.cols = [collider];
            b.RollSource = roll;
            b.HitSource = landing;
        });
        return ball;
    }

    /// <summary>The ball asset template, carrying the starter record, its material template and the plain look.</summary>
    public static SOBowlingBall CreateAsset() => new()
    {
        Name = "Ball",
        Data = new BowlingBallData(),
        DummyMaterial = BallMaterialBuilder.CreateTemplate(),
        _BALLMATERIAL = CreateDefaultLook(),
    };

    /// <summary>A ball asset copy for a record, with its physics material built.</summary>
    public static SOBowlingBall CreateBall(BowlingBallData data)
    {
        var ball = CreateAsset().Copy();
        ball.Data = data.Clone();
        ball.BuildPhysMat();
        return ball;
    }
}
