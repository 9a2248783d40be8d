using System.Buffers;
using System.Buffers.Binary;
using MessagePack;

namespace Strikeline.Game;

/// <summary>
/// The binary form of the player record: self-describing, versioned, and read back only into the game's own
/// three record types. Stored data is outside input, so nothing in it decides which type gets built.
///
/// Layout, in MessagePack: an array of five items,
///   "STRIKELINE-RECORD", format version, the record's type name, the type table, the record's value,
/// then four bytes of CRC-32 (big-endian) over everything before them.
/// The type table lists each record type the value holds, the outer one first: [name, [[member, kind], ...]].
/// A record's value is the array of its members' values in member order; kinds are float32, int32, bool,
/// string, datetime (ticks and kind in one int64) and list&lt;kind&gt;.
///
/// Reading fails as a whole, with <see cref="SaveDataException"/>, on anything but exactly this: another
/// version, an unknown type, other members or kinds, short or extra bytes, or a failed check.
/// </summary>
internal static class RecordFormat
{
    public const string Magic = "STRIKELINE-RECORD";
    public const int Version = 1;
    const int ChecksumLength = 4;

    public static readonly RecordCodec<BowlingBallData> Ball = new RecordCodec<BowlingBallData>("BowlingBallData")
        .Add("Seed", Codecs.Int32, b => b.Seed, (b, v) => b.Seed = v)
        .Add("Glit", Codecs.Bool, b => b.Glit, (b, v) => b.Glit = v)
        .Add("Coat", Codecs.Bool, b => b.Coat, (b, v) => b.Coat = v)
        .Add("XCenterOfMass", Codecs.Float32, b => b.XCenterOfMass, (b, v) => b.XCenterOfMass = v)
        .Add("YCenterOfMass", Codecs.Float32, b => b.YCenterOfMass, (b, v) => b.YCenterOfMass = v)
        .Add("ZCenterOfMass", Codecs.Float32, b => b.ZCenterOfMass, (b, v) => b.ZCenterOfMass = v)
        .Add("Weight", Codecs.Float32, b => b.Weight, (b, v) => b.Weight = v)
        .Add("Grit", Codecs.Float32, b => b.Grit, (b, v) => b.Grit = v)
        .Add("Rough", Codecs.Float32, b => b.Rough, (b, v) => b.Rough = v);

    public static readonly RecordCodec<MultiplierBonus> Bonus = new RecordCodec<MultiplierBonus>("MultiplierBonus")
        .Add("Date", Codecs.DateTime, b => b.Date, (b, v) => b.Date = v)
        .Add("Hours", Codecs.Int32, b => b.Hours, (b, v) => b.Hours = v)
        .Add("Multiplier", Codecs.Float32, b => b.Multiplier, (b, v) => b.Multiplier = v);

    public static readonly RecordCodec<InventoryData> Inventory = new RecordCodec<InventoryData>("InventoryData")
        .Add("Money", Codecs.Float32, d => d.Money, (d, v) => d.Money = v)
        .Add("Items", Codecs.ListOf(Ball), d => d.Items, (d, v) => d.Items = v)
        .Add("Scenes", Codecs.ListOf(Codecs.String), d => d.Scenes, (d, v) => d.Scenes = v)
        .Add("Lanes", Codecs.ListOf(Codecs.Int32), d => d.Lanes, (d, v) => d.Lanes = v)
        .Add("SavedLanes", Codecs.ListOf(Codecs.Int32), d => d.SavedLanes, (d, v) => d.SavedLanes = v)
        .Add("InstallDate", Codecs.DateTime, d => d.InstallDate, (d, v) => d.InstallDate = v)
        .Add("LastFacebookShare", Codecs.DateTime, d => d.LastFacebookShare, (d, v) => d.LastFacebookShare = v)
        .Add("LastDisplayedAds", Codecs.DateTime, d => d.LastDisplayedAds, (d, v) => d.LastDisplayedAds = v)
        .Add("Bonus", Codecs.ListOf(Bonus), d => d.Bonus, (d, v) => d.Bonus = v);

    /// <summary>The only types a stored record may name, by name.</summary>
    static readonly Dictionary<string, IRecordCodec> known = new IRecordCodec[] { Inventory, Ball, Bonus }
        .ToDictionary(c => c.TypeName, StringComparer.Ordinal);

    static RecordCodec<T> CodecFor<T>() where T : class, new() =>
        known.Values.OfType<RecordCodec<T>>().FirstOrDefault()
        ?? throw new NotSupportedException($"A {typeof(T).Name} cannot be stored; the record form holds {string.Join(", ", known.Keys)}.");

