using System.Collections.Concurrent;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The bowling hall around a lane, for looks only (no colliders): neighbouring lanes with their pins,
/// lane markings, the masking units with the house's name, the deck lights, walls, ceiling lamps and the
/// scene's lighting. Lane 0 is centred on x = 0 with its foul line at z = 0, as <see cref="LaneContent"/>
/// builds the playing lane. Everything static is merged into a few meshes, built once per layout.
/// </summary>
public static class AlleyDecor
{
    /// <summary>Width of each kickback beside a pin deck (as <see cref="LaneContent"/> builds them).</summary>
    const float KickbackWidth = 0.2f;
    const float CappingWidth = 0.12f;
    /// <summary>Centre line to centre line of neighbouring lanes: their kickbacks meet.</summary>
    public const float LanePitch = 2 * (LaneContent.OuterHalfWidth + KickbackWidth);
    public const float CeilingHeight = 3.3f;
    /// <summary>The masking units' face: how far down the lane it stands and the heights of its band.</summary>
    public const float MaskingZ = LaneContent.KickbackStart - 0.3f;
    public const float MaskingBottom = 0.92f;
    public const float MaskingTop = 1.82f;
    /// <summary>The curtain behind the pits.</summary>
    const float CurtainZ = LaneContent.Length + LaneContent.PitLength + 0.35f;

    /// <summary>
    /// What a hall holds: lanes from <paramref name="LanesLeft"/> left of lane 0 to <paramref name="LanesRight"/>
    /// right of it; with <paramref name="DecorCentreLane"/> lane 0 itself is decoration too (a scene with no
    /// playing lane). <paramref name="FirstLaneNumber"/> is the number over the leftmost lane.
    /// </summary>
    public sealed record HallLayout(string HouseName, int LanesLeft, int LanesRight, bool DecorCentreLane, int FirstLaneNumber = 1, HallStyle? Style = null)
    {
        public float HalfWidth => (Math.Max(LanesLeft, LanesRight) + 0.5f) * LanePitch + 0.6f;
        public HallStyle Look => Style ?? HallStyle.Classic;
    }

    static readonly ConcurrentDictionary<HallLayout, Lazy<List<(Mesh, Material)>>> built = new();

    /// <summary>Builds the hall's decoration into the current world; returns its root object.</summary>
    public static SceneObject Build(HallLayout layout) =>
        StaticBatch.Place("Hall", built.GetOrAdd(layout, l => new Lazy<List<(Mesh, Material)>>(() => Merge(l))).Value);

    /// <summary>Where pins 1 to 10 stand on the deck of the lane centred at <paramref name="laneX"/>: the head pin first, pin 7 back left.</summary>
    public static Vector3[] PinSpots(float laneX = 0f)
    {
        var spots = new Vector3[10];
        int k = 0;
        const float spacing = 0.3f;
        float rowDepth = spacing * MathF.Sqrt(3f) / 2f;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
                spots[k++] = new Vector3(laneX + (i - row / 2f) * spacing, 0f, LaneContent.HeadPinDistance + row * rowDepth);
        return spots;
    }

    static List<(Mesh, Material)> Merge(HallLayout layout)
    {
        var batch = new StaticBatch();
        for (int lane = -layout.LanesLeft; lane <= layout.LanesRight; lane++)
        {
            float x = lane * LanePitch;
            if (lane != 0 || layout.DecorCentreLane) DecorLane(batch, x, StandingPins(lane));
            Markings(batch, x);
            KickbackFronts(batch, x);
            if (lane < layout.LanesRight) Division(batch, x + LanePitch / 2);
            if (layout.Look.Glow) GlowStrips(batch, x, layout.Look);
        }
        Hall(batch, layout);
        return batch.Build("Hall");
    }

