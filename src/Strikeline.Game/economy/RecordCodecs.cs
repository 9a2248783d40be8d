using MessagePack;

namespace Strikeline.Game;

/// <summary>Writes and reads one kind of value of the stored record, and names that kind in the stored type table.</summary>
internal abstract class ValueCodec<V>
{
    public abstract string TypeName { get; }
    public abstract void Write(ref MessagePackWriter w, V value);
    public abstract V Read(ref MessagePackReader r);

    /// <summary>The record types this kind of value holds (for the type table).</summary>
    public virtual IEnumerable<IRecordCodec> Records => [];

    protected static SaveDataException Mismatch(ref MessagePackReader r, string expected) =>
        new($"expected a {expected} at byte {r.Consumed}, found MessagePack type {r.NextMessagePackType}");
}

/// <summary>A record type as the type table describes it: its name and its members with their kinds, in order.</summary>
internal interface IRecordCodec
{
    string TypeName { get; }
    IReadOnlyList<(string Name, string TypeName)> Members { get; }

    /// <summary>This type first, then the record types its members hold, each once: the stored type table.</summary>
    IReadOnlyList<IRecordCodec> TypeTable { get; }
}

internal static class Codecs
{
    public static readonly ValueCodec<float> Float32 = new Float32Codec();
    public static readonly ValueCodec<int> Int32 = new Int32Codec();
    public static readonly ValueCodec<bool> Bool = new BoolCodec();
    public static readonly ValueCodec<string> String = new StringCodec();
    public static readonly ValueCodec<DateTime> DateTime = new DateTimeCodec();

    public static ValueCodec<List<E>> ListOf<E>(ValueCodec<E> item) => new ListCodec<E>(item);

    /// <summary>Always written as a 4-byte float, so a reader can insist on it.</summary>
    sealed class Float32Codec : ValueCodec<float>
    {
        public override string TypeName => "float32";
        public override void Write(ref MessagePackWriter w, float value) => w.Write(value);
        public override float Read(ref MessagePackReader r) =>
            r.NextCode == MessagePackCode.Float32 ? r.ReadSingle() : throw Mismatch(ref r, TypeName);
    }

    sealed class Int32Codec : ValueCodec<int>
    {
        public override string TypeName => "int32";
        public override void Write(ref MessagePackWriter w, int value) => w.Write(value);
        public override int Read(ref MessagePackReader r) =>
            r.NextMessagePackType == MessagePackType.Integer ? r.ReadInt32() : throw Mismatch(ref r, TypeName);
    }

    sealed class BoolCodec : ValueCodec<bool>
    {
        public override string TypeName => "bool";
        public override void Write(ref MessagePackWriter w, bool value) => w.Write(value);
        public override bool Read(ref MessagePackReader r) =>
            r.NextMessagePackType == MessagePackType.Boolean ? r.ReadBoolean() : throw Mismatch(ref r, TypeName);
    }

    /// <summary>UTF-8 text. A record never holds a missing string: writing one fails, so nothing half-stored is saved.</summary>
    sealed class StringCodec : ValueCodec<string>
    {
        public override string TypeName => "string";

        public override void Write(ref MessagePackWriter w, string value)
        {
            ArgumentNullException.ThrowIfNull(value);
            w.Write(value);
        }

        public override string Read(ref MessagePackReader r) =>
            r.NextMessagePackType == MessagePackType.String ? r.ReadString()! : throw Mismatch(ref r, TypeName);
    }

    /// <summary>Ticks and kind packed in one 64-bit integer; both come back exactly.</summary>
    sealed class DateTimeCodec : ValueCodec<DateTime>
    {
        public override string TypeName => "datetime";
        public override void Write(ref MessagePackWriter w, DateTime value) => w.Write(DateTimeStamp.ToBinary(value));
        public override DateTime Read(ref MessagePackReader r)
        {
            if (r.NextMessagePackType != MessagePackType.Integer) throw Mismatch(ref r, TypeName);
            return DateTimeStamp.FromBinary(r.ReadInt64());
        }
    }

    sealed class ListCodec<E>(ValueCodec<E> item) : ValueCodec<List<E>>
    {
        public override string TypeName => $"list<{item.TypeName}>";
        public override IEnumerable<IRecordCodec> Records => item.Records;

        public override void Write(ref MessagePackWriter w, List<E> value)
        {
            ArgumentNullException.ThrowIfNull(value);
            w.WriteArrayHeader(value.Count);
            foreach (var e in value) item.Write(ref w, e);
        }

        public override List<E> Read(ref MessagePackReader r)
        {
            if (r.NextMessagePackType != MessagePackType.Array) throw Mismatch(ref r, TypeName);
            // The reader refuses a count larger than the bytes left, so a damaged count cannot make us allocate much.
            int count = r.ReadArrayHeader();
            var list = new List<E>(count);
            for (int i = 0; i < count; i++) list.Add(item.Read(ref r));
            return list;
        }
    }
}

/// <summary>A record type stored as an array of its members' values, in member order.</summary>
internal sealed class RecordCodec<T>(string typeName) : ValueCodec<T>, IRecordCodec where T : class, new()
{
    abstract class Member(string name, string typeName)
    {
        public string Name { get; } = name;
        public string TypeName { get; } = typeName;
        public abstract IEnumerable<IRecordCodec> Records { get; }
        public abstract void Write(ref MessagePackWriter w, T record);
        public abstract void Read(ref MessagePackReader r, T record);
    }

    sealed class Member<V>(string name, ValueCodec<V> codec, Func<T, V> get, Action<T, V> set) : Member(name, codec.TypeName)
    {
        public override IEnumerable<IRecordCodec> Records => codec.Records;
        public override void Write(ref MessagePackWriter w, T record) => codec.Write(ref w, get(record));
        public override void Read(ref MessagePackReader r, T record) => set(record, codec.Read(ref r));
    }

    readonly List<Member> members = [];
    // Worked out on first use; every save and load asks for them.
    IReadOnlyList<(string Name, string TypeName)>? memberTable;
    IReadOnlyList<IRecordCodec>? records;

    public override string TypeName => typeName;

    public IReadOnlyList<(string Name, string TypeName)> Members => memberTable ??= members.Select(m => (m.Name, m.TypeName)).ToArray();

    public IReadOnlyList<IRecordCodec> TypeTable =>
        records ??= new IRecordCodec[] { this }.Concat(members.SelectMany(m => m.Records)).Distinct().ToArray();

    public override IEnumerable<IRecordCodec> Records => TypeTable;

    public RecordCodec<T> Add<V>(string name, ValueCodec<V> codec, Func<T, V> get, Action<T, V> set)
    {
        members.Add(new Member<V>(name, codec, get, set));
        memberTable = null;
        records = null;
        return this;
    }

    public override void Write(ref MessagePackWriter w, T value)
    {
        if (value is null) throw new ArgumentNullException(nameof(value), $"A {typeName} in the record is missing.");
        w.WriteArrayHeader(members.Count);
        foreach (var m in members) m.Write(ref w, value);
    }

    public override T Read(ref MessagePackReader r)
    {
        if (r.NextMessagePackType != MessagePackType.Array) throw Mismatch(ref r, typeName);
        int count = r.ReadArrayHeader();
        if (count != members.Count) throw new SaveDataException($"a {typeName} holds {count} values instead of {members.Count}");
        var record = new T();
        foreach (var m in members) m.Read(ref r, record);
        return record;
    }
}
