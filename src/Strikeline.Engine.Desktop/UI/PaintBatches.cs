namespace Strikeline.Engine.Desktop;

/// <summary>
/// Orders a frame's widget drawing so that pieces sharing a texture are drawn one after another, while
/// every piece that overlaps another still lands on the same side of it as in the widgets' own order. Each
/// change of texture is a draw call of its own, and on a software rasteriser a draw call costs as much as a
/// good part of a panel's pixels: the score sheet alone alternated between its box sprite and its font
/// eighteen times a frame.
/// <para>
/// A piece joins the last batch of its texture when it overlaps nothing drawn in a batch after that one;
/// otherwise it starts a batch of its own at the end. Pieces that overlap nothing in between are drawn in
/// another order than the widgets', which changes no pixel.
/// </para>
/// </summary>
internal sealed class PaintBatches
{
    readonly List<Piece> pieces = [];
    readonly List<Batch> batches = [];
    // Batches made in earlier frames, reused so a frame allocates nothing.
    readonly List<Batch> spare = [];
    readonly List<int> order = [];

    readonly record struct Piece(uint Texture, float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Piece o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    sealed class Batch
    {
        public uint Texture;
        public readonly List<int> Pieces = [];
    }

    /// <summary>Batches the last <see cref="Order"/> made: the draw calls the widgets take.</summary>
    public int BatchCount => batches.Count;

    public void Clear()
    {
        pieces.Clear();
        Recycle();
        order.Clear();
    }

    void Recycle()
    {
        foreach (var b in batches) b.Pieces.Clear();
        spare.AddRange(batches);
        batches.Clear();
    }

    /// <summary>Adds the next piece in the widgets' order: its texture and the screen box it may touch.</summary>
    public void Add(uint texture, float x0, float y0, float x1, float y1) =>
        pieces.Add(new Piece(texture, MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)));

    /// <summary>The pieces' indices in the order to draw them.</summary>
    public IReadOnlyList<int> Order()
    {
        Recycle();
        order.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            int join = -1;
            // Walk back from the newest batch: the piece may move back past batches it does not overlap.
            for (int b = batches.Count - 1; b >= 0; b--)
            {
                if (batches[b].Texture == piece.Texture) { join = b; break; }
                if (OverlapsAny(batches[b], piece)) break;
            }
            if (join < 0)
            {
                join = batches.Count;
                var fresh = spare.Count > 0 ? spare[^1] : new Batch();
                if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
                fresh.Texture = piece.Texture;
                batches.Add(fresh);
            }
            batches[join].Pieces.Add(i);
        }
        foreach (var b in batches) order.AddRange(b.Pieces);
        return order;
    }

    bool OverlapsAny(Batch batch, in Piece piece)
    {
        foreach (int j in batch.Pieces)
            if (pieces[j].Overlaps(piece)) return true;
        return false;
    }
}
