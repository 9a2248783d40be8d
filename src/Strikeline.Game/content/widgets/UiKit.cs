using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The look of the game's menus and the small builders they are made of. Every builder works under a
/// template parent (the pieces become part of the template) or under a live one (they join the scene).
/// Layouts are in units of a 720-unit-high screen.
/// </summary>
public static partial class UiKit
{
    public const float ReferenceHeight = 720;

    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color PanelColor = Color.FromBytes(22, 28, 44, 245);
    public static readonly Color PanelEdge = Color.FromBytes(255, 178, 64);
    public static readonly Color PrimaryColor = Color.FromBytes(246, 164, 52);
    public static readonly Color SecondaryColor = Color.FromBytes(72, 86, 112);
    public static readonly Color DarkText = Color.FromBytes(28, 22, 16);
    public static readonly Color LightText = Color.FromBytes(244, 244, 248);

    /// <summary>Tints that stay readable on coloured buttons: hover and focus lighten, a press darkens.</summary>
    public static readonly ColorBlock ButtonTints = Tints(new Color(1.18f, 1.18f, 1.18f), new Color(0.78f, 0.78f, 0.78f));

    /// <summary>A widget's tints: <paramref name="lit"/> under the pointer and with the focus alike, <paramref name="pressed"/> while held, greyed when off.</summary>
    public static ColorBlock Tints(Color lit, Color pressed) => new()
    {
        Normal = Color.White,
        Highlighted = lit,
        Pressed = pressed,
        Selected = lit,
        Disabled = new Color(0.55f, 0.55f, 0.55f, 0.45f),
    };

    // ---- Sprites (drawn once, shared by every scene) --------------------------------------------

    const int SpriteSize = 64;
    const int CornerRadius = 18;

    static readonly Lazy<Texture2D> rounded = new(() => Sprite("ui-rounded", (x, y) => RoundedCoverage(x, y, CornerRadius)));
    static readonly Lazy<Texture2D> circle = new(() => Sprite("ui-circle", (x, y) => RoundedCoverage(x, y, SpriteSize / 2)));
    static readonly Lazy<Texture2D> arrowRight = new(() => Sprite("ui-arrow-right", (x, y) => ArrowCoverage(x, y, right: true)));
    static readonly Lazy<Texture2D> arrowLeft = new(() => Sprite("ui-arrow-left", (x, y) => ArrowCoverage(x, y, right: false)));

    /// <summary>A white rounded rectangle; its corners stay unstretched through <see cref="RoundedBorder"/>.</summary>
    public static Texture2D Rounded => rounded.Value;
    public static Texture2D Circle => circle.Value;
    public static Texture2D ArrowRight => arrowRight.Value;
    public static Texture2D ArrowLeft => arrowLeft.Value;
    public static Vector4 RoundedBorder => new(CornerRadius + 2);

    static readonly Lazy<Texture2D> framedFace = new(() => FramedBox(64, 64, 14, new Color32(34, 40, 58, 235), new Color32(236, 190, 92, 255), 3));

    /// <summary>A dark rounded face with a gold rim, for the controls laid over the alley; keep its corners with <see cref="FramedBorder"/>.</summary>
    public static Texture2D FramedFace => framedFace.Value;
    public static Vector4 FramedBorder => new(16);

    static Texture2D Sprite(string name, Func<float, float, float> coverage)
    {
        var t = new Texture2D(SpriteSize, SpriteSize, mipmaps: false) { Name = name, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var px = new Color32[SpriteSize * SpriteSize];
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                // Four samples per pixel give the edge a soft, even rim.
                float a = 0;
                for (int s = 0; s < 4; s++) a += coverage(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                px[y * SpriteSize + x] = new Color32(255, 255, 255, (byte)MathF.Round(a / 4 * 255));
            }
        t.SetPixels(px);
        t.Apply();
        return t;
    }

    static float RoundedCoverage(float x, float y, float r) =>
        Shapes.RoundedBoxDistance(x, y, 0, 0, SpriteSize, SpriteSize, r) <= 0 ? 1 : 0;

    static float ArrowCoverage(float x, float y, bool right)
    {
        // A triangle pointing sideways, a little inside the square.
        float u = right ? x : SpriteSize - x;
        return u >= 16 && u <= 50 && MathF.Abs(y - SpriteSize / 2f) <= (50 - u) * 0.56f ? 1 : 0;
    }

    /// <summary>A filled rounded rectangle with an outline, antialiased at the edges.</summary>
    static Texture2D FramedBox(int w, int h, float radius, Color32 fill, Color32 border, float borderWidth)
    {
        var t = new Texture2D(w, h, mipmaps: false) { Name = "Rounded Box", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        var f = fill.ToColor();
        var b = border.ToColor();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Shapes.RoundedBoxDistance(x + 0.5f, y + 0.5f, 0, 0, w, h, radius);
                float inside = Math.Clamp(0.5f - d, 0f, 1f);
                float edge = Math.Clamp(d + borderWidth + 0.5f, 0f, 1f);
                var c = Color.Lerp(f, b, edge);
                t.SetPixel(x, y, (c with { A = c.A * inside }).ToColor32());
            }
        t.Apply();
        return t;
    }

    // ---- Builders -----------------------------------------------------------------------------

    /// <summary>A screen canvas root; <paramref name="world"/> null makes it a template.</summary>
    public static SceneObject Canvas(string name, int sortOrder, World? world)
    {
        var root = new SceneObject(name, world);
        root.AddComponent<RectLayout>();
        root.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.ReferenceHeight = ReferenceHeight; });
        return root;
    }

    /// <summary>A child placed at one point of its parent; <paramref name="pivot"/> defaults to <paramref name="anchor"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = ObjectTemplate.CreateChild(parent, name);
        o.AddComponent<RectLayout>().Place(anchor, offset, size, pivot);
        return o;
    }

    /// <summary>A child that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static SceneObject Filling(SceneObject parent, string name, float inset = 0)
    {
        var o = ObjectTemplate.CreateChild(parent, name);
        var r = o.AddComponent<RectLayout>().Stretch();
        r.SizeDelta = new Vector2(-2 * inset);
        return o;
    }

    public static Image Panel(SceneObject o, Color color)
    {
        return o.AddComponent<Image>(i => { i.Sprite = Rounded; i.Border = RoundedBorder; i.Color = color; });
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = Filling(parent, name);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
            l.Bold = bold;
        });
    }

    /// <summary>A rounded push button with a bold caption.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, bool primary = true)
    {
        var o = Child(parent, name, anchor, offset, size);
        Panel(o, primary ? PrimaryColor : SecondaryColor);
        var button = o.AddComponent<Button>(b => b.Colors = ButtonTints);
        var label = Text(o, "Caption", caption, MathF.Min(28, size.Y * 0.48f), primary ? DarkText : LightText, bold: true);
        label.BestFit = true;
        label.Wrap = false;
        return button;
    }

    /// <summary>A button on the <see cref="FramedFace"/> with a centred light caption, for controls over the alley.</summary>
    public static Button FramedButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = Child(parent, name, anchor, offset, size, pivot);
        var face = o.AddComponent<Image>(i => { i.Sprite = FramedFace; i.Border = FramedBorder; });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = face);
        var text = ObjectTemplate.CreateChild(o, "Caption");
        text.AddComponent<RectLayout>().Stretch();
        text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = MathF.Min(26, size.Y * 0.5f); l.Bold = true; l.Color = new Color(0.98f, 0.95f, 0.88f); });
        return button;
    }
}
