namespace Strikeline.Engine;

public sealed partial class World
{
    /// <summary>The render backend, or null when nothing is drawn (headless).</summary>
    public IRenderBackend? Renderer { get; set; }
}
