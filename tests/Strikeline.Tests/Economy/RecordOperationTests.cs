using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

[Collection(WorldCollection.Name)]
public class RecordOperationTests
{
    [Fact]
    public void FirstStartWritesTheStarterRecordOnce()
    {
        using var env = new RecordEnv();
        Assert.False(InventoryManagement.Try());
        Assert.True(InventoryManagement.First);

        var d = env.Stored();
        Assert.Equal(400f, d.Money);
        var ball = Assert.Single(d.Items);
        Assert.Equal(new BowlingBallData().ToString(), ball.ToString());
        Assert.Equal(596639941, ball.Seed);
        Assert.Equal([0], d.Lanes);
        Assert.Empty(d.Scenes);
        Assert.Empty(d.SavedLanes);
        Assert.Empty(d.Bonus);
        Assert.Equal(RecordEnv.DefaultNow, d.InstallDate);
        Assert.Equal(DateTimeKind.Local, d.InstallDate.Kind);
        Assert.Equal(DateTime.MinValue, d.LastFacebookShare);
        Assert.Equal(DateTime.MinValue, d.LastDisplayedAds);

        env.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(InventoryManagement.Try());
        Assert.Equal(RecordEnv.DefaultNow, env.Stored().InstallDate); // not written again
    }

    [Fact]
    public void GetOnAFirstStartWritesTheStarterRecordQuietly()
    {
        using var env = new RecordEnv();
        using var cap = Log.Capture();
        var d = Records.Full();
        InventoryManagement.Get(ref d);
        Assert.Equal(400f, d.Money);
        Assert.True(InventoryManagement.First);
        Assert.Equal(Records.Describe(d), Records.Describe(env.Stored()));
        Assert.Empty(cap.Entries);
        Assert.Equal(["data"], env.Store.Keys);
    }

    /// <summary>Each step is read back from a freshly opened file: every operation has saved to disk when it returns.</summary>
    [Fact]
    public void EachOperationChangesItsMemberAndSavesAtOnce()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        using var env = new RecordEnv(store: PreferenceStore.Open(path));
        InventoryManagement.Try();
        InventoryData OnDisk()
        {
            using var _ = Prefs.Use(PreferenceStore.Open(path));
            var d = new InventoryData();
            SerializeToPrefs.Load("data", ref d);
            return d;
        }

        InventoryManagement.AddMoney(250);
        Assert.Equal(650f, OnDisk().Money);
        InventoryManagement.AddMoney(-700);
        Assert.Equal(-50f, OnDisk().Money); // not bounded: callers check before spending
        Assert.Equal(-50f, InventoryManagement.GetMoney());

        InventoryManagement.AddBall(new BowlingBallData(11));
        InventoryManagement.AddBall(new BowlingBallData(22));
        Assert.Equal([BowlingBallData.StarterSeed, 11, 22], OnDisk().Items.Select(b => b.Seed));

        InventoryManagement.Modify(new BowlingBallData(33) { Weight = 6.5f }, 1);
        var items = OnDisk().Items;
        Assert.Equal([BowlingBallData.StarterSeed, 33, 22], items.Select(b => b.Seed));
        Assert.Equal(6.5f, items[1].Weight);

