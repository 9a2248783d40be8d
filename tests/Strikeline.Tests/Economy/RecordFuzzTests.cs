using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>
/// Thousands of damaged stored strings, from random text to a record whose inner bytes were changed and given a
/// fresh integrity check (so the reader itself must cope). A plain load either gives a complete record of the
/// game's own types or raises <see cref="SaveDataException"/>; <see cref="InventoryManagement.Get"/> always ends
/// with a usable record and keeps every unreadable string aside.
/// </summary>
[Collection(WorldCollection.Name)]
public class RecordFuzzTests
{
    const int CasesPerKind = 2000;
    const string Base64Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";

    delegate string Damage(Random rng);

    static readonly string[] KindNames = ["random text", "random bytes", "cut short", "changed characters", "changed inner bytes", "changed record bytes"];

    public static TheoryData<string> Kinds => new(KindNames);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DamagedStoredStringsNeverEscapeAsAnythingButAClearError(string kind)
    {
        var damage = DamageOfKind(kind);
        var rng = new Random(20260314 + Array.IndexOf(KindNames, kind)); // the same cases every run
        int refused = 0, accepted = 0;
        for (int i = 0; i < CasesPerKind; i++)
        {
            var stored = damage(rng);
            if (TryPlainLoad(stored, $"{kind} #{i}") is { } record)
            {
                accepted++;
                CheckRecoveryKeeps(stored, record, $"{kind} #{i}");
            }
            else
            {
                refused++;
                CheckRecoveryStartsOver(stored, $"{kind} #{i}");
            }
        }
        // Damage outside the record bytes is always caught; inside them some changes just alter a value.
        if (kind != "changed record bytes" && kind != "changed characters") Assert.Equal(0, accepted);
        Assert.True(refused > CasesPerKind / 2, $"{kind}: only {refused} of {CasesPerKind} refused");
    }

    static InventoryData? TryPlainLoad(string stored, string what)
    {
        using var _ = Prefs.Use(PreferenceStore.InMemory());
        Prefs.SetString("data", stored);
        var d = new InventoryData();
        try
        {
            SerializeToPrefs.Load("data", ref d);
        }
        catch (SaveDataException e)
        {
            Assert.StartsWith("The InventoryData stored under 'data' cannot be read: ", e.Message);
            return null;
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: a plain load raised {e}");
        }
        CheckWellFormed(d, what);
        return d;
    }

    /// <summary>Only the game's own three types, every list present, and it stores again as itself.</summary>
    static void CheckWellFormed(InventoryData d, string what)
    {
        Assert.True(d.GetType() == typeof(InventoryData), what);
        Assert.NotNull(d.Items);
        Assert.NotNull(d.Scenes);
        Assert.NotNull(d.Lanes);
        Assert.NotNull(d.SavedLanes);
        Assert.NotNull(d.Bonus);
        Assert.All(d.Items, b => Assert.True(b.GetType() == typeof(BowlingBallData), what));
        Assert.All(d.Bonus, b => Assert.True(b.GetType() == typeof(MultiplierBonus), what));
        Assert.All(d.Scenes, s => Assert.NotNull(s));
        var again = SerializeToPrefs.DeserializeFromString<InventoryData>(SerializeToPrefs.SerializeToString(d));
        Assert.Equal(Records.Describe(d), Records.Describe(again));
    }

    static void CheckRecoveryKeeps(string stored, InventoryData loaded, string what)
    {
        using var env = new RecordEnv();
        env.Store.SetString("data", stored);
        using var cap = Log.Capture();
        var d = new InventoryData();
        InventoryManagement.Get(ref d);
        Assert.Equal(Records.Describe(loaded), Records.Describe(d));
        Assert.Equal(stored, env.Store.GetString("data"));
        Assert.True(cap.Entries.Count == 0, what);
    }

