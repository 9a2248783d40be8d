namespace Strikeline.Engine.Desktop;

/// <summary>What the last view drew (for the frame-rate overlay and tests).</summary>
public struct RenderStats
{
    public int Views;
    public int DrawCalls;
    public int Triangles;
}
