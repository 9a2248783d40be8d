using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Draws the widgets of every canvas over the 3D view, bottom first, in screen space: images (plain,
/// aspect-kept, nine-sliced, partly filled), raw images (any texture or render target, with a texture
/// rectangle), labels and the graphics of buttons. Widget rectangles use a bottom-left origin; the 2D
/// layer draws top-left, so y is flipped here and nowhere else.
/// </summary>
internal sealed class WidgetPainter
{
    readonly FontSet fonts;
    readonly TextureCache textures;
    int screenHeight;

    public WidgetPainter(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(World world, int width, int height)
    {
        DrawnLastFrame = 0;
        var events = world.GetSystem<EventSystem>();
        if (events is null) return;
        screenHeight = height;
        // Lay out again so widgets moved or made during this frame show where they are now.
        events.Layout(world);
        var order = events.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!g.IsActiveAndEnabled || g.Color.A <= 0f) continue;
            switch (g)
            {
                case Image image: DrawImage(image); break;
                case RawImage raw: DrawRaw(raw); break;
                case Label label: DrawLabel(label); break;
                default: continue;
            }
            DrawnLastFrame++;
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawImage(Image image)
    {
        var r = image.Rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = image.Sprite;
        uint tex = sprite is null ? Rlgl.GetTextureIdDefault() : textures.Resolve(sprite);
        var color = ToRaylib(image.Color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        if (sprite != null && image.PreserveAspect && sprite.Height > 0)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            r = new ScreenRect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }

        if (sprite != null && image.Border != Vector4.Zero && fill >= 1f)
        {
            DrawSliced(r, sprite, image.Border, image.Rect.PixelScale, tex, color);
            return;
        }
        Quad(r.X, r.Y, r.X + r.Width * fill, r.Y + r.Height, 0, 0, fill, 1, tex, color);
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both.</summary>
    void DrawSliced(ScreenRect r, Texture2D sprite, Vector4 border, float scale, uint tex, Raylib_cs.Color color)
    {
        // Border: left, bottom, right, top, in sprite pixels.
        float l = border.X * scale, b = border.Y * scale, rt = border.Z * scale, t = border.W * scale;
        // Squeeze the borders when the rectangle is smaller than they are.
        float sx = l + rt > r.Width ? r.Width / (l + rt) : 1f, sy = b + t > r.Height ? r.Height / (b + t) : 1f;
        l *= sx; rt *= sx; b *= sy; t *= sy;
        float[] xs = [r.X, r.X + l, r.X + r.Width - rt, r.X + r.Width];
        float[] ys = [r.Y, r.Y + b, r.Y + r.Height - t, r.Y + r.Height];
        float[] us = [0, border.X / sprite.Width, 1 - border.Z / sprite.Width, 1];
        float[] vs = [0, border.Y / sprite.Height, 1 - border.W / sprite.Height, 1];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], tex, color);
    }

    void DrawRaw(RawImage raw)
    {
        var r = raw.Rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        uint tex = raw.Texture is null ? Rlgl.GetTextureIdDefault() : textures.Resolve(raw.Texture, "clear");
        var uv = raw.UVRect;
        Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv.X, uv.Y, uv.X + uv.Z, uv.Y + uv.W, tex, ToRaylib(raw.Color));
    }

    void DrawLabel(Label label)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var rect = label.Rect;
        var r = rect.ScreenRect;
        float scale = rect.PixelScale;
        var layout = label.Layout();
        float fontPx = layout.FontSize * scale;
        float linePx = layout.LineHeight * scale;
        float blockH = layout.Lines.Count * linePx;
        // Top of the text block, in widget space (origin bottom-left).
        float top = label.Alignment switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y + r.Height,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + blockH,
            _ => r.Y + (r.Height + blockH) / 2,
        };
        var color = ToRaylib(label.Color);
        var shadow = new Raylib_cs.Color(0, 0, 0, (int)(color.A * 0.65f));
        float outline = MathF.Max(1f, fontPx / 16f);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            float lineW = line.Width * scale;
            float left = label.Alignment switch
            {
                TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + (r.Width - lineW) / 2,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.X + r.Width - lineW,
                _ => r.X,
            };
            float glyphTop = top - i * linePx - (linePx - fontPx) / 2;
            float y = screenHeight - glyphTop;
            foreach (var run in line.Runs)
            {
                if (run.Text.Length == 0) continue;
                var pos = new Vector2(left + run.X * scale, y);
                if (label.Outline)
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4;
                        Text(run.Text, run.Bold, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, fontPx, shadow);
                    }
                Text(run.Text, run.Bold, pos, fontPx, color);
            }
        }
    }

    void Text(string text, bool bold, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var font = fonts.For(bold);
        Raylib.DrawTextEx(font, text, topLeft, size, FontSet.Spacing(size), color);
        if (bold && fonts.FakeBold) Raylib.DrawTextEx(font, text, topLeft + new Vector2(MathF.Max(1, size / 24f), 0), size, FontSet.Spacing(size), color);
    }

    /// <summary>A textured quad from widget-space corners; texture v runs up, as engine textures store rows.</summary>
    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint tex, Raylib_cs.Color c)
    {
        float top = screenHeight - y1, bottom = screenHeight - y0;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, top);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, bottom);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, bottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
