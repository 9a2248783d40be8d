using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The music and ambient effects a scene calls in: <see cref="AddTo"/> makes them under one "Ambience"
/// object and hands back its parts, so the scene can move them where its own layout wants them.
/// Positions assume the alley's layout: the lane runs along +z from the foul line at the origin, the head
/// pin 18.3 m down it; in the menu they sit in front of a camera at the origin looking along +z.
/// </summary>
public static class AmbientContent
{
    /// <summary>What <see cref="AddTo"/> made.</summary>
    public sealed record Parts(SceneObject Root, AudioSource Music, Component Player, ParticleParams Particles, AnimatedTiledTexture Sign, ButtonClickSounds Clicks);

    /// <summary>The menu theme plays up front; in an alley the playlist sits under the ball and the pins.</summary>
    public const float MenuMusicVolume = 0.8f, AlleyMusicVolume = 0.35f;

    /// <summary>Where the menu's sign and motes stand, for a camera at the origin looking along +z.</summary>
    public static readonly Vector3 MenuSignPosition = new(0, 1.55f, 6f), MenuMotesPosition = new(0, 0.72f, 5.2f);
    public static readonly Vector2 MenuSignSize = new(2.6f, 1.3f);

    /// <summary>Distance of the sign and the music particles down the lane (just beyond the head pin).</summary>
    public const float PinDeckDistance = 18.3f;

    /// <summary>
    /// Adds the scene's music (the menu theme in the menu, the playlist in an alley), the music-driven
    /// particles, the animated neon sign and button clicks. Also starts making the effect sounds.
    /// </summary>
    public static Parts AddTo(World world, AmbientScene scene, Transform? parent = null)
    {
        Sounds.PreloadEffects();
        var root = new SceneObject("Ambience", world);
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);

        var musicObject = Child(root, "Music");
        float volume = scene == AmbientScene.Menu ? MenuMusicVolume : AlleyMusicVolume;
        var music = musicObject.AddComponent<AudioSource>(a => { a.Group = "Music"; a.Volume = volume; });
        Component player = scene == AmbientScene.Menu
            ? musicObject.AddComponent<CanvasMusic>(m => { m.Mix = world.Audio.Mixer; m.Source = music; m.Musics = Sounds.MenuTheme; })
            : musicObject.AddComponent<MusicQueue>(q => { q.Source = music; q.Musics = [.. Sounds.Playlist]; });

        bool menu = scene == AmbientScene.Menu;
        var particles = AddMusicParticles(root, menu ? MenuMotesPosition : new Vector3(0, 1.2f, PinDeckDistance + 0.4f));
        var sign = menu
            ? AddSign(root, MenuSignPosition, MenuSignSize)
            : AddSign(root, new Vector3(0, 1.75f, PinDeckDistance + 1.6f), new Vector2(1.6f, 0.8f));

        var clicks = Child(root, "Button Clicks");
        var clickSource = clicks.AddComponent<AudioSource>(a => a.Volume = 0.6f);
        var clickSounds = clicks.AddComponent<ButtonClickSounds>(c => { c.Source = clickSource; c.Click = Sounds.ButtonClick; });

