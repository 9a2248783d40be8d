using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Small builders for the in-game widgets the scenes share.</summary>
public static class WidgetFactory
{
    static readonly Lazy<Texture2D> buttonFace = new(() => RoundedBox(64, 64, 14, new Color32(34, 40, 58, 235), new Color32(236, 190, 92, 255), 3));

    /// <summary>A rounded panel picture with a border, for buttons.</summary>
    public static Texture2D ButtonFace => buttonFace.Value;

    public static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    public static Label Text(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot, float fontSize)
    {
        var o = Child(parent, name);
        o.AddComponent<RectLayout>().Place(anchor, offset, size, pivot);
        return o.AddComponent<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Outline = true; });
    }

    /// <summary>A button with a rounded face and a centred caption.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Vector2 pivot)
    {
        var o = Child(parent, name);
        o.AddComponent<RectLayout>().Place(anchor, offset, size, pivot);
        var face = o.AddComponent<Image>(i => { i.Sprite = ButtonFace; i.Border = new Vector4(16, 16, 16, 16); });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face);
        var text = Child(o.Transform, "Caption");
        text.AddComponent<RectLayout>().Stretch();
        text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = MathF.Min(26, size.Y * 0.5f); l.Bold = true; l.Color = new Color(0.98f, 0.95f, 0.88f); });
        return button;
    }

    /// <summary>Draws a filled rounded rectangle with an outline, antialiased at the edges.</summary>
    public static Texture2D RoundedBox(int w, int h, float radius, Color32 fill, Color32 border, float borderWidth)
    {
        var t = new Texture2D(w, h, mipmaps: false) { Name = "Rounded Box", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var f = fill.ToColor();
        var b = border.ToColor();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                float inside = Math.Clamp(0.5f - d, 0f, 1f);
                float edge = Math.Clamp(d + borderWidth + 0.5f, 0f, 1f);
                var c = Color.Lerp(f, b, edge);
                t.SetPixel(x, y, (c with { A = c.A * inside }).ToColor32());
            }
        t.Apply();
        return t;
    }

    /// <summary>Signed distance from a point to the edge of a w × h rounded rectangle (negative inside).</summary>
    public static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        float qx = MathF.Abs(x - w / 2) - (w / 2 - r);
        float qy = MathF.Abs(y - h / 2) - (h / 2 - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
