using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Draws the widgets of every canvas over the 3D view, bottom first, in screen space: images (plain,
/// aspect-kept, nine-sliced, partly filled), raw images (any texture or render target, with a texture
/// rectangle), labels and the graphics of buttons. Widget rectangles use a bottom-left origin; the 2D
/// layer draws top-left, so y is flipped here and nowhere else. The pieces are gathered first and drawn in
/// batches by texture (<see cref="PaintBatches"/>); pieces that overlap keep the widgets' order. What the
/// pieces are drawn from is written down (<see cref="LayerRecord"/>): once two frames in a row gather the
/// same, they are drawn into a texture and put back from it (<see cref="KeptWidgets"/>) until anything changes.
/// </summary>
internal sealed class WidgetPainter : IDisposable
{
    readonly FontSet fonts;
    readonly TextureCache textures;
    readonly PaintBatches batches = new();
    readonly LayerRecord record = new();
    readonly KeptWidgets kept = new();
    // What each piece draws: a run of quads or a run of texts, by where its run starts in these lists.
    readonly List<(bool Text, int First, int Count)> pieceParts = [];
    readonly List<QuadPart> quads = [];
    readonly List<TextPart> texts = [];
    int screenHeight;

    readonly record struct QuadPart(float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, uint Texture, Raylib_cs.Color Color);
    readonly record struct TextPart(string Text, bool Bold, Vector2 TopLeft, float Size, Raylib_cs.Color Color, uint Texture);

    /// <summary>Whether pieces are drawn in batches by texture (off: one by one in the widgets' order, for comparison).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Texture changes, and so draw calls, the widgets took in the last frame.</summary>
    public int BatchesLastFrame { get; private set; }

    /// <summary>Whether widgets that gather the same as the frame before are put back from a texture (on by default).</summary>
    public bool Keeping { get; set; } = true;

    /// <summary>Set by the frame: whether this frame's buffer lets the widgets be kept (not a multisampled one).</summary>
    public bool MayKeep { get; set; } = true;

    /// <summary>Whether the last frame put the kept widgets back instead of drawing them.</summary>
    public bool KeptLastFrame { get; private set; }

    public WidgetPainter(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int DrawnLastFrame { get; private set; }

    // This frame's pieces are gathered; whether they match the record of the widgets drawn last (and the kept
    // texture holds them), and whether they may be kept at all.
    bool gathered, same, putBack, keepable;

    /// <summary>
    /// Lays the widgets out, gathers what they draw and compares it with the widgets drawn last. True when the
    /// kept texture stands for this frame's widgets (they come out as the frame before).
    /// </summary>
    public bool Gather(World world, int width, int height)
    {
        DrawnLastFrame = 0;
        KeptLastFrame = false;
        gathered = same = putBack = false;
        var events = world.GetSystem<EventSystem>();
        if (events is null) return false;
        screenHeight = height;
        // Lay out again so widgets moved or made during this frame show where they are now.
        events.Layout(world);
        batches.Clear();
        pieceParts.Clear();
        quads.Clear();
        texts.Clear();
        record.Begin();
        kept.BeginFrame();
        var order = events.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (!g.IsActiveAndEnabled || g.Color.A <= 0f) continue;
            int firstQuad = quads.Count;
            switch (g)
            {
                case Image image: DrawImage(image); break;
                case RawImage raw: DrawRaw(raw); break;
                case Label label: DrawLabel(label); CloseTextPiece(); break;
                default: continue;
            }
            if (quads.Count > firstQuad) CloseQuadPiece(firstQuad);
            DrawnLastFrame++;
        }
        gathered = true;
        keepable = Keeping && MayKeep;
        if (!keepable)
        {
            kept.Forget();
            record.Forget();
            return false;
        }
        RecordPieces(width, height);
        same = record.MatchesLast();
        putBack = same && kept.Holds(width, height);
        return putBack;
    }

    /// <summary>Draws the gathered widgets, or lays the kept texture over when it stands for them.</summary>
    public void Paint(int width, int height)
    {
        if (!gathered) return;
        gathered = false;
        if (putBack)
        {
            kept.PutBack(width, height);
            KeptLastFrame = true;
            BatchesLastFrame = 1;
            return;
        }
        if (keepable)
        {
            // Drawn: this frame's record is the one the next frames are compared with. Drawn from the same
            // record as the frame before, the widgets have settled and are drawn into the texture to be kept.
            record.Commit();
            kept.Forget();
            if (same && kept.BeginCapture(width, height))
            {
                Emit();
                if (kept.EndCapture(width, height))
                {
                    kept.PutBack(width, height);
                    return;
                }
            }
        }
        Emit();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The frame put back a copy of a whole earlier frame: the kept widgets stand for this frame's, undrawn.</summary>
    public void PaintedWithFrame()
    {
        gathered = false;
        KeptLastFrame = putBack;
        BatchesLastFrame = 0;
    }

    /// <summary>Everything the gathered pieces draw, besides the sprites recorded as they were gathered.</summary>
    void RecordPieces(int width, int height)
    {
        var r = record;
        r.Add(width); r.Add(height); r.Add(Batching); r.Add(fonts.FakeBold);
        foreach (var (text, first, count) in pieceParts) { r.Add(text); r.Add(first); r.Add(count); }
        foreach (var q in quads)
        {
            r.Add(q.X0); r.Add(q.Y0); r.Add(q.X1); r.Add(q.Y1);
            r.Add(q.U0); r.Add(q.V0); r.Add(q.U1); r.Add(q.V1);
            r.Add((int)q.Texture); r.Add(Packed(q.Color));
        }
        foreach (var t in texts)
        {
            r.Add(t.Text); r.Add(t.Bold); r.Add(t.TopLeft.X); r.Add(t.TopLeft.Y); r.Add(t.Size);
            r.Add((int)t.Texture); r.Add(Packed(t.Color));
        }
    }

    static int Packed(Raylib_cs.Color c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;

    /// <summary>A texture a widget shows: by identity and version; one a camera draws into changes on its own.</summary>
    void RecordTexture(Texture? texture)
    {
        record.Add(texture);
        switch (texture)
        {
            case Texture2D t2: record.Add(t2.Version); record.Add(t2.IsDestroyed); break;
            case RenderTexture: record.MakeLive("a widget shows what a camera draws"); break;
        }
    }

    /// <summary>Draws the gathered pieces, batched by texture unless batching is off.</summary>
    void Emit()
    {
        uint last = uint.MaxValue;
        int changes = 0;
        var order = Batching ? batches.Order() : null;
        for (int k = 0; k < pieceParts.Count; k++)
        {
            int i = order?[k] ?? k;
            var (text, first, count) = pieceParts[i];
            for (int j = first; j < first + count; j++)
            {
                uint texture = text ? texts[j].Texture : quads[j].Texture;
                if (texture != last) { changes++; last = texture; }
                if (text) DrawText(texts[j]);
                else DrawQuad(quads[j]);
            }
        }
        BatchesLastFrame = changes;
    }

    /// <summary>An image's quads from <paramref name="first"/> on make one piece: they share its texture.</summary>
    void CloseQuadPiece(int first)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int j = first; j < quads.Count; j++)
        {
            var q = quads[j];
            x0 = MathF.Min(x0, MathF.Min(q.X0, q.X1)); y0 = MathF.Min(y0, MathF.Min(q.Y0, q.Y1));
            x1 = MathF.Max(x1, MathF.Max(q.X0, q.X1)); y1 = MathF.Max(y1, MathF.Max(q.Y0, q.Y1));
        }
        pieceParts.Add((false, first, quads.Count - first));
        batches.Add(quads[first].Texture, x0, y0, x1, y1);
        kept.Cover(x0, y0, x1, y1);
    }

    // The label piece being gathered: its font's texture, its first text and the box its glyphs may touch.
    bool textOpen;
    uint textTexture;
    int textFirst;
    float tx0, ty0, tx1, ty1;

    void CloseTextPiece()
    {
        if (!textOpen) return;
        textOpen = false;
        pieceParts.Add((true, textFirst, texts.Count - textFirst));
        batches.Add(textTexture, tx0, ty0, tx1, ty1);
        kept.Cover(tx0, ty0, tx1, ty1);
    }

    void DrawImage(Image image)
    {
        var r = image.Rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = image.Sprite;
        RecordTexture(sprite);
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
        RecordTexture(raw.Texture);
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
                        Text(run.Text, run.Bold, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, fontPx, shadow, run.Width * scale);
                    }
                Text(run.Text, run.Bold, pos, fontPx, color, run.Width * scale);
            }
        }
    }

    /// <summary>
    /// Gathers one run of text <paramref name="width"/> pixels wide; a change of font starts a new piece. Its
    /// box reaches past the run by a margin for glyphs that overhang their advance and for the fake bold's offset.
    /// </summary>
    void Text(string text, bool bold, Vector2 topLeft, float size, Raylib_cs.Color color, float width)
    {
        uint texture = fonts.For(bold).Texture.Id;
        if (textOpen && texture != textTexture) CloseTextPiece();
        if (!textOpen)
        {
            (textOpen, textTexture, textFirst) = (true, texture, texts.Count);
            (tx0, ty0, tx1, ty1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        }
        texts.Add(new TextPart(text, bold, topLeft, size, color, texture));
        float margin = size * 0.3f + 2f;
        tx0 = MathF.Min(tx0, topLeft.X - margin); ty0 = MathF.Min(ty0, topLeft.Y - margin);
        tx1 = MathF.Max(tx1, topLeft.X + width + margin); ty1 = MathF.Max(ty1, topLeft.Y + size + margin);
    }

    void DrawText(in TextPart t)
    {
        var font = fonts.For(t.Bold);
        Raylib.DrawTextEx(font, t.Text, t.TopLeft, t.Size, FontSet.Spacing(t.Size), t.Color);
        if (t.Bold && fonts.FakeBold) Raylib.DrawTextEx(font, t.Text, t.TopLeft + new Vector2(MathF.Max(1, t.Size / 24f), 0), t.Size, FontSet.Spacing(t.Size), t.Color);
    }

    /// <summary>Gathers a textured quad from widget-space corners; texture v runs up, as engine textures store rows.</summary>
    void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint tex, Raylib_cs.Color c) =>
        quads.Add(new QuadPart(x0, screenHeight - y1, x1, screenHeight - y0, u0, v0, u1, v1, tex, c));

    /// <summary>Draws a gathered quad (its corners already in the 2D layer's top-left space).</summary>
    static void DrawQuad(in QuadPart q)
    {
        Rlgl.SetTexture(q.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(q.U0, q.V1); Rlgl.Vertex2f(q.X0, q.Y0);
        Rlgl.TexCoord2f(q.U0, q.V0); Rlgl.Vertex2f(q.X0, q.Y1);
        Rlgl.TexCoord2f(q.U1, q.V0); Rlgl.Vertex2f(q.X1, q.Y1);
        Rlgl.TexCoord2f(q.U1, q.V1); Rlgl.Vertex2f(q.X1, q.Y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => kept.Dispose();

    static Raylib_cs.Color ToRaylib(Engine.Color c)
    {
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Raylib_cs.Color(B(c.R), B(c.G), B(c.B), B(c.A));
    }
}
