using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// One engine frame of the placeholder scene in the headless host (no GL), against an empty world's
/// frame as the baseline; the allocation column is the garbage one frame leaves.
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*EngineFrame*' --job short
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    HeadlessHost empty = null!;
    HeadlessHost placeholder = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new HeadlessHost();
        placeholder = new HeadlessHost();
        PlaceholderScene.Register(placeholder.World.Scenes);
        placeholder.World.Scenes.LoadNow(PlaceholderScene.Name);
        // Past the first frames: components started, caches warm.
        empty.Step(10);
        placeholder.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        placeholder.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => empty.Step(1);

    [Benchmark]
    public void PlaceholderFrame() => placeholder.Step(1);
}
