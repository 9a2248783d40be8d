using System.Text;

namespace Strikeline.Engine;

/// <summary>
/// The persistent key-value store: strings, 32-bit integers and 32-bit floats.
/// A missing key reads as 0 or "". Changes stay in memory until <see cref="Save"/>.
/// The file is replaced atomically (write a new file, flush it, rename it over the old one),
/// so a crash leaves the old or the new store, never a torn one. A file that cannot be read
/// is kept aside under another name and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    const string Magic = "STRIKELINE-PREFS";
    const int FormatVersion = 1;

    enum Kind : byte { String = 1, Int = 2, Float = 3 }

    readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly object gate = new();

    PreferenceStore(string? path) => FilePath = path;

    /// <summary>The backing file, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens the store at <paramref name="path"/>; a damaged file is set aside with a warning.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(path);
        store.Load();
        return store;
    }

    public bool HasKey(string key) { lock (gate) return entries.ContainsKey(key); }

    public string GetString(string key, string fallback = "")
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : fallback;
    }

    public int GetInt(string key, int fallback = 0)
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (gate) return entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : fallback;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) entries[key] = new Entry(Kind.String, value, 0, 0);
    }

    public void SetInt(string key, int value) { lock (gate) entries[key] = new Entry(Kind.Int, "", value, 0); }
    public void SetFloat(string key, float value) { lock (gate) entries[key] = new Entry(Kind.Float, "", 0, value); }
    public void DeleteKey(string key) { lock (gate) entries.Remove(key); }
    public void DeleteAll() { lock (gate) entries.Clear(); }

    public IReadOnlyList<string> Keys { get { lock (gate) return entries.Keys.ToList(); } }

    /// <summary>Writes the store to its file. Throws if the disk refuses; the old file then stays as it was.</summary>
    public void Save()
    {
        if (FilePath is null) return;
        byte[] bytes;
        lock (gate) bytes = Serialize();
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".new";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(entries.Count);
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.Write((byte)e.Kind);
                w.Write(key);
                switch (e.Kind)
                {
                    case Kind.String: w.Write(e.Text); break;
                    case Kind.Int: w.Write(e.Int); break;
                    case Kind.Float: w.Write(e.Float); break;
                }
            }
        }
        var body = ms.ToArray();
        var sum = Checksum(body);
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), sum);
        return all;
    }

    void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or DecoderFallbackException or FormatException or UnauthorizedAccessException)
        {
            entries.Clear();
            var aside = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(FilePath, aside, overwrite: false);
                Log.Warning($"The preference file could not be read ({e.Message}); it was kept as '{aside}' and the game starts with empty preferences.");
            }
            catch (IOException moveError)
            {
                Log.Warning($"The preference file could not be read ({e.Message}) nor set aside ({moveError.Message}); the game starts with empty preferences and leaves the file alone.");
            }
        }
    }

    void Parse(byte[] bytes)
    {
        if (bytes.Length < 4) throw new InvalidDataException("file too short");
        var body = bytes.AsSpan(0, bytes.Length - 4);
        if (BitConverter.ToUInt32(bytes, bytes.Length - 4) != Checksum(body)) throw new InvalidDataException("checksum mismatch");
        using var r = new BinaryReader(new MemoryStream(bytes, 0, bytes.Length - 4), new UTF8Encoding(false, throwOnInvalidBytes: true));
        if (r.ReadString() != Magic) throw new InvalidDataException("not a preference file");
        int version = r.ReadInt32();
        if (version != FormatVersion) throw new InvalidDataException($"unknown format version {version}");
        int count = r.ReadInt32();
        if (count < 0 || count > 1_000_000) throw new InvalidDataException("bad entry count");
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var kind = (Kind)r.ReadByte();
            var key = r.ReadString();
            loaded[key] = kind switch
            {
                Kind.String => new Entry(kind, r.ReadString(), 0, 0),
                Kind.Int => new Entry(kind, "", r.ReadInt32(), 0),
                Kind.Float => new Entry(kind, "", 0, r.ReadSingle()),
                _ => throw new InvalidDataException($"unknown value kind {(byte)kind}"),
            };
        }
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("trailing bytes");
        foreach (var (k, v) in loaded) entries[k] = v;
    }

    /// <summary>FNV-1a: catches torn and bit-flipped files; not a security measure.</summary>
    static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (var b in data) { h ^= b; h *= 16777619; }
        return h;
    }
}