        InventoryManagement.UnlockScene("Harbour");
        InventoryManagement.UnlockLane(4);
        InventoryManagement.UnlockLane(4); // no duplicate test: callers only unlock what is missing
        var d = OnDisk();
        Assert.Equal(["Harbour"], d.Scenes);
        Assert.Equal([0, 4, 4], d.Lanes);
        Assert.Empty(d.SavedLanes);
    }

    [Fact]
    public void RemovingABallMovesTheLaterOnesDown()
    {
        using var env = new RecordEnv();
        var d = new InventoryData { Items = [new BowlingBallData(1), new BowlingBallData(2)] };
        env.Put(d);
        InventoryManagement.RemoveBall(0);
        Assert.Equal([2], env.Stored().Items.Select(b => b.Seed));
    }

    public static TheoryData<string, Action> OutOfRange => new()
    {
        { "remove past the end", () => InventoryManagement.RemoveBall(1) },
        { "remove below zero", () => InventoryManagement.RemoveBall(-1) },
        { "modify past the end", () => InventoryManagement.Modify(new BowlingBallData(5), 1) },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void ABadBallIndexFailsAndSavesNothing(string what, Action operation)
    {
        using var env = new RecordEnv();
        InventoryManagement.Try();
        var before = env.Store.GetString("data");
        Assert.True(Record.Exception(operation) is ArgumentOutOfRangeException, what);
        Assert.Equal(before, env.Store.GetString("data"));
    }

    public static TheoryData<string, Action> LoadsWithoutRecovery => new()
    {
        { "GetMoney", () => InventoryManagement.GetMoney() },
        { "AddMoney", () => InventoryManagement.AddMoney(5) },
        { "AddBall", () => InventoryManagement.AddBall(new BowlingBallData(3)) },
        { "RemoveBall", () => InventoryManagement.RemoveBall(0) },
        { "Modify", () => InventoryManagement.Modify(new BowlingBallData(3), 0) },
        { "GetMultiplier", () => InventoryManagement.GetMultiplier() },
    };

    [Theory]
    [MemberData(nameof(LoadsWithoutRecovery))]
    public void APlainLoadOfADamagedRecordRaisesAndLeavesItAlone(string what, Action operation)
    {
        using var env = new RecordEnv();
        env.Store.SetString("data", "this is not base64");
        InventoryManagement.RedateADS();
        var e = Assert.Throws<SaveDataException>(operation);
        Assert.Equal("The InventoryData stored under 'data' cannot be read: the stored text is not base64.", e.Message);
        Assert.Equal("this is not base64", env.Store.GetString("data"));
        Assert.Equal(["data"], env.Store.Keys);
        Assert.True(InventoryManagement.DontModADS, $"{what} consumed the pending banner stamp without saving it");
    }

    [Fact]
    public void GetKeepsADamagedRecordAsideAndStartsOver()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        using (var env = new RecordEnv(store: PreferenceStore.Open(path)))
        {
            env.Store.SetString("data", "this is not base64");
            using var cap = Log.Capture();
            var d = new InventoryData();
            InventoryManagement.Get(ref d);

            Assert.Equal(400f, d.Money);
            Assert.True(InventoryManagement.First);
            Assert.True(cap.Has(LogLevel.Warning,
                "The InventoryData stored under 'data' cannot be read: the stored text is not base64. " +
                "It was kept under the preference key 'data.damaged-20260314-152000' and a starter record was written."));
        }
        // Both the starter record and the kept string are on disk.
        using (var env = new RecordEnv(store: PreferenceStore.Open(path)))
        {
            Assert.Equal(400f, env.Stored().Money);
            Assert.Equal("this is not base64", env.Store.GetString("data.damaged-20260314-152000"));
        }
    }

    [Fact]
    public void RepeatedRecoveriesKeepEveryDamagedRecord()
    {
        using var env = new RecordEnv();
        foreach (var bad in new[] { "first!", "second!", "third!" })
        {
            env.Store.SetString("data", bad);
            InventoryManagement.UnlockLane(7); // recovers through Get, then unlocks on the starter record
        }
        Assert.Equal([0, 7], env.Stored().Lanes);
        Assert.Equal("first!", env.Store.GetString("data.damaged-20260314-152000"));
        Assert.Equal("second!", env.Store.GetString("data.damaged-20260314-152000-2"));
        Assert.Equal("third!", env.Store.GetString("data.damaged-20260314-152000-3"));
    }

    [Fact]
    public void AKeptRecordCanStillBeReadByATool()
    {
        // A record written by a later build is refused whole, but it is kept, and this build's reader names why.
        using var env = new RecordEnv();
        var later = new RecordForge(Records.Full()) { Version = 2 };
        env.Store.SetString("data", RecordForge.Stored(later.Bytes()));
        using var cap = Log.Capture();
        var d = new InventoryData();
        InventoryManagement.Get(ref d);
        var kept = env.Store.GetString("data.damaged-20260314-152000");
        var e = Assert.Throws<SaveDataException>(() => SerializeToPrefs.Decode<InventoryData>("data", kept));
        Assert.Contains("format version 2", e.Message);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }
}
