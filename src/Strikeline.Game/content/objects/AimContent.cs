using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The aim: the arrow on the lane that shows the heading, and the aim panel with its two arrows and readout.</summary>
public static class AimContent
{
    /// <summary>The arrow reaches from just past the ball to the target arrows, 15 ft down the lane.</summary>
    public const float ArrowLength = 4.57f - 0.35f;
    const float ShaftWidth = 0.022f, HeadWidth = 0.09f, HeadLength = 0.22f, Gap = 0.25f;

    static readonly Lazy<Mesh> arrowMesh = new(BuildArrowMesh);

    public static Mesh ArrowMesh => arrowMesh.Value;

    /// <summary>A flat arrow in the xz plane pointing along +z, from <see cref="Gap"/> to <see cref="ArrowLength"/>.</summary>
    static Mesh BuildArrowMesh()
    {
        float hw = ShaftWidth / 2, tip = ArrowLength, neck = tip - HeadLength;
        Vector3[] v =
        [
            new(-hw, 0, Gap), new(-hw, 0, neck), new(hw, 0, neck), new(hw, 0, Gap),
            new(-HeadWidth / 2, 0, neck), new(0, 0, tip), new(HeadWidth / 2, 0, neck),
        ];
        return new Mesh
        {
            Name = "Aim Arrow",
            Vertices = v,
            Normals = [.. v.Select(_ => Axis.Up)],
            UVs = [.. v.Select(p => new Vector2(p.X / HeadWidth + 0.5f, p.Z / tip))],
            // Clockwise seen from above.
            Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6],
        };
    }

    /// <summary>
    /// Adds the aim to a match: the arrow on the lane and, under <paramref name="controls"/>, the aim panel at the
    /// bottom left of the screen, above the throw pad, clear of the ball waiting at the foul line. Returns the component that reads the keys and the arrows.
    /// </summary>
    public static AimControl Build(SceneObject fieldRoot, BallWatch balls, SceneObject controls)
    {
        var arrow = new SceneObject("Aim Arrow");
        arrow.Transform.SetParent(fieldRoot.Transform, keepWorld: false);
        var look = new Material("Unlit") { Name = "Aim Arrow", Color = new Color(1f, 0.82f, 0.32f, 0.55f), Transparent = true, DoubleSided = true };
        arrow.AddComponent<MeshRenderer>(r => { r.Mesh = ArrowMesh; r.Material = look; r.CastShadows = false; });

        var panel = UiKit.Child(controls, "Aim Panel", Vector2.Zero, new Vector2(12, ResizeScript.DefaultSide + 56), new Vector2(260, 72), Vector2.Zero);
        UiKit.Panel(panel, UiKit.PanelColor);
        var caption = UiKit.Child(panel, "Caption", new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(200, 20));
        caption.AddComponent<Label>(l => { l.Text = "AIM   ← → or A D"; l.FontSize = 15; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var valueObject = UiKit.Child(panel, "Value", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(150, 44));
        var value = valueObject.AddComponent<Label>(l => { l.FontSize = 26; l.Bold = true; l.Color = UiKit.LightText; l.Wrap = false; l.BestFit = true; });
        var left = ArrowButton(panel, "Aim Left", UiKit.ArrowLeft, new Vector2(0, 0.5f), new Vector2(6, 0));
        var right = ArrowButton(panel, "Aim Right", UiKit.ArrowRight, new Vector2(1, 0.5f), new Vector2(-6, 0));

        var control = arrow.AddComponent<AimControl>(a =>
        {
            a.Balls = balls;
            a.Arrow = arrow;
            a.Readout = value;
        });
        left.OnButtonHeld.AddListener(() => control.Nudge(-1));
        right.OnButtonHeld.AddListener(() => control.Nudge(1));
        return control;
    }

    static HoldButton ArrowButton(SceneObject parent, string name, Texture2D sprite, Vector2 anchor, Vector2 offset)
    {
        var o = UiKit.Child(parent, name, anchor, offset, new Vector2(50, 50));
        o.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = UiKit.PrimaryColor; });
        return o.AddComponent<HoldButton>(b => b.Colors = UiKit.ButtonTints);
    }
}
