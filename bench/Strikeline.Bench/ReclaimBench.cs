using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// What a game start's memory reclamation costs the thread that asks for it, with the first alley loaded:
/// the two blocking, compacting full collections it used to be (the baseline) against the background full
/// collection it asks for now. Each measures the request and the frame after it, as at a game start.
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*ReclaimBench*'
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class ReclaimBench
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        FirstAlley.Build(host.World);
        host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true, Description = "two blocking compacting collections (before)")]
    public void Blocking()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        host.Step();
    }

    [Benchmark(Description = "World.ReclaimMemory (background)")]
    public void Background()
    {
        host.World.ReclaimMemory();
        host.Step();
    }
}
