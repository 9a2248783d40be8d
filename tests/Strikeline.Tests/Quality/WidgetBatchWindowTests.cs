using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>The alley's interface drawn in batches by texture in a real window: the same pixels as one by one, in fewer draw calls.</summary>
[Collection(WorldCollection.Name)]
public sealed class WidgetBatchWindowTests
{
    [DisplayFact]
    public void TheAlleysInterfaceDrawnInBatchesLooksTheSameInAFractionOfTheDrawCalls()
    {
        using var alley = new AlleyWindow();
        var renderer = alley.Renderer;
        // Drawn every frame, not put back from the kept texture.
        renderer.KeepsUnchangedWidgets = false;
        alley.Draw();
        var (_, batched) = alley.Draw();
        int batches = renderer.WidgetBatches;

        renderer.BatchesWidgets = false;
        alley.Draw();
        var (_, oneByOne) = alley.Draw();
        int unbatched = renderer.WidgetBatches;
        renderer.BatchesWidgets = true;

        Assert.True(renderer.WidgetsDrawn > 30, $"only {renderer.WidgetsDrawn} widgets drawn: not the alley's interface");
        Assert.True(batches * 2 <= unbatched, $"{batches} draw calls in batches against {unbatched} one by one");
        int differing = 0;
        for (int i = 0; i < batched.Length; i++) if (batched[i] != oneByOne[i]) differing++;
        Assert.Equal(0, differing);
    }
}
