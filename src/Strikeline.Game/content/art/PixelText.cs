namespace Strikeline.Game;

/// <summary>A line of text laid out in the block font's cells, for painting.</summary>
internal sealed class PixelText
{
    readonly bool[,] cells;

    public PixelText(string text)
    {
        Text = text;
        Width = PixelFont.Width(text);
        cells = new bool[Math.Max(Width, 1), PixelFont.GlyphHeight];
        for (int i = 0; i < text.Length; i++)
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    cells[i * PixelFont.Advance + col, row] = PixelFont.GlyphInked(text[i], col, row);
    }

    const int FieldPerCell = 8, FieldMargin = 3;
    float[,]? field;

    public string Text { get; }
    /// <summary>Cells across, without the gap after the last letter.</summary>
    public int Width { get; }
    public int Height => PixelFont.GlyphHeight;

    /// <summary>Whether the cell (<paramref name="cx"/>, <paramref name="cy"/>) is inked; cy counts from the top row.</summary>
    public bool Inked(int cx, int cy) => cx >= 0 && cy >= 0 && cx < Width && cy < PixelFont.GlyphHeight && cells[cx, cy];

    /// <summary>
    /// <see cref="Distance"/> read from a field sampled eight times per cell and interpolated: far cheaper
    /// when painting many pixels. The first call builds the field (not safe to race with other threads). Points more than three cells outside the text are simply far away.
    /// </summary>
    public float FastDistance(float x, float y)
    {
        field ??= BuildField();
        float fx = (x + FieldMargin) * FieldPerCell, fy = (y + FieldMargin) * FieldPerCell;
        int w = field.GetLength(0), h = field.GetLength(1);
        if (fx < 0 || fy < 0 || fx >= w - 1 || fy >= h - 1) return FieldMargin;
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        float top = field[ix, iy] + (field[ix + 1, iy] - field[ix, iy]) * tx;
        float bottom = field[ix, iy + 1] + (field[ix + 1, iy + 1] - field[ix, iy + 1]) * tx;
        return top + (bottom - top) * ty;
    }

    float[,] BuildField()
    {
        int w = (Width + 2 * FieldMargin) * FieldPerCell + 1, h = (Height + 2 * FieldMargin) * FieldPerCell + 1;
        var f = new float[w, h];
        Parallel.For(0, h, j =>
        {
            for (int i = 0; i < w; i++)
                f[i, j] = MathF.Min(Distance(i / (float)FieldPerCell - FieldMargin, j / (float)FieldPerCell - FieldMargin), FieldMargin);
        });
        return f;
    }

    /// <summary>
    /// Signed distance, in cells, from a point of the text's box (x to the right, y down from its top-left
    /// corner) to the inked shape: negative inside. Cells are squares with corners rounded by <paramref name="round"/>.
    /// </summary>
    public float Distance(float x, float y, float round = 0.3f)
    {
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int gx = cx + dx, gy = cy + dy;
                if (!Inked(gx, gy)) continue;
                // Inked neighbours join: grow the cell towards them so strokes have no notches.
                float left = gx + (Inked(gx - 1, gy) ? -0.5f : 0), right = gx + 1 + (Inked(gx + 1, gy) ? 0.5f : 0);
                float top = gy + (Inked(gx, gy - 1) ? -0.5f : 0), bottom = gy + 1 + (Inked(gx, gy + 1) ? 0.5f : 0);
                best = MathF.Min(best, Shapes.RoundedBoxDistance(x, y, left, top, right, bottom, round));
                // Diagonal strokes (K, N, Z...): a bar to an inked diagonal neighbour not already joined round a corner.
                for (int side = -1; side <= 1; side += 2)
                    if (Inked(gx + side, gy + 1) && !Inked(gx + side, gy) && !Inked(gx, gy + 1))
                        best = MathF.Min(best, PixelFont.SegmentDistance(x, y, gx + 0.5f, gy + 0.5f, gx + side + 0.5f, gy + 1.5f) - 0.5f);
            }
        return best;
    }
}
