using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A regulation alley built in code, in metres: the lane runs along +z from the foul line (z = 0)
/// to the pit, its surface at y = 0; the head pin stands 60 ft down the lane.
/// </summary>
public static class LaneContent
{
    const float Foot = 0.3048f, Inch = 0.0254f;

    /// <summary>Foul line to the head pin: 60 ft.</summary>
    public const float HeadPinDistance = 60 * Foot;
    /// <summary>41.5 in wide.</summary>
    public const float Width = 41.5f * Inch;
    public const float HalfWidth = Width / 2;
    /// <summary>Foul line to the end of the pin deck (the pit's edge): 62 ft 10 3/16 in.</summary>
    public const float Length = (62 * 12 + 10 + 3f / 16) * Inch;
    /// <summary>Each gutter is 9.25 in wide and about 1.9 in deep at its middle.</summary>
    public const float GutterWidth = 9.25f * Inch;
    public const float GutterDepth = 1.875f * Inch;
    public const float ApproachLength = 15 * Foot;
    /// <summary>The pit floor lies this far below the lane.</summary>
    public const float PitDepth = 0.24f;
    public const float PitLength = 1.1f;
    public const float KickbackStart = HeadPinDistance - 0.7f;
    public const float KickbackHeight = 1.0f;
    public const float OuterHalfWidth = HalfWidth + GutterWidth;

    /// <summary>The lane's friction under the heaviest oil (the red channel 0) and on dry boards (red 1).</summary>
    public const float OilFriction = 0.005f, DryFriction = 0.34f;

    static readonly Lazy<Mesh> laneMesh = new(BuildLaneMesh);
    static readonly Lazy<Mesh> gutterMesh = new(BuildGutterMesh);

    /// <summary>
    /// The lane surface and pin deck, u across the lane
    /// (0 at the left edge), v along it (0 at the foul line, 1 at the pit).
    /// </summary>
    public static Mesh LaneMesh => laneMesh.Value;

