using System.Reflection;
using MessagePack;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>The record's binary form and its two outer layers, without the record operations.</summary>
public class RecordFormatTests
{
    [Fact]
    public void EveryMemberComesBackExactly()
    {
        var record = Records.Full();
        var back = SerializeToPrefs.DeserializeFromString<InventoryData>(SerializeToPrefs.SerializeToString(record));
        Assert.Equal(Records.Describe(record), Records.Describe(back));
        Assert.Equal(DateTimeKind.Local, back.InstallDate.Kind);
        Assert.Equal(DateTimeKind.Utc, back.LastFacebookShare.Kind);
        Assert.Equal(DateTimeKind.Unspecified, back.Bonus[0].Date.Kind);
    }

    [Fact]
    public void AFreshRecordComesBackFresh()
    {
        var back = SerializeToPrefs.DeserializeFromString<InventoryData>(SerializeToPrefs.SerializeToString(new InventoryData()));
        Assert.Equal(Records.Describe(new InventoryData()), Records.Describe(back));
        Assert.Equal(0, back.InstallDate.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, back.InstallDate.Kind);
    }

    [Fact]
    public void SpecialFloatsKeepTheirBits()
    {
        var record = new InventoryData { Money = -0f, Items = [new BowlingBallData { Weight = float.NaN, Grit = float.PositiveInfinity, Rough = float.Epsilon }] };
        var back = SerializeToPrefs.DeserializeFromString<InventoryData>(SerializeToPrefs.SerializeToString(record));
        Assert.Equal(Records.Describe(record), Records.Describe(back));
    }

    [Fact]
    public void TheStoredFormNamesTheTypeAndEveryMemberInOrder()
    {
        var bytes = RecordFormat.Write(new InventoryData());
        var r = new MessagePackReader(bytes.AsMemory(0, bytes.Length - 4));
        Assert.Equal(5, r.ReadArrayHeader());
        Assert.Equal("STRIKELINE-RECORD", r.ReadString());
        Assert.Equal(1, r.ReadInt32());
        Assert.Equal("InventoryData", r.ReadString());
        var table = new List<string>();
        int types = r.ReadArrayHeader();
        for (int i = 0; i < types; i++)
        {
            r.ReadArrayHeader();
            var type = r.ReadString();
            int members = r.ReadArrayHeader();
            for (int m = 0; m < members; m++)
            {
                r.ReadArrayHeader();
                table.Add($"{type}.{r.ReadString()}:{r.ReadString()}");
            }
        }
        Assert.Equal(
        [
            "InventoryData.Money:float32", "InventoryData.Items:list<BowlingBallData>", "InventoryData.Scenes:list<string>",
            "InventoryData.Lanes:list<int32>", "InventoryData.SavedLanes:list<int32>", "InventoryData.InstallDate:datetime",
            "InventoryData.LastFacebookShare:datetime", "InventoryData.LastDisplayedAds:datetime", "InventoryData.Bonus:list<MultiplierBonus>",
            "BowlingBallData.Seed:int32", "BowlingBallData.Glit:bool", "BowlingBallData.Coat:bool", "BowlingBallData.XCenterOfMass:float32",
            "BowlingBallData.YCenterOfMass:float32", "BowlingBallData.ZCenterOfMass:float32", "BowlingBallData.Weight:float32",
            "BowlingBallData.Grit:float32", "BowlingBallData.Rough:float32",
            "MultiplierBonus.Date:datetime", "MultiplierBonus.Hours:int32", "MultiplierBonus.Multiplier:float32",
        ], table);
    }