    /// <summary>
    /// Which pins (1 to 10) stand on a decorative lane: most racks are full, a few show a leave, as if the
    /// neighbours were mid-game.
    /// </summary>
    static int[] StandingPins(int lane) => Math.Abs(lane) switch
    {
        2 => [1, 2, 4, 7],
        3 => [10],
        5 => [2, 4, 5, 7, 8],
        _ => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10],
    };

    static readonly Lazy<Mesh> arrow = new(() => Triangle("Arrow", 0.024f, 0.2f));
    static readonly Lazy<Mesh> dot = new(() => Disc("Dot", 0.011f, 10));
    static readonly ConcurrentDictionary<Vector3, Mesh> boxes = new();

    /// <summary>A box mesh of the given size, one per size.</summary>
    static Mesh Box(Vector3 size) => boxes.GetOrAdd(size, s => MeshBuilder.Box(s, "Decor box"));

    /// <summary>A lane that is only looked at: surface, gutters, cappings, approach, kickbacks, pit and pins.</summary>
    static void DecorLane(StaticBatch b, float x, int[] pins)
    {
        b.Add(LaneContent.LaneMesh, AlleyLook.NeighbourLane, new Vector3(x, 0, 0));
        b.Add(LaneContent.GutterMesh, AlleyLook.Gutter, new Vector3(x - LaneContent.OuterHalfWidth, 0, 0));
        b.Add(LaneContent.GutterMesh, AlleyLook.Gutter, new Vector3(x + LaneContent.HalfWidth, 0, 0));
        foreach (int side in new[] { -1, 1 })
        {
            b.Add(Box(new Vector3(CappingWidth, 0.12f, LaneContent.KickbackStart)), AlleyLook.Capping,
                new Vector3(x + side * (LaneContent.OuterHalfWidth + CappingWidth / 2), 0.03f, LaneContent.KickbackStart / 2));
            float kbLength = LaneContent.Length + LaneContent.PitLength - LaneContent.KickbackStart;
            b.Add(Box(new Vector3(KickbackWidth, LaneContent.KickbackHeight + LaneContent.PitDepth, kbLength)), AlleyLook.Kickback,
                new Vector3(x + side * (LaneContent.OuterHalfWidth + KickbackWidth / 2), LaneContent.KickbackHeight / 2 - LaneContent.PitDepth, LaneContent.KickbackStart + kbLength / 2));
        }
        b.Add(Box(new Vector3(AlleyLook.ApproachWidth, 0.2f, LaneContent.ApproachLength)), AlleyLook.Approach, new Vector3(x, -0.1f, -LaneContent.ApproachLength / 2));
        b.Add(Box(new Vector3(2 * LaneContent.OuterHalfWidth, 0.05f, LaneContent.PitLength)), AlleyLook.Pit,
            new Vector3(x, -LaneContent.PitDepth, LaneContent.Length + LaneContent.PitLength / 2));
        var spots = PinSpots(x);
        foreach (int pin in pins) b.Add(PinContent.FarMesh, AlleyLook.Pin, spots[pin - 1]);
    }

    /// <summary>The foul line, the targeting arrows (12 to 16 ft, boards 5 to 35), the guide dots at 7 ft and the approach dots.</summary>
    static void Markings(StaticBatch b, float x)
    {
        const float lift = 0.0008f;
        float board = LaneContent.Width / 39f;
        b.Add(Box(new Vector3(AlleyLook.ApproachWidth, 0.002f, 0.012f)), AlleyLook.FoulLine, new Vector3(x, lift - 0.0005f, 0));
        for (int k = -3; k <= 3; k++)
            b.Add(arrow.Value, AlleyLook.Marking, new Vector3(x + k * 5 * board, lift, 4.88f - MathF.Abs(k) * 0.3f));
        foreach (int d in new[] { -17, -12, -7, 7, 12, 17 })
            b.Add(dot.Value, AlleyLook.Marking, new Vector3(x + d * board, lift, 2.13f));
        foreach (int d in new[] { -15, -10, -5, 0, 5, 10, 15 })
            b.Add(dot.Value, AlleyLook.Marking, new Vector3(x + d * board, lift, -0.12f));
    }

    /// <summary>
    /// A thin board over the front end of each kickback. The playing lane's hood over the deck starts where
    /// the kickbacks do, so their front faces share a plane and flicker through each other; this covers both.
    /// </summary>
    static void KickbackFronts(StaticBatch b, float x)
    {
        float height = LaneContent.KickbackHeight + LaneContent.PitDepth;
        var front = Box(new Vector3(KickbackWidth + 0.004f, height, 0.01f));
        foreach (int side in new[] { -1, 1 })
            b.Add(front, AlleyLook.Kickback, new Vector3(x + side * (LaneContent.OuterHalfWidth + KickbackWidth / 2), LaneContent.KickbackHeight / 2 - LaneContent.PitDepth, LaneContent.KickbackStart - 0.006f));
    }

    /// <summary>The strip between two lanes' cappings, and the approach between them.</summary>
    static void Division(StaticBatch b, float x)
    {
        float width = LanePitch - AlleyLook.ApproachWidth;
        if (width <= 0) return;
        b.Add(Box(new Vector3(width, 0.12f, LaneContent.KickbackStart)), AlleyLook.Division, new Vector3(x, 0.03f, LaneContent.KickbackStart / 2));
        b.Add(Box(new Vector3(width, 0.2f, LaneContent.ApproachLength)), AlleyLook.Division, new Vector3(x, -0.1f, -LaneContent.ApproachLength / 2));
    }

    static readonly Lazy<Material> deckStrip = new(() => AlleyLook.Unlit("Deck light", new Color(1f, 0.98f, 0.92f)));

    /// <summary>A glowing strip along the top of each capping of the lane at <paramref name="x"/>, from the approach to the deck.</summary>
    static void GlowStrips(StaticBatch b, float x, HallStyle look)
    {
        var strip = Box(new Vector3(0.025f, 0.01f, LaneContent.KickbackStart));
        b.Add(strip, look.NeonLeftMaterial, new Vector3(x - LaneContent.OuterHalfWidth - CappingWidth / 2, 0.095f, LaneContent.KickbackStart / 2));
        b.Add(strip, look.NeonRightMaterial, new Vector3(x + LaneContent.OuterHalfWidth + CappingWidth / 2, 0.095f, LaneContent.KickbackStart / 2));
    }
    static readonly ConcurrentDictionary<HallLayout, Material> bands = new();

    /// <summary>Floor, walls, ceiling with its lamps, the masking units with the name, the deck lights and the curtain behind the pits.</summary>
    static void Hall(StaticBatch b, HallLayout layout)
    {
        var look = layout.Look;
        float half = layout.HalfWidth, back = -7f, front = CurtainZ + 0.2f, length = front - back, mid = (front + back) / 2;
        b.Add(Box(new Vector3(2 * half, 0.1f, length)), look.FloorMaterial, new Vector3(0, -0.3f, mid));
        b.Add(Box(new Vector3(2 * half, 0.1f, length)), look.CeilingMaterial, new Vector3(0, CeilingHeight + 0.05f, mid));
        foreach (int side in new[] { -1, 1 })
        {
            b.Add(Box(new Vector3(0.1f, CeilingHeight + 0.4f, length)), look.WallMaterial, new Vector3(side * (half + 0.05f), CeilingHeight / 2 - 0.2f, mid));
            // A neon line along each side wall, the hall's one playful touch.
            b.Add(Box(new Vector3(0.03f, 0.05f, length)), side < 0 ? look.NeonLeftMaterial : look.NeonRightMaterial, new Vector3(side * half, 2.55f, mid));
        }

        // Lamps in a row over every lane, from the foul line to the masking units.
        var lampMesh = Box(new Vector3(0.14f, 0.03f, 1.3f));
        for (int lane = -layout.LanesLeft; lane <= layout.LanesRight; lane++)
            for (float z = 1.4f; z < MaskingZ - 1f; z += 2.9f)
                b.Add(lampMesh, look.LampMaterial, new Vector3(lane * LanePitch, CeilingHeight - 0.015f, z));

        // The masking units: one band across the hall with the name over lane 0, a wall above it to the
        // ceiling, and the deck lights' strip along its bottom edge.
        float left = -layout.LanesLeft * LanePitch - LanePitch / 2, right = layout.LanesRight * LanePitch + LanePitch / 2;
        float bandWidth = right - left, bandCentre = (left + right) / 2, bandHeight = MaskingTop - MaskingBottom;
        var band = bands.GetOrAdd(layout, l =>
        {
            var numbers = new List<AlleyTextures.LaneNumber>();
            for (int lane = -l.LanesLeft; lane <= l.LanesRight; lane++)
                numbers.Add(new AlleyTextures.LaneNumber(lane * LanePitch - bandCentre, l.FirstLaneNumber + lane + l.LanesLeft));
            var m = AlleyLook.Unlit("Masking band", new Color(0.92f, 0.92f, 0.92f));
            m.MainTex = AlleyTextures.MaskingBand(bandWidth, bandHeight, l.HouseName, -bandCentre, numbers);
            return m;
        });
        b.Add(MeshBuilder.Quad(bandWidth, bandHeight, "Masking band"), band, Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(bandCentre, (MaskingBottom + MaskingTop) / 2, MaskingZ - 0.01f));
        b.Add(Box(new Vector3(2 * half, CeilingHeight - MaskingBottom + 0.1f, 0.3f)), look.WallMaterial, new Vector3(0, (CeilingHeight + MaskingBottom) / 2, MaskingZ + 0.15f));
        b.Add(Box(new Vector3(bandWidth, 0.035f, 0.05f)), deckStrip.Value, new Vector3(bandCentre, MaskingBottom - 0.0175f, MaskingZ + 0.02f));
        b.Add(Box(new Vector3(2 * half, MaskingBottom + 0.5f, 0.05f)), AlleyLook.Pit, new Vector3(0, (MaskingBottom + 0.5f) / 2 - 0.5f, CurtainZ));
    }

    /// <summary>
    /// The hall's ambient light, backdrop and fog: a dim, warm interior. Add once per scene.
    /// </summary>
    public static SceneLighting AddSceneLighting(HallStyle? style = null)
    {
        var s = style ?? HallStyle.Classic;
        return new SceneObject("Hall Lighting").AddComponent<SceneLighting>(l =>
        {
            l.AmbientSky = s.AmbientSky;
            l.AmbientGround = s.AmbientGround;
            l.SkyTop = s.SkyTop;
            l.SkyHorizon = s.SkyHorizon;
            l.SkyBottom = s.SkyBottom;
            l.FogColor = s.Fog;
            l.FogDensity = s.FogDensity;
        });
    }

    /// <summary>
    /// The four lights an alley scene gets (the renderer uses four): a warm key from above and behind the
    /// bowler, a cool fill, the deck light that makes lane 0's pins stand out, and a lamp over the approach
    /// that gives the ball its highlight.
    /// </summary>
    public static void AddLights(HallStyle? style = null)
    {
        var s = style ?? HallStyle.Classic;
        var key = new SceneObject("Key Light");
        key.Transform.Rotation = Rotations.Euler(52f, 12f, 0f);
        key.AddComponent<Light>(l => { l.Color = s.KeyLight; l.Intensity = s.KeyIntensity; l.CastShadows = true; });
        // At the lowest quality the key and deck lights stay (per vertex); the fill and the approach lamp go.
        key.AddComponent<LightSwitchOff>();

        var fill = new SceneObject("Fill Light");
        fill.Transform.Rotation = Rotations.Euler(25f, 200f, 0f);
        fill.AddComponent<Light>(l => { l.Color = s.FillLight; l.Intensity = s.FillIntensity; });
        fill.AddComponent<LightSwitchOff>(l => l.DisableOnLow = true);

        var deck = new SceneObject("Deck Light");
        deck.Transform.Position = new Vector3(0, 0.8f, LaneContent.HeadPinDistance - 0.7f);
        deck.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = s.DeckLight; l.Intensity = 2.4f; l.Range = 3.6f; l.CastShadows = true; });
        deck.AddComponent<LightSwitchOff>();

        var approachLamp = new SceneObject("Approach Lamp");
        approachLamp.Transform.Position = new Vector3(0.4f, 1.7f, -1.0f);
        approachLamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = s.ApproachLamp; l.Intensity = s.ApproachIntensity; l.Range = 4.5f; });
        approachLamp.AddComponent<LightSwitchOff>(l => l.DisableOnLow = true);
    }

    /// <summary>A flat triangle on the lane pointing down it (+z), its base centred on the origin.</summary>
    static Mesh Triangle(string name, float halfWidth, float length) => new()
    {
        Name = name,
        Vertices = [new(0, 0, length), new(halfWidth, 0, 0), new(-halfWidth, 0, 0)],
        Normals = [Axis.Up, Axis.Up, Axis.Up],
        UVs = [new(0.5f, 1), new(1, 0), new(0, 0)],
        Triangles = [0, 1, 2],
    };

    /// <summary>A flat disc facing up.</summary>
    static Mesh Disc(string name, float radius, int segments)
    {
        var verts = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        var tris = new int[segments * 3];
        verts[0] = Vector3.Zero;
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            verts[i + 1] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            uvs[i + 1] = new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f);
            // Clockwise seen from above: the angle grows from +z towards +x.
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            tris[i * 3 + 2] = (i + 1) % segments + 1;
        }
        return new Mesh { Name = name, Vertices = verts, Normals = [.. verts.Select(_ => Axis.Up)], UVs = uvs, Triangles = tris };
    }
}