    static Mesh BuildLaneMesh()
    {
        // One quad from the foul line to the pit.
        const int rows = 1;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= rows; i++)
        {
            float v = i / (float)rows;
            float z = v * Length;
            verts.Add(new Vector3(-HalfWidth, 0, z)); uvs.Add(new Vector2(0, v));
            verts.Add(new Vector3(HalfWidth, 0, z)); uvs.Add(new Vector2(1, v));
        }
        var tris = new List<int>();
        for (int i = 0; i < rows; i++)
        {
            int a = i * 2, d = a + 1, b = a + 2, c = a + 3;
            // Clockwise seen from above: faces up.
            tris.AddRange([a, b, c, a, c, d]);
        }
        return new Mesh
        {
            Name = "Lane",
            Vertices = [.. verts],
            UVs = [.. uvs],
            Normals = [.. verts.Select(_ => Axis.Up)],
            Triangles = [.. tris],
        };
    }

    /// <summary>One gutter channel, from the lane's edge outwards (+x), running from the foul line into the pit.</summary>
    public static Mesh GutterMesh => gutterMesh.Value;

    static Mesh BuildGutterMesh()
    {
        const int across = 8, rows = 1;
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int r = 0; r <= rows; r++)
        {
            float z = r / (float)rows * (Length + 0.05f);
            for (int k = 0; k <= across; k++)
            {
                float s = k / (float)across;
                // A shallow round channel: a circular arc through both lips and the bottom.
                float x = s * GutterWidth;
                float y = -GutterDepth * MathF.Sin(MathF.PI * s);
                verts.Add(new Vector3(x, y, z));
                uvs.Add(new Vector2(s, z / Length));
            }
        }
        var tris = new List<int>();
        int row = across + 1;
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < across; k++)
            {
                int a = r * row + k, d = a + 1, b = a + row, c = b + 1;
                tris.AddRange([a, b, c, a, c, d]);
            }
        var mesh = new Mesh { Name = "Gutter", Vertices = [.. verts], UVs = [.. uvs], Triangles = [.. tris] };
        mesh.RecalculateNormals();
        return mesh;
    }

    static Material Wood(string name, Color c, float gloss) => new Material("Lit") { Name = name, Color = c }.WithFloats(("_Glossiness", gloss), ("_Metallic", 0f));

    /// <summary>
    /// Builds the alley into the current world: the lane with <see cref="LaneWatch"/>, the gutters, the
    /// approach, the cappings, the kickbacks, the pit and a floor that catches anything thrown clear.
    /// Returns the lane's component.
    /// </summary>
    public static LaneWatch Build(Transform? parent = null)
    {
        var root = new SceneObject("Alley");
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);

        var wood = new PhysicsMaterial("Alley Wood") { DynamicFriction = 0.35f, StaticFriction = 0.45f, Bounciness = 0.25f };
        // The pit is lined to kill a pin's bounce, whatever the pin's own material says (minimum wins over average).
        var cushion = new PhysicsMaterial("Pit Cushion") { DynamicFriction = 0.6f, StaticFriction = 0.7f, Bounciness = 0.05f, BounceCombine = PhysicsMaterialCombine.Minimum };
        var gutterMat = new PhysicsMaterial("Gutter") { DynamicFriction = 0.2f, StaticFriction = 0.3f, Bounciness = 0.1f };

        var laneMat = AlleyLook.PlayingLane();
        var lane = Child(root, "Lane", Vector3.Zero);
        lane.Tag = "Lane";
        lane.AddComponent<MeshRenderer>(r => { r.Mesh = LaneMesh; r.Material = laneMat; });
        // Simulated as one solid slab under the boards: a ball rolling across it meets no seam.
        lane.AddComponent<MeshCollider>(c => { c.Mesh = LaneMesh; c.SolidDepth = 0.02f; });
        var watch = lane.AddComponent<LaneWatch>(w =>
        {
            w.LaneMAt = laneMat;
            // A ball skids on oil at a friction of about 0.04 and grips the dry wood at about 0.2: with the ball's own
            // share (half of about 0.06) these ends give 0.033 on the heaviest oil and 0.2 on dry boards.
            w.Base = OilFriction;
            w.Max = DryFriction;
        });

        // A solid bed a little under the surface, so nothing that slips past a thin face falls away.
        Box(root, "Lane Bed", new Vector3(0, -0.02f - 0.1f, Length / 2), new Vector3(Width, 0.2f, Length), wood, null);

        var gutterLook = AlleyLook.Gutter;
        foreach (int side in new[] { -1, 1 })
        {
            var g = Child(root, side < 0 ? "Left Gutter" : "Right Gutter", new Vector3(side < 0 ? -OuterHalfWidth : HalfWidth, 0, 0));
            g.Tag = "Lane";
            g.AddComponent<MeshRenderer>(r => { r.Mesh = GutterMesh; r.Material = gutterLook; });
            g.AddComponent<MeshCollider>(c => { c.Mesh = GutterMesh; c.SharedMaterial = gutterMat; });
            // The capping between lanes, along the outside of the gutter up to the kickbacks.
            Box(root, side < 0 ? "Left Capping" : "Right Capping",
                new Vector3(side * (OuterHalfWidth + 0.06f), 0.03f, KickbackStart / 2), new Vector3(0.12f, 0.12f, KickbackStart),
                wood, AlleyLook.Capping);
            // Kickbacks: the side boards beside the pin deck and the pit.
            float kbLength = Length + PitLength - KickbackStart;
            Box(root, side < 0 ? "Left Kickback" : "Right Kickback",
                new Vector3(side * (OuterHalfWidth + 0.1f), KickbackHeight / 2 - PitDepth, KickbackStart + kbLength / 2),
                new Vector3(0.2f, KickbackHeight + PitDepth, kbLength), wood, AlleyLook.Kickback);
        }

        var approachLook = AlleyLook.Approach;
        Box(root, "Approach", new Vector3(0, -0.1f, -ApproachLength / 2), new Vector3(2 * OuterHalfWidth + 0.24f, 0.2f, ApproachLength), wood, approachLook);

        // The pit: a floor below the deck's end and a heavy cushion at the back.
        var pitLook = AlleyLook.Pit;
        Box(root, "Pit Floor", new Vector3(0, -PitDepth - 0.15f, Length + PitLength / 2), new Vector3(2 * OuterHalfWidth, 0.3f, PitLength + 0.02f), cushion, pitLook);
        Box(root, "Pit Cushion", new Vector3(0, KickbackHeight / 2 - PitDepth, Length + PitLength + 0.15f), new Vector3(2 * OuterHalfWidth + 0.4f, KickbackHeight + PitDepth, 0.3f), cushion, pitLook);
        // Under the deck's end: the face a pin falls past into the pit.
        Box(root, "Deck End", new Vector3(0, -PitDepth / 2 - 0.02f, Length - 0.15f), new Vector3(2 * OuterHalfWidth, PitDepth, 0.3f), wood, null);

        // The masking hood over the deck and the pit: what flies up comes back down.
        float hoodStart = KickbackStart, hoodEnd = Length + PitLength + 0.3f;
        Box(root, "Hood", new Vector3(0, KickbackHeight - PitDepth + 0.1f, (hoodStart + hoodEnd) / 2), new Vector3(2 * OuterHalfWidth + 0.4f, 0.2f, hoodEnd - hoodStart), wood, pitLook);

        // The house floor around it all, for anything that flies over the boards.
        Box(root, "Floor", new Vector3(0, -0.9f, 8f), new Vector3(16f, 0.2f, 48f), wood, null);
        return watch;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = position;
        return o;
    }

    static SceneObject Box(SceneObject parent, string name, Vector3 center, Vector3 size, PhysicsMaterial physics, Material? look)
    {
        var o = Child(parent, name, center);
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.SharedMaterial = physics; });
        if (look != null)
        {
            var m = MeshBuilder.Box(size, name);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = m; r.Material = look; });
        }
        return o;
    }
}
