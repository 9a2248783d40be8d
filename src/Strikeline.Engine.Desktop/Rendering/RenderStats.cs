namespace Strikeline.Engine.Desktop;

/// <summary>What the last view drew (for the frame-rate overlay and tests).</summary>
public struct RenderStats
{
    public int Views;
    public int DrawCalls;
    public int Triangles;
    /// <summary>Mesh draws left out because they lie outside the view (or outside what a mirror shows).</summary>
    public int Culled;
    /// <summary>Draws into the planar reflection.</summary>
    public int MirroredDraws;
    /// <summary>Draws into shadow maps.</summary>
    public int ShadowDraws;
    /// <summary>
    /// The view put back a copy of its opaque layer instead of drawing it again (nothing in it had changed);
    /// the counts above still include what drawing that layer took.
    /// </summary>
    public bool LayerKept;
    /// <summary>
    /// The frame buffer still held the view's whole picture, transparent items too, so nothing was drawn; the
    /// counts above still say what drawing it took.
    /// </summary>
    public bool PictureKept;

    /// <summary>These counts with <paramref name="other"/>'s added.</summary>
    public readonly RenderStats Plus(in RenderStats other) => this with
    {
        DrawCalls = DrawCalls + other.DrawCalls,
        Triangles = Triangles + other.Triangles,
        Culled = Culled + other.Culled,
        MirroredDraws = MirroredDraws + other.MirroredDraws,
        ShadowDraws = ShadowDraws + other.ShadowDraws,
    };

    /// <summary>What was counted since <paramref name="earlier"/>, a copy of these counts taken before.</summary>
    public readonly RenderStats Since(in RenderStats earlier) => new()
    {
        DrawCalls = DrawCalls - earlier.DrawCalls,
        Triangles = Triangles - earlier.Triangles,
        Culled = Culled - earlier.Culled,
        MirroredDraws = MirroredDraws - earlier.MirroredDraws,
        ShadowDraws = ShadowDraws - earlier.ShadowDraws,
    };
}
