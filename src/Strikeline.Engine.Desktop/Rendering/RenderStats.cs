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
}
