using System.Diagnostics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

public class RecordCrashTests
{
    const int MaxWonBalls = 25;

    /// <summary>
    /// A child process plays record operations (each one saves) and is killed at a random moment, again and
    /// again on the same file. Every time the store opens cleanly and holds a record that loads without recovery,
    /// is consistent, and is at least as new as the one seen before.
    /// </summary>
    [Fact]
    public void KillingTheGameMidSaveLeavesTheOldOrTheNewRecord()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        var child = TestPaths.CrashChild;
        Assert.True(File.Exists(child), $"crash child not built at {child}");
        var rng = new Random(11);
        float lastMoney = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, "record", path]) { RedirectStandardOutput = true, UseShellExecute = false };
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 80));
                p.Kill();
                p.WaitForExit();
            }

            using var cap = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Equal(0, cap.Count(LogLevel.Warning));
            Assert.Equal(["data"], store.Keys); // nothing was ever recovered and kept aside
            var d = new InventoryData();
            using (Prefs.Use(store)) SerializeToPrefs.Load("data", ref d);

            Assert.True(d.Money > lastMoney, $"round {round}: money went from {lastMoney} to {d.Money}");
            Assert.Equal(MathF.Round(d.Money), d.Money);
            Assert.Equal(BowlingBallData.StarterSeed, d.Items[0].Seed);
            Assert.InRange(d.Items.Count, 1, MaxWonBalls + 1);
            var won = d.Items.Skip(1).Select(b => b.Seed).ToList();
            Assert.Equal(won.Order(), won);
            Assert.Equal(won.Count, won.Distinct().Count());
            Assert.All(won, seed => Assert.True(seed <= d.Money));
            Assert.Equal([0], d.Lanes);
            lastMoney = d.Money;
        }
        Assert.True(lastMoney > 400 + 12, $"the child made little progress: money {lastMoney}");
    }
}
