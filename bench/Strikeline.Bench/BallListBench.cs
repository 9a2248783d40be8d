using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// The workshop's list of 25 balls: one frame of the screen at rest (every portrait shown) against the
/// longest main-thread frame while the list fills, from opening it until the last portrait arrives. Each
/// filling run uses new seeds, so no texture or portrait comes from an earlier run's cache. The longest
/// frames are printed at the end; their ratio to the frame at rest says how much filling holds a frame up.
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*BallListBench*'
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class BallListBench
{
    const int Balls = 25;
    static int nextSeed = 700_000;

    HeadlessHost? rest;
    HeadlessHost? filling;
    readonly LongestFrames longestFrames = new();

    /// <summary>The menu on a record of 25 new balls, with the workshop opened.</summary>
    static HeadlessHost OpenWorkshop()
    {
        var store = PreferenceStore.InMemory();
        var record = new InventoryData { Money = 1000, Lanes = [0] };
        for (int i = 0; i < Balls; i++) record.Items.Add(new BowlingBallData(Interlocked.Increment(ref nextSeed)));
        using (Prefs.Use(store)) SerializeToPrefs.Save("data", ref record);

        var host = new HeadlessHost(prefs: store);
        Creator.Inst = null;
        MenuScene.Build(host.World);
        host.Step(2);
        host.World.FindObjectsOfType<Button>().Single(b => b.Name == "Workshop").Press();
        return host;
    }

    static bool AllShown() => Inventory.Inst is { Entries.Count: Balls } list && list.Entries.All(e => e.PortraitShown);

    [GlobalSetup(Target = nameof(OneFrameAtRest))]
    public void SetUpRest()
    {
        rest = OpenWorkshop();
        var clock = Stopwatch.StartNew();
        while (!AllShown() && clock.Elapsed.TotalSeconds < 120)
        {
            rest.Step();
            Thread.Yield();
        }
        if (!AllShown()) throw new InvalidOperationException("the portraits never all arrived");
    }

    [Benchmark(Baseline = true)]
    public void OneFrameAtRest() => rest!.Step();

    [IterationSetup(Target = nameof(LongestFrameWhileTheListFills))]
    public void SetUpFilling()
    {
        filling?.Dispose();
        filling = OpenWorkshop();
    }

    /// <summary>Frames from the opened list to its last portrait; returns the longest, in milliseconds.</summary>
    [Benchmark]
    public double LongestFrameWhileTheListFills()
    {
        return longestFrames.Run(filling!, AllShown, maxFrames: 20_000);
    }

    [GlobalCleanup]
    public void Report()
    {
        rest?.Dispose();
        filling?.Dispose();
        rest = filling = null;
        if (longestFrames.Summary("filling run") is { } line) Console.WriteLine(line);
    }
}