    public static byte[] Write<T>(T record) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        var codec = CodecFor<T>();
        var buffer = new ArrayBufferWriter<byte>(512);
        var w = new MessagePackWriter(buffer);
        w.WriteArrayHeader(5);
        w.Write(Magic);
        w.Write(Version);
        w.Write(codec.TypeName);
        WriteTypeTable(ref w, codec);
        codec.Write(ref w, record);
        w.Flush();

        var bytes = new byte[buffer.WrittenCount + ChecksumLength];
        buffer.WrittenSpan.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(buffer.WrittenCount), Crc32.Compute(buffer.WrittenSpan));
        return bytes;
    }

    /// <summary>Reads a record of type <typeparamref name="T"/>; throws <see cref="SaveDataException"/> on anything else.</summary>
    public static T Read<T>(ReadOnlyMemory<byte> bytes) where T : class, new()
    {
        var expected = CodecFor<T>();
        if (bytes.Length <= ChecksumLength) throw new SaveDataException($"the record is {bytes.Length} bytes long, too short to be one");
        var payload = bytes[..^ChecksumLength];
        if (Crc32.Compute(payload.Span) != BinaryPrimitives.ReadUInt32BigEndian(bytes.Span[^ChecksumLength..]))
            throw new SaveDataException("the record failed its integrity check");
        try
        {
            var r = new MessagePackReader(payload);
            if (r.NextMessagePackType != MessagePackType.Array || r.ReadArrayHeader() != 5) throw new SaveDataException("the bytes are not a record");
            if (ReadText(ref r) != Magic) throw new SaveDataException("the bytes are not a record");
            if (r.NextMessagePackType != MessagePackType.Integer) throw new SaveDataException("the record has no format version");
            int version = r.ReadInt32();
            if (version != Version) throw new SaveDataException($"the record has format version {version}; this build reads version {Version}");

            var typeName = ReadText(ref r);
            if (!known.TryGetValue(typeName, out var stored)) throw new SaveDataException($"the record names an unknown type '{Shorten(typeName)}'");
            if (stored != expected) throw new SaveDataException($"the record is of type {typeName}, not {expected.TypeName}");
            CheckTypeTable(ref r, expected);

            var record = expected.Read(ref r);
            if (!r.End) throw new SaveDataException($"{r.Sequence.Length - r.Consumed} bytes follow the record");
            return record;
        }
        // What the MessagePack reader and the date-time check raise on damaged bytes; a length field beyond
        // 2^31 comes out of the reader as an argument out of range.
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException
                                      or FormatException or ArgumentOutOfRangeException)
        {
            throw new SaveDataException($"the record is damaged ({e.Message})", e);
        }
    }

    static void WriteTypeTable(ref MessagePackWriter w, IRecordCodec root)
    {
        var types = root.TypeTable;
        w.WriteArrayHeader(types.Count);
        foreach (var type in types)
        {
            w.WriteArrayHeader(2);
            w.Write(type.TypeName);
            w.WriteArrayHeader(type.Members.Count);
            foreach (var (name, kind) in type.Members)
            {
                w.WriteArrayHeader(2);
                w.Write(name);
                w.Write(kind);
            }
        }
    }

    /// <summary>The stored table must describe exactly the types and members this build knows, in the same order.</summary>
    static void CheckTypeTable(ref MessagePackReader r, IRecordCodec root)
    {
        var types = root.TypeTable;
        int count = ReadArray(ref r, "type table");
        if (count != types.Count) throw new SaveDataException($"the type table lists {count} types instead of {types.Count}");
        foreach (var type in types)
        {
            if (ReadArray(ref r, "type entry") != 2) throw new SaveDataException("a type entry is malformed");
            var name = ReadText(ref r);
            if (name != type.TypeName) throw new SaveDataException($"the type table names '{Shorten(name)}' where {type.TypeName} belongs");
            int members = ReadArray(ref r, "member list");
            if (members != type.Members.Count) throw new SaveDataException($"{type.TypeName} has {members} members instead of {type.Members.Count}");
            foreach (var (memberName, kind) in type.Members)
            {
                if (ReadArray(ref r, "member entry") != 2) throw new SaveDataException("a member entry is malformed");
                var storedName = ReadText(ref r);
                var storedKind = ReadText(ref r);
                if (storedName != memberName || storedKind != kind)
                    throw new SaveDataException($"{type.TypeName} has member '{Shorten(storedName)}: {Shorten(storedKind)}' where '{memberName}: {kind}' belongs");
            }
        }
    }

    static int ReadArray(ref MessagePackReader r, string what) =>
        r.NextMessagePackType == MessagePackType.Array ? r.ReadArrayHeader() : throw new SaveDataException($"the record's {what} is malformed");

    static string ReadText(ref MessagePackReader r) =>
        r.NextMessagePackType == MessagePackType.String ? r.ReadString()! : throw new SaveDataException($"expected text at byte {r.Consumed}");

    /// <summary>Names from stored data go into log lines; keep them short.</summary>
    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