    static void CheckRecoveryStartsOver(string stored, string what)
    {
        using var env = new RecordEnv();
        env.Store.SetString("data", stored);
        using var cap = Log.Capture();
        var d = Records.Full();
        InventoryManagement.Get(ref d);
        Assert.True(d.Money == 400f && d.Items.Count == 1 && d.Lanes.SequenceEqual([0]), $"{what}: not the starter record");
        Assert.Equal(Records.Describe(d), Records.Describe(env.Stored()));
        if (stored.Length > 0)
        {
            Assert.Equal(stored, env.Store.GetString("data.damaged-20260314-152000"));
            Assert.True(cap.Count(LogLevel.Warning) == 1, $"{what}: expected one warning");
        }
    }

    static Damage DamageOfKind(string kind)
    {
        var records = new[] { Records.Full(), Records.WithBalls(25), new InventoryData() };
        var payloads = records.Select(r => new RecordForge(r).Payload()).ToArray();
        var stored = payloads.Select(p => RecordForge.Stored(RecordForge.WithChecksum(p))).ToArray();
        var inner = payloads.Select(p => Convert.ToBase64String(RecordForge.WithChecksum(p))).ToArray();
        T Pick<T>(Random rng, T[] from) => from[rng.Next(from.Length)];

        return kind switch
        {
            "random text" => rng => new string(Enumerable.Range(0, rng.Next(0, 400)).Select(_ =>
                rng.Next(10) == 0 ? (char)rng.Next(0, 0xD800) : Base64Chars[rng.Next(Base64Chars.Length)]).ToArray()),
            "random bytes" => rng =>
            {
                var bytes = new byte[rng.Next(0, 3000)];
                rng.NextBytes(bytes);
                return Convert.ToBase64String(bytes);
            }
            ,
            "cut short" => rng =>
            {
                var s = Pick(rng, stored);
                return s[..rng.Next(0, s.Length)];
            }
            ,
            "changed characters" => rng =>
            {
                var chars = Pick(rng, stored).ToCharArray();
                for (int n = rng.Next(1, 5); n > 0; n--) chars[rng.Next(chars.Length)] = Base64Chars[rng.Next(64)];
                return new string(chars);
            }
            ,
            "changed inner bytes" => rng =>
            {
                var bytes = Convert.FromBase64String(Pick(rng, inner));
                FlipBits(rng, bytes);
                return SerializeToPrefs.Enco(Convert.ToBase64String(bytes), SerializeToPrefs.GetHash("data"));
            }
            ,
            "changed record bytes" => rng => RecordForge.Stored(RecordForge.WithChecksum(Mangle(rng, Pick(rng, payloads)))),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>Flips one to three different bits (the same bit twice would be no damage at all).</summary>
    static void FlipBits(Random rng, byte[] bytes)
    {
        var bits = new HashSet<int>();
        for (int n = rng.Next(1, 4); bits.Count < n;) bits.Add(rng.Next(bytes.Length * 8));
        foreach (var bit in bits) bytes[bit / 8] ^= (byte)(1 << (bit % 8));
    }

    /// <summary>Structural damage to the record bytes: flipped bits, a byte replaced, cut, inserted, removed or repeated ranges.</summary>
    static byte[] Mangle(Random rng, byte[] payload)
    {
        var b = payload.ToList();
        int at = rng.Next(b.Count);
        switch (rng.Next(6))
        {
            case 0:
                var copy = b.ToArray();
                FlipBits(rng, copy);
                return copy;
            case 1:
                b[at] = (byte)rng.Next(256);
                break;
            case 2:
                b.RemoveRange(at, b.Count - at);
                break;
            case 3:
                var extra = new byte[rng.Next(1, 9)];
                rng.NextBytes(extra);
                b.InsertRange(at, extra);
                break;
            case 4:
                b.RemoveRange(at, Math.Min(rng.Next(1, 9), b.Count - at));
                break;
            default:
                b.InsertRange(at, b.GetRange(at, Math.Min(rng.Next(1, 17), b.Count - at)));
                break;
        }
        return [.. b];
    }
}
