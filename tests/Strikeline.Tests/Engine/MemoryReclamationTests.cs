using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Engine;

/// <summary>Full collections a world asks the run time for: one per frame at most, none when it is told not to.</summary>
[Collection(WorldCollection.Name)]
public sealed class MemoryReclamationTests
{
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 0, 0)]
    public void RequestsInOneFrameMakeOneCollection(bool reclaims, int afterFirstFrame, int afterSecondFrame)
    {
        using var host = new HeadlessHost();
        host.World.ReclaimsMemory = reclaims;
        host.World.ReclaimMemory();
        host.World.ReclaimMemory();
        Assert.Equal(afterFirstFrame, host.World.MemoryReclamations);
        host.Step();
        host.World.ReclaimMemory();
        Assert.Equal(afterSecondFrame, host.World.MemoryReclamations);
    }

    [Fact]
    public void AGameRestartAsksForOneCollection()
    {
        using var host = new HeadlessHost();
        var parts = FirstAlley.Build(host.World);
        host.Step(5);
        int before = host.World.MemoryReclamations;
        // Reset, set-up and the restart itself each ask; a restart is still one collection.
        parts.Game.RestartGame();
        Assert.Equal(before + 1, host.World.MemoryReclamations);
    }
}
