using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using MessagePack;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>
/// A private preference store and a fixed "now" for this thread, and the record operations' class-wide
/// flags cleared before and after. Tests using it go in the world collection: the flags are shared.
/// </summary>
sealed class RecordEnv : IDisposable
{
    /// <summary>A quarter past three in the afternoon: clear of the first five minutes of an hour.</summary>
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 15, 20, 0, DateTimeKind.Local);

    readonly IDisposable prefs;
    readonly IDisposable clock;

    public RecordEnv(DateTime? now = null, PreferenceStore? store = null)
    {
        Store = store ?? PreferenceStore.InMemory();
        Clock = new FixedClock(now ?? DefaultNow);
        prefs = Prefs.Use(Store);
        clock = DeviceClock.Use(Clock);
        ResetFlags();
    }

    public PreferenceStore Store { get; }
    public FixedClock Clock { get; }

    public InventoryData Stored()
    {
        var d = new InventoryData();
        SerializeToPrefs.Load("data", ref d);
        return d;
    }

    public void Put(InventoryData d) => SerializeToPrefs.Save("data", ref d);

    public static void ResetFlags()
    {
        InventoryManagement.First = false;
        InventoryManagement.DontModADS = false;
        InventoryManagement.DontModFB = false;
    }

    public void Dispose()
    {
        ResetFlags();
        clock.Dispose();
        prefs.Dispose();
    }
}

static class Records
{
    /// <summary>Every member away from its default, with all three date-time kinds and lists in a telling order.</summary>
    public static InventoryData Full() => new()
    {
        Money = 1234.5f,
        Items = [new BowlingBallData(), new BowlingBallData(77) { YCenterOfMass = -0.012f, ZCenterOfMass = 0.004f }, new BowlingBallData(-5)],
        Scenes = ["Harbour", "", "Gärtnerplatz 🎳"],
        Lanes = [3, int.MinValue, 0, -1, int.MaxValue],
        SavedLanes = [9, 8],
        InstallDate = new DateTime(2025, 12, 31, 23, 59, 59, DateTimeKind.Local).AddTicks(1234567),
        LastFacebookShare = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc),
        LastDisplayedAds = DateTime.MaxValue,
        Bonus =
        [
            new MultiplierBonus { Date = new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Unspecified), Hours = 3, Multiplier = 0.25f },
            new MultiplierBonus { Date = new DateTime(2026, 2, 2, 0, 0, 0, DateTimeKind.Local), Hours = 0, Multiplier = -1.5f },
        ],
    };

    public static InventoryData WithBalls(int count)
    {
        var d = Full();
        d.Items = [.. Enumerable.Range(0, count).Select(i => new BowlingBallData(1000 + i))];
        return d;
    }

    /// <summary>A full text picture of a record: every member, date-time ticks and kinds, list order, exact float bits.</summary>
    public static string Describe(InventoryData d)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"Money={Bits(d.Money)}\n");
        foreach (var b in d.Items)
            s.Append(CultureInfo.InvariantCulture, $"Ball {b.Seed} {b.Glit} {b.Coat} {Bits(b.XCenterOfMass)} {Bits(b.YCenterOfMass)} {Bits(b.ZCenterOfMass)} {Bits(b.Weight)} {Bits(b.Grit)} {Bits(b.Rough)}\n");
        s.Append("Scenes=").AppendJoin('|', d.Scenes).Append('\n');
        s.Append("Lanes=").AppendJoin(',', d.Lanes).Append('\n');
        s.Append("SavedLanes=").AppendJoin(',', d.SavedLanes).Append('\n');
        s.Append($"Install={Date(d.InstallDate)} Share={Date(d.LastFacebookShare)} Ads={Date(d.LastDisplayedAds)}\n");
        foreach (var b in d.Bonus) s.Append(CultureInfo.InvariantCulture, $"Bonus {Date(b.Date)} {b.Hours} {Bits(b.Multiplier)}\n");
        return s.ToString();
    }

    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
    static string Date(DateTime t) => $"{t.Ticks}/{t.Kind}";
}

/// <summary>
/// Builds the record's binary form piece by piece, by default exactly as the game writes it, so a test can
/// change one piece and still give it a correct integrity check: the reader itself must then refuse it.
/// </summary>
public sealed class RecordForge
{
    public delegate void ValueWriter(ref MessagePackWriter w);

    public int Items = 5;
    public string Magic = RecordFormat.Magic;
    public int Version = RecordFormat.Version;
    public string TypeName = "InventoryData";
    public List<(string Name, List<(string Member, string Kind)> Members)> Table = [];
    public ValueWriter Value;
    public byte[] Trailing = [];

    public RecordForge(InventoryData record)
    {
        foreach (var type in RecordFormat.Inventory.TypeTable)
            Table.Add((type.TypeName, type.Members.Select(m => (m.Name, m.TypeName)).ToList()));
        Value = (ref MessagePackWriter w) => RecordFormat.Inventory.Write(ref w, record);
    }

    public byte[] Payload()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(Items);
        w.Write(Magic);
        w.Write(Version);
        w.Write(TypeName);
        w.WriteArrayHeader(Table.Count);
        foreach (var (name, members) in Table)
        {
            w.WriteArrayHeader(2);
            w.Write(name);
            w.WriteArrayHeader(members.Count);
            foreach (var (member, kind) in members)
            {
                w.WriteArrayHeader(2);
                w.Write(member);
                w.Write(kind);
            }
        }
        Value(ref w);
        w.Flush();
        return [.. buffer.WrittenSpan, .. Trailing];
    }

    public byte[] Bytes() => WithChecksum(Payload());

    public static byte[] WithChecksum(ReadOnlySpan<byte> payload)
    {
        var all = new byte[payload.Length + 4];
        payload.CopyTo(all);
        BinaryPrimitives.WriteUInt32BigEndian(all.AsSpan(payload.Length), Crc32.Compute(payload));
        return all;
    }

    /// <summary>The bytes as the preference store holds them: both base64 layers and the scrambler around them.</summary>
    public static string Stored(byte[] bytes) => SerializeToPrefs.Enco(Convert.ToBase64String(bytes), SerializeToPrefs.GetHash("data"));
}