        // The first music of the scene starts making at once, so it is ready by the time it is asked for.
        if (scene == AmbientScene.Menu) Sounds.MenuTheme.LoadAudioData();
        return new Parts(root, music, player, particles, sign, clickSounds);
    }

    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.World);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    /// <summary>Slow rising motes of light that swell and change colour with the music.</summary>
    public static ParticleParams AddMusicParticles(SceneObject parent, Vector3 localPosition)
    {
        var material = new Material("Particle") { Name = "Music Motes", Additive = true, Transparent = true, Color = Color.White };
        material.SetColor(ParticleParams.TintColor, new Color(0, 0, 0, 1));
        var motes = Child(parent, "Music Motes");
        motes.Transform.LocalPosition = localPosition;
        // The effect's forward axis points up: the motes rise.
        motes.Transform.LocalRotation = Rotations.Euler(-90, 0, 0);
        var system = motes.AddComponent<ParticleSystem>(p =>
        {
            p.Material = material;
            p.BurstCount = 0;
            p.EmissionRate = 30f;
            p.StartSpeed = 0.12f;
            p.StartSize = 0.018f;
            p.Lifetime = 3.5f;
            p.ConeAngle = 70f;
            p.Gravity = new Vector3(0, 0.01f, 0);
            p.Drag = 0.1f;
            p.MaxParticles = 200;
            p.Ambient = true;
            p.StartColor = Color.White;
            p.ColorOverLife = new ColorGradient { Keys = [(0f, new Color(1, 1, 1, 0)), (0.2f, Color.White), (1f, new Color(1, 1, 1, 0))] };
        });
        var driver = motes.AddComponent<ParticleParams>(p =>
        {
            p.System = system;
            p.MyMaterial = material;
            p.Wind = SpectrumWindow.BlackmanHarris;
            p.Count = 1024;
        });
        system.Play();
        return driver;
    }

    /// <summary>A neon sign over the pin deck: a ball rolls into three pins and knocks them down, four frames on a loop.</summary>
    public static AnimatedTiledTexture AddSign(SceneObject parent, Vector3 localPosition, Vector2 size)
    {
        var sign = Child(parent, "Neon Sign");
        sign.Transform.LocalPosition = localPosition;
        // The quad lies flat facing up; stood up, it faces back down the lane towards the bowler.
        sign.Transform.LocalRotation = Rotations.Euler(-90, 0, 0);
        var backing = new Material("Lit") { Name = "Sign Backing", Color = new Color(0.04f, 0.04f, 0.05f), DoubleSided = true };
        var glass = new Material("Unlit") { Name = "Sign Glass", Color = new Color(0.1f, 0.05f, 0.15f, 0.35f), Transparent = true, DoubleSided = true };
        var sheet = new Material("Unlit") { Name = "Sign Sheet", MainTex = SignSheet.Value, Additive = true, Transparent = true, DoubleSided = true };
        sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Quad(size.X, size.Y, "Sign");
            r.Materials = [backing, glass, sheet];
            r.CastShadows = false;
        });
        return sign.AddComponent<AnimatedTiledTexture>(a => { a.Index = 2; a.columns = 2; a.rows = 2; a.framesPerSecond = 2.5f; });
    }

    static readonly Lazy<Texture2D> SignSheet = new(DrawSignSheet);

    /// <summary>Four 128 × 64 frames in a 2 × 2 sheet (tile 0 at the bottom left; tile 1 is shown first).</summary>
    internal static Texture2D DrawSignSheet()
    {
        const int w = 128, h = 64;
        var tex = new Texture2D(2 * w, 2 * h, mipmaps: true) { Name = "Neon Sign Sheet", Wrap = TextureWrap.Clamp };
        // Ball position along the frame for tiles 1, 2, 3 (rolling in, about to hit, hitting); tile 0 shows the pins down.
        float[] ballX = [0.62f, 0.18f, 0.4f, 0.6f];
        for (int tile = 0; tile < 4; tile++)
        {
            int ox = tile % 2 * w, oy = tile / 2 * h;
            bool down = tile == 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                    var c = Neon(Frame(u, v), new Color(1f, 0.2f, 0.75f), 0.012f);
                    c = Add(c, Neon(Circle(u, v, ballX[tile], 0.3f, 0.09f), new Color(0.2f, 0.8f, 1f), 0.01f));
                    for (int p = 0; p < 3; p++)
                    {
                        float px = 0.73f + p * 0.075f;
                        // Knocked down: one lies flat, one flies, one leans on the frame.
                        float d = !down ? Pin(u, v, px, 0.22f) : p switch
                        {
                            0 => Capsule(u, v, 0.7f, 0.2f, 0.8f, 0.22f, 0.03f),
                            1 => Capsule(u, v, 0.8f, 0.45f, 0.87f, 0.62f, 0.03f),
                            _ => Capsule(u, v, 0.88f, 0.2f, 0.93f, 0.42f, 0.03f),
                        };
                        c = Add(c, Neon(d, new Color(1f, 0.88f, 0.55f), 0.007f));
                    }
                    tex.SetPixel(ox + x, oy + y, new Color(MathF.Min(c.R, 1), MathF.Min(c.G, 1), MathF.Min(c.B, 1), MathF.Min(1, MathF.Max(c.R, MathF.Max(c.G, c.B)))).ToColor32());
                }
        }
        tex.Apply();
        return tex;
    }

    static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>A glowing line along the zero of a distance: a bright core with a soft halo.</summary>
    static Color Neon(float distance, Color colour, float width)
    {
        float d = MathF.Abs(distance);
        float core = MathF.Exp(-(d * d) / (width * width));
        float halo = 0.35f * MathF.Exp(-d / (width * 4));
        return colour * (core + halo);
    }

    static float Frame(float u, float v)
    {
        float dx = MathF.Abs(u - 0.5f) - 0.45f, dy = (MathF.Abs(v - 0.5f) - 0.4f) * 0.5f;
        return MathF.Max(dx, dy);
    }

    static float Circle(float u, float v, float cx, float cy, float r) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy) * 0.25f) - r * 0.5f;

    static float Pin(float u, float v, float cx, float bottom)
    {
        // Body and head of a pin as two ellipses (the frame is twice as wide as it is tall).
        float body = MathF.Sqrt(MathF.Pow((u - cx) / 0.022f, 2) + MathF.Pow((v - bottom - 0.14f) / 0.14f, 2)) - 1f;
        float head = MathF.Sqrt(MathF.Pow((u - cx) / 0.012f, 2) + MathF.Pow((v - bottom - 0.36f) / 0.09f, 2)) - 1f;
        // Blended, not just joined, so the outline runs smoothly round the neck instead of drawing an "8".
        return SmoothMin(body * 0.02f, head * 0.02f, 0.012f);
    }

    static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    static float Capsule(float u, float v, float ax, float ay, float bx, float by, float r)
    {
        float pax = u - ax, pay = (v - ay) * 0.5f, bax = bx - ax, bay = (by - ay) * 0.5f;
        float t = Math.Clamp((pax * bax + pay * bay) / (bax * bax + bay * bay), 0f, 1f);
        float dx = pax - bax * t, dy = pay - bay * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r * 0.5f;
    }
}
