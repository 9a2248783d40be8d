using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.UI;

/// <summary>
/// Widget pieces drawn in batches by texture: fewer texture changes, and no two pieces that overlap drawn in
/// another order than the widgets'.
/// </summary>
public sealed class PaintBatchesTests
{
    const uint Box = 1, Font = 2;

    static List<int> Order(PaintBatches b) => [.. b.Order()];

    [Fact]
    public void ARowOfBoxesWithTextOnEachTakesTwoBatchesAndEachTextStaysOverItsBox()
    {
        var b = new PaintBatches();
        for (int i = 0; i < 9; i++)
        {
            b.Add(Box, i * 80, 0, i * 80 + 70, 30);
            b.Add(Font, i * 80 + 20, 5, i * 80 + 50, 25);
        }
        var order = Order(b);
        Assert.Equal(2, b.BatchCount);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => 2 * i).Concat(Enumerable.Range(0, 9).Select(i => 2 * i + 1)), order);
    }

    [Fact]
    public void APieceOverlappingSomethingOfAnotherTextureDrawnSinceStaysAfterIt()
    {
        var b = new PaintBatches();
        b.Add(Box, 0, 0, 100, 100);     // 0: a panel
        b.Add(Font, 10, 10, 90, 40);    // 1: its text
        b.Add(Box, 50, 20, 150, 120);   // 2: a second panel over the text: must cover it
        b.Add(Box, 300, 0, 400, 50);    // 3: a panel far away joins the newest panel batch
        Assert.Equal([0, 1, 2, 3], Order(b));
        Assert.Equal(3, b.BatchCount);
    }

    [Fact]
    public void RandomPiecesKeepTheOrderOfEveryOverlappingPairAndNeverTakeMoreBatchesThanPieces()
    {
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            var b = new PaintBatches();
            var boxes = new List<(uint T, float X0, float Y0, float X1, float Y1)>();
            int n = random.Next(1, 40);
            for (int i = 0; i < n; i++)
            {
                float x = random.Next(0, 600), y = random.Next(0, 400);
                var box = ((uint)random.Next(1, 4), x, y, x + random.Next(1, 150), y + random.Next(1, 100));
                boxes.Add(box);
                b.Add(box.Item1, box.x, box.y, box.Item4, box.Item5);
            }
            var order = Order(b);
            Assert.Equal(Enumerable.Range(0, n), order.Order());
            var at = new int[n];
            for (int k = 0; k < n; k++) at[order[k]] = k;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    var (p, q) = (boxes[i], boxes[j]);
                    bool overlap = p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1;
                    if (overlap) Assert.True(at[i] < at[j], $"round {round}: pieces {i} and {j} overlap but were swapped");
                }
            // Next to each other two batches never share a texture, so the batches are the texture changes drawn.
            int changes = 1;
            for (int k = 1; k < n; k++) if (boxes[order[k]].T != boxes[order[k - 1]].T) changes++;
            Assert.Equal(changes, b.BatchCount);
            Assert.InRange(b.BatchCount, 1, n);
        }
    }

    [Fact]
    public void PiecesThatOnlyTouchAtAnEdgeDoNotCountAsOverlapping()
    {
        var b = new PaintBatches();
        b.Add(Box, 0, 0, 10, 10);
        b.Add(Font, 10, 0, 20, 10);
        b.Add(Box, 20, 0, 30, 10);
        Assert.Equal([0, 2, 1], Order(b));
        Assert.Equal(2, b.BatchCount);
    }
}
