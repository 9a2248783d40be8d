using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The throw pad: a square in a bottom corner with its middle line drawn across it and an arrow
/// that says "swipe up", the resize handle at its inner top corner, and a hint shown while resizing.
/// </summary>
public static class ThrowPadContent
{
    const int PictureSize = 256;
    static readonly Lazy<Texture2D> padPicture = new(DrawPad);
    static readonly Lazy<Texture2D> handlePicture = new(DrawHandle);

    public static Texture2D PadPicture => padPicture.Value;

    /// <summary>Builds the pad under a pixel canvas; the handle places and sizes it from the stored side.</summary>
    public static ThrowScript Build(SceneObject pixelCanvas)
    {
        var pad = UiKit.Child(pixelCanvas, "Throw Pad", Vector2.Zero, new Vector2(ResizeScript.DefaultSide / 2, ResizeScript.DefaultSide / 2), new Vector2(ResizeScript.DefaultSide, ResizeScript.DefaultSide), new Vector2(0.5f, 0.5f));
        var padRect = pad.GetComponent<RectLayout>()!;
        pad.AddComponent<Image>(i => i.Sprite = PadPicture);
        var throwScript = pad.AddComponent<ThrowScript>();

        var hint = UiKit.Child(pixelCanvas, "Resize Hint", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(520, 40));
        hint.AddComponent<Label>(l => { l.Text = "Drag the handle to resize the throw pad"; l.FontSize = 22; l.Outline = true; });

        var handle = UiKit.Child(pixelCanvas, "Resize Handle", Vector2.Zero, new Vector2(ResizeScript.DefaultSide, ResizeScript.DefaultSide), new Vector2(34, 34), new Vector2(0.5f, 0.5f));
        handle.AddComponent<Image>(i => i.Sprite = handlePicture.Value);
        handle.AddComponent<ResizeScript>(r => { r.ReSized = padRect; r.EnableDisable = [hint]; });
        return throwScript;
    }

    /// <summary>A translucent pad with a bright middle line and an upward chevron in the lower half.</summary>
    static Texture2D DrawPad()
    {
        int n = PictureSize;
        var t = new Texture2D(n, n, mipmaps: true) { Name = "Throw Pad", Wrap = TextureWrap.Clamp };
        var fill = new Color(0.06f, 0.08f, 0.14f, 0.55f);
        var border = new Color(0.95f, 0.78f, 0.36f, 0.95f);
        var line = new Color(1f, 1f, 1f, 0.9f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Shapes.RoundedBoxDistance(x + 0.5f, y + 0.5f, 0, 0, n, n, 28);
                float inside = Math.Clamp(0.5f - d, 0f, 1f);
                var c = Color.Lerp(fill, border, Math.Clamp(d + 6.5f, 0f, 1f));
                // Dashed middle line: where the swipe must cross.
                float my = MathF.Abs(y + 0.5f - n / 2f);
                if (my < 2.5f && (x / 14) % 2 == 0 && x > 16 && x < n - 16) c = Color.Lerp(c, line, Math.Clamp(2.5f - my, 0f, 1f));
                // Chevron in the lower half pointing up.
                float cx = MathF.Abs(x + 0.5f - n / 2f), cy = y + 0.5f - n * 0.28f;
                float chevron = MathF.Abs(cy - (n * 0.1f - cx * 0.8f));
                if (cx < n * 0.16f && chevron < 4f) c = Color.Lerp(c, new Color(1f, 0.86f, 0.5f, 0.85f), Math.Clamp(4f - chevron, 0f, 1f));
                t.SetPixel(x, y, (c with { A = c.A * inside }).ToColor32());
            }
        t.Apply();
        return t;
    }

    /// <summary>A round handle with a diagonal double arrow.</summary>
    static Texture2D DrawHandle()
    {
        int n = 64;
        var t = new Texture2D(n, n, mipmaps: false) { Name = "Resize Handle", Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float inside = Math.Clamp(n / 2f - 1 - r, 0f, 1f);
                var c = Color.Lerp(new Color(0.95f, 0.78f, 0.36f), new Color(0.2f, 0.16f, 0.08f), Math.Clamp(r - (n / 2f - 5), 0f, 1f));
                float diag = MathF.Abs(dx - dy) / MathF.Sqrt(2);
                if (diag < 2.2f && MathF.Abs(dx + dy) < n * 0.5f) c = new Color(0.1f, 0.1f, 0.12f);
                t.SetPixel(x, y, (c with { A = inside }).ToColor32());
            }
        t.Apply();
        return t;
    }
}
