using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// What the hall around the first alley costs headless, where tests play whole games: building the playing
/// field alone (the baseline) against the field with the hall, its lights and lighting; and one frame of the
/// alley at rest with and without the hall. The hall's textures and merged meshes are made once per run
/// (in the setup here), so a scene load only places them.
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*AlleyDecor*' --job short
/// </summary>
[MemoryDiagnoser]
public class AlleyDecorBench
{
    HeadlessHost bare = null!;
    HeadlessHost dressed = null!;

    [GlobalSetup]
    public void Setup()
    {
        using (new HeadlessHost()) AlleyDecor.Build(FirstAlley.Hall);
        bare = new HeadlessHost();
        MatchContent.Build().Rack.Initialize(0.3f);
        dressed = new HeadlessHost();
        MatchContent.Build().Rack.Initialize(0.3f);
        Dress();
        bare.Step(10);
        dressed.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        dressed.Dispose();
    }

    static void Dress()
    {
        AlleyDecor.AddSceneLighting();
        AlleyDecor.Build(FirstAlley.Hall);
        AlleyDecor.AddLights();
    }

    [Benchmark(Baseline = true)]
    public void BuildField()
    {
        using var host = new HeadlessHost();
        MatchContent.Build();
    }

    [Benchmark]
    public void BuildFieldAndHall()
    {
        using var host = new HeadlessHost();
        MatchContent.Build();
        Dress();
    }

    [Benchmark]
    public void FrameWithoutHall() => bare.Step(1);

    [Benchmark]
    public void FrameWithHall() => dressed.Step(1);
}
