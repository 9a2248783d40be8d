using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// One record operation on a record with 25 balls. Every operation decodes and re-encodes the whole record,
/// so this is what a button press or the end of a game costs. Compare against the plain load (the baseline);
/// the binary form alone shows what the scrambling and base64 layers add; the disk case adds the store's
/// write-and-rename with its flush.
/// </summary>
[MemoryDiagnoser]
public class RecordBench
{
    InventoryData record = new();
    string? dir;

    [GlobalSetup]
    public void InMemory() => Prefs.SetFallback(WithRecord(PreferenceStore.InMemory()));

    [GlobalSetup(Target = nameof(AddMoneySavedToDisk))]
    public void OnDisk()
    {
        dir = Path.Combine(Path.GetTempPath(), "strikeline-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.SetFallback(WithRecord(PreferenceStore.Open(Path.Combine(dir, "preferences.dat"))));
    }

    PreferenceStore WithRecord(PreferenceStore store)
    {
        record = new InventoryData
        {
            Money = 12345,
            Items = [.. Enumerable.Range(0, 25).Select(i => new BowlingBallData(1000 + i))],
            Scenes = ["Harbour", "Warehouse"],
            Lanes = [0, 1, 2, 3],
            InstallDate = DateTime.Now.AddDays(-3),
        };
        using (Prefs.Use(store)) SerializeToPrefs.Save("data", ref record);
        return store;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (dir is not null) Directory.Delete(dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public float LoadOnly() => InventoryManagement.GetMoney();

    [Benchmark]
    public InventoryData BinaryFormRoundTrip() => RecordFormat.Read<InventoryData>(RecordFormat.Write(record));

    [Benchmark]
    public void AddMoney() => InventoryManagement.AddMoney(1);

    [Benchmark]
    public float GetMultiplier() => InventoryManagement.GetMultiplier();

    [Benchmark]
    public void AddMoneySavedToDisk() => InventoryManagement.AddMoney(1);
}
