using System.Text;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Stores a record as one preference string. The record's binary form (<see cref="RecordFormat"/>) is base64-encoded,
/// that text's UTF-16 bytes are scrambled with a keyed stream, and the result is base64-encoded again.
/// The scrambling keeps players from editing their money in a text editor; it is not encryption.
/// </summary>
public static class SerializeToPrefs
{
    // The two constants of the scrambler seed. They are part of the stored format: a build with other
    // values cannot read the records of this one. With them the seed of "data" is 13 897 770.
    const int HashNumerator = 2_147_483_629;
    const int HashDivisor = 7_919;

    /// <summary>UTF-16 little-endian without a byte-order mark; undecodable bytes raise instead of turning into '?'.</summary>
    static readonly UnicodeEncoding utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>Stores <paramref name="data"/> under <paramref name="prefkey"/> and writes the preference store to disk.</summary>
    public static void Save<TData>(string prefkey, ref TData data) where TData : class, new()
    {
        Prefs.SetString(prefkey, Enco(SerializeToString(data), GetHash(prefkey)));
        Prefs.Save();
    }

    /// <summary>Replaces <paramref name="data"/> by the record stored under <paramref name="prefkey"/>; throws <see cref="SaveDataException"/> if there is none or it cannot be read.</summary>
    public static void Load<TData>(string prefkey, ref TData data) where TData : class, new()
    {
        if (!Prefs.HasKey(prefkey)) throw new SaveDataException($"No {typeof(TData).Name} is stored under '{prefkey}'.");
        data = Decode<TData>(prefkey, Prefs.GetString(prefkey));
    }

    /// <summary>Reads a stored string as <paramref name="prefkey"/>'s record (also for tools that inspect a string kept aside).</summary>
    public static TData Decode<TData>(string prefkey, string stored) where TData : class, new()
    {
        try
        {
            return Deserialize<TData>(Deco(stored, GetHash(prefkey)));
        }
        catch (SaveDataException e)
        {
            throw new SaveDataException($"The {typeof(TData).Name} stored under '{prefkey}' cannot be read: {e.Message}.", e);
        }
    }

    /// <summary>The record's binary form as standard base64.</summary>
    public static string SerializeToString<TData>(TData settings) where TData : class, new() =>
        Convert.ToBase64String(RecordFormat.Write(settings));

    public static TData DeserializeFromString<TData>(string settings) where TData : class, new()
    {
        try
        {
            return Deserialize<TData>(settings);
        }
        catch (SaveDataException e)
        {
            throw new SaveDataException($"The text is not a stored {typeof(TData).Name}: {e.Message}.", e);
        }
    }

    static TData Deserialize<TData>(string settings) where TData : class, new()
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(settings);
        }
        catch (FormatException)
        {
            throw new SaveDataException("the inner text is not base64");
        }
        return RecordFormat.Read<TData>(bytes);
    }

    /// <summary>The scrambler seed of a key: a weight fixed by the key's byte count, times each byte, summed with wrap-around.</summary>
    internal static int GetHash(string prefkey)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefkey);
        var bytes = utf16.GetBytes(prefkey);
        int w = HashNumerator / bytes.Length / HashDivisor;
        int seed = 0;
        foreach (var b in bytes) seed = unchecked(seed + w * b);
        return seed;
    }

    /// <summary>XORs each byte with two bytes of the seeded generator's byte stream, in place. Applying it twice restores the bytes.</summary>
    internal static byte[] EncoDeco(ref byte[] bytes, int seed)
    {
        var r = new FastRandom(seed);
        for (int i = 0; i < bytes.Length; i++)
        {
            byte a = r.NextByte();
            byte c = r.NextByte();
            bytes[i] = (byte)(bytes[i] ^ a ^ c);
        }
        return bytes;
    }

    internal static string Enco(string str, int seed)
    {
        var bytes = utf16.GetBytes(str);
        return Convert.ToBase64String(EncoDeco(ref bytes, seed));
    }

    internal static string Deco(string str, int seed)
    {
        if (str.Length == 0) throw new SaveDataException("the stored text is empty");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(str);
        }
        catch (FormatException)
        {
            throw new SaveDataException("the stored text is not base64");
        }
        try
        {
            return utf16.GetString(EncoDeco(ref bytes, seed));
        }
        catch (DecoderFallbackException)
        {
            throw new SaveDataException("the unscrambled bytes are not text");
        }
    }
}