    /// <summary>A field added to a record type without a place in the stored form would silently not be saved.</summary>
    [Theory]
    [InlineData(typeof(InventoryData))]
    [InlineData(typeof(BowlingBallData))]
    [InlineData(typeof(MultiplierBonus))]
    public void TheStoredFormCoversEveryFieldInDeclarationOrder(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name);
        IRecordCodec codec = type == typeof(InventoryData) ? RecordFormat.Inventory : type == typeof(BowlingBallData) ? RecordFormat.Ball : RecordFormat.Bonus;
        Assert.Equal(fields, codec.Members.Select(m => m.Name));
    }

    [Fact]
    public void TheForgeWritesWhatTheGameWrites()
    {
        var record = Records.Full();
        Assert.Equal(RecordFormat.Write(record), new RecordForge(record).Bytes());
    }

    [Fact]
    public void EachRecordTypeReadsBackAsItselfOnly()
    {
        var ball = new BowlingBallData(42);
        var text = SerializeToPrefs.SerializeToString(ball);
        var back = SerializeToPrefs.DeserializeFromString<BowlingBallData>(text);
        Assert.Equal(ball.ToString(), back.ToString());
        var e = Assert.Throws<SaveDataException>(() => SerializeToPrefs.DeserializeFromString<InventoryData>(text));
        Assert.Contains("the record is of type BowlingBallData, not InventoryData", e.Message);
        Assert.Throws<NotSupportedException>(() => SerializeToPrefs.SerializeToString(new List<int>()));
    }

    public static TheoryData<string, Action<RecordForge>, string> Foreign => new()
    {
        { "another program's data", f => f.Magic = "SOMETHING-ELSE", "not a record" },
        { "a later format version", f => f.Version = 2, "format version 2" },
        { "a type the game does not know", f => f.TypeName = "System.Diagnostics.Process, System.Diagnostics.Process", "unknown type 'System.Diagnostics.Process" },
        { "a member of another kind", f => f.Table[0].Members[0] = ("Money", "float64"), "'Money: float64' where 'Money: float32' belongs" },
        { "a renamed member", f => f.Table[1].Members[0] = ("Serial", "int32"), "'Serial: int32' where 'Seed: int32' belongs" },
        { "an extra member", f => f.Table[2].Members.Add(("Source", "string")), "MultiplierBonus has 4 members instead of 3" },
        { "an extra type", f => f.Table.Add(("System.Object", [])), "lists 4 types instead of 3" },
        { "the types in another order", f => (f.Table[1], f.Table[2]) = (f.Table[2], f.Table[1]), "names 'MultiplierBonus' where BowlingBallData belongs" },
        { "an extra top-level item", f => f.Items = 6, "not a record" },
        { "a value of the wrong kind", f => f.Value = FreshRecordWith(0, (ref MessagePackWriter w) => w.Write(400)), "expected a float32" },
        { "a missing scene name", f => f.Value = FreshRecordWith(2, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteNil(); }), "expected a string" },
        { "a ball list holding numbers", f => f.Value = FreshRecordWith(1, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(7); }), "expected a BowlingBallData" },
        { "an impossible date", f => f.Value = FreshRecordWith(5, (ref MessagePackWriter w) => w.Write(long.MaxValue)), "date-time is out of range" },
        { "a count too large for the bytes", f => f.Value = FreshRecordWith(3, (ref MessagePackWriter w) => w.WriteArrayHeader(1_000_000_000)), "damaged" },
        { "a text length beyond 2^31", f => f.Value = FreshRecordWith(2, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteRaw([0xdb, 0xff, 0xff, 0xff, 0xf0]); }), "damaged" },
        { "a list count beyond 2^31", f => f.Value = FreshRecordWith(3, (ref MessagePackWriter w) => w.WriteRaw([0xdd, 0xff, 0xff, 0xff, 0xf0])), "damaged" },
        { "too few values", f => f.Value = FreshRecordWith(-1, (ref MessagePackWriter w) => { }), "holds 8 values instead of 9" },
        { "bytes after the record", f => f.Trailing = [0xc0], "1 bytes follow the record" },
    };

    /// <summary>
    /// The value of a fresh record with member <paramref name="member"/> written by <paramref name="replacement"/>
    /// instead; a negative member leaves the last one out.
    /// </summary>
    static RecordForge.ValueWriter FreshRecordWith(int member, RecordForge.ValueWriter replacement) => (ref MessagePackWriter w) =>
    {
        w.WriteArrayHeader(member < 0 ? 8 : 9);
        for (int i = 0; i < (member < 0 ? 8 : 9); i++)
        {
            if (i == member) replacement(ref w);
            else if (i == 0) w.Write(0f);
            else if (i is >= 5 and <= 7) w.Write(0L);
            else w.WriteArrayHeader(0);
        }
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void AnythingButTheKnownFormFailsAsAWhole(string what, Action<RecordForge> change, string reason)
    {
        var forge = new RecordForge(Records.Full());
        change(forge);
        var e = Assert.Throws<SaveDataException>(() => RecordFormat.Read<InventoryData>(forge.Bytes()));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void EveryShortenedFormFailsEvenWithAGoodCheck()
    {
        var payload = new RecordForge(Records.Full()).Payload();
        for (int length = 0; length < payload.Length; length++)
            Assert.Throws<SaveDataException>(() => RecordFormat.Read<InventoryData>(RecordForge.WithChecksum(payload.AsSpan(0, length))));
    }

    [Fact]
    public void EveryFlippedBitFailsTheIntegrityCheck()
    {
        var good = RecordFormat.Write(Records.WithBalls(2));
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var bad = (byte[])good.Clone();
            bad[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.Throws<SaveDataException>(() => RecordFormat.Read<InventoryData>(bad));
        }
    }

    [Fact]
    public void ScramblingTwiceRestoresTheBytesInPlace()
    {
        var rng = new Random(3);
        foreach (var length in new[] { 0, 1, 3, 4, 5, 1000 })
        {
            var original = new byte[length];
            rng.NextBytes(original);
            var bytes = (byte[])original.Clone();
            var same = SerializeToPrefs.EncoDeco(ref bytes, 12345);
            Assert.Same(bytes, same);
            if (length >= 4) Assert.NotEqual(original, bytes);
            SerializeToPrefs.EncoDeco(ref bytes, 12345);
            Assert.Equal(original, bytes);
        }
    }

    [Fact]
    public void TheScramblerUsesTwoGeneratorBytesPerDataByte()
    {
        var bytes = new byte[3];
        SerializeToPrefs.EncoDeco(ref bytes, -7);
        var r = new FastRandom(-7);
        var stream = Enumerable.Range(0, 6).Select(_ => r.NextByte()).ToArray();
        Assert.Equal([(byte)(stream[0] ^ stream[1]), (byte)(stream[2] ^ stream[3]), (byte)(stream[4] ^ stream[5])], bytes);
    }

    [Fact]
    public void TheKeyDecidesTheSeedAndTheScrambledForm()
    {
        Assert.Equal(13_897_770, SerializeToPrefs.GetHash("data"));
        Assert.NotEqual(SerializeToPrefs.GetHash("data"), SerializeToPrefs.GetHash("date"));
        Assert.Throws<ArgumentException>(() => SerializeToPrefs.GetHash(""));

        using var _ = Prefs.Use(PreferenceStore.InMemory());
        var record = Records.Full();
        SerializeToPrefs.Save("data", ref record);
        SerializeToPrefs.Save("date", ref record);
        Assert.NotEqual(Prefs.GetString("data"), Prefs.GetString("date"));
        // Each key reads only its own string.
        Prefs.SetString("data", Prefs.GetString("date"));
        Assert.Throws<SaveDataException>(() => SerializeToPrefs.Load("data", ref record));
    }

    [Fact]
    public void TheStoredStringIsStandardBase64OfTheScrambledUtf16Text()
    {
        using var _ = Prefs.Use(PreferenceStore.InMemory());
        var record = Records.Full();
        SerializeToPrefs.Save("data", ref record);
        var stored = Prefs.GetString("data");
        var bytes = Convert.FromBase64String(stored);
        SerializeToPrefs.EncoDeco(ref bytes, SerializeToPrefs.GetHash("data"));
        var inner = System.Text.Encoding.Unicode.GetString(bytes);
        Assert.Equal(SerializeToPrefs.SerializeToString(record), inner);
        Assert.Equal(RecordFormat.Write(record), Convert.FromBase64String(inner));
    }

    [Fact]
    public void AFileBackedStoreKeepsTheRecordAcrossRuns()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.dat");
        var record = Records.Full();
        using (Prefs.Use(PreferenceStore.Open(path))) SerializeToPrefs.Save("data", ref record);
        var back = new InventoryData();
        using (Prefs.Use(PreferenceStore.Open(path))) SerializeToPrefs.Load("data", ref back);
        Assert.Equal(Records.Describe(record), Records.Describe(back));
    }

    public static TheoryData<string, string> BadStrings => new()
    {
        { "", "is empty" },
        { "not base64 at all!", "is not base64" },
        { "QUJD", "not text" },                        // three bytes: half a UTF-16 character left over
        { Convert.ToBase64String(new byte[16]), "inner text is not base64" },
        { RecordForge.Stored([1, 2, 3, 4, 5, 6]), "integrity check" },
    };

    [Theory]
    [MemberData(nameof(BadStrings))]
    public void BadStoredStringsRaiseAClearError(string stored, string reason)
    {
        var e = Assert.Throws<SaveDataException>(() => SerializeToPrefs.Decode<InventoryData>("data", stored));
        Assert.StartsWith("The InventoryData stored under 'data' cannot be read: ", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
