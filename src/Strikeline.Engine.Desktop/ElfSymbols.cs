using System.Buffers.Binary;

namespace Strikeline.Engine.Desktop;

/// <summary>Reads named function symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
static class ElfSymbols
{
    const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var bytes = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>();
        var wantedNames = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n))).ToList();
        var span = bytes.AsSpan();
        if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("the graphics library is not a 64-bit little-endian ELF file");
        long sectionsAt = (long)U64(span, 0x28);
        int sectionSize = U16(span, 0x3A), sectionCount = U16(span, 0x3C);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = Slice(span, sectionsAt + (long)i * sectionSize, 64);
            if (U32(header, 4) != SymbolTable) continue;
            var stringsHeader = Slice(span, sectionsAt + (long)U32(header, 40) * sectionSize, 64);
            var strings = Slice(span, (long)U64(stringsHeader, 24), (long)U64(stringsHeader, 32));
            var table = Slice(span, (long)U64(header, 24), (long)U64(header, 32));
            long entrySize = (long)U64(header, 56);
            if (entrySize < 24) throw new InvalidDataException("odd symbol table");
            for (long at = 0; at + entrySize <= table.Length; at += entrySize)
            {
                var entry = table.Slice((int)at, 24);
                ulong value = U64(entry, 8);
                if (value == 0) continue;
                var name = Name(strings, U32(entry, 0));
                foreach (var (wanted, wantedBytes) in wantedNames)
                    if (name.SequenceEqual(wantedBytes)) found[wanted] = value;
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Name(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length) return [];
        var rest = strings[(int)at..];
        int end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }

    static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length)
    {
        if (at < 0 || length < 0 || at + length > span.Length) throw new InvalidDataException("the graphics library's sections run past its end");
        return span.Slice((int)at, (int)length);
    }

    static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
