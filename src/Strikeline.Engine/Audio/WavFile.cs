using System.Buffers.Binary;

namespace Strikeline.Engine;

/// <summary>
/// Reads and writes plain RIFF/WAVE files with 16-bit PCM samples. Reading checks every field it relies
/// on and refuses anything else, since the file may be damaged or not ours.
/// </summary>
public static class WavFile
{
    public readonly record struct Content(float[] Samples, int Channels, int SampleRate);

    /// <summary>Writes interleaved float samples (clamped to [−1, 1]) as 16-bit PCM, through a temporary file.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var bytes = Encode(samples, channels, sampleRate);
        // A name of its own per write, so two runs making the same file never write into one temporary file.
        var temp = $"{full}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = checked(samples.Length * 2);
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var d = s[44..];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], ToPcm16(samples[i]));
        return b;
    }

    /// <summary>The 16-bit value a float sample is stored as.</summary>
    public static short ToPcm16(float v)
    {
        if (!(v > -1f)) return -32767;
        if (v >= 1f) return 32767;
        return (short)MathF.Round(v * 32767f);
    }

    /// <summary>Rounds samples to what a 16-bit file keeps, so a sound read back from disk equals the one made.</summary>
    public static void QuantizeToPcm16(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = ToPcm16(samples[i]) / 32767f;
    }

    /// <summary>Reads a 16-bit PCM file; null (and the reason) when the file is not one we can read.</summary>
    public static Content? TryRead(string path, out string? problem)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        return TryDecode(bytes, out problem);
    }

    public static Content? TryDecode(ReadOnlySpan<byte> b, out string? problem)
    {
        problem = null;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)) { problem = "not a RIFF/WAVE file"; return null; }
        int channels = 0, rate = 0, bits = 0, format = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (body + size > b.Length) { problem = "a chunk runs past the end of the file"; return null; }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) { problem = "the format chunk is too short"; return null; }
                format = BinaryPrimitives.ReadInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(b[(body + 14)..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) { problem = "the data comes before the format"; return null; }
                if (format != 1 || bits != 16) { problem = $"format {format} with {bits} bits is not 16-bit PCM"; return null; }
                if (channels is < 1 or > 2 || rate is < 1000 or > 384000) { problem = $"{channels} channels at {rate} Hz is not a sound we play"; return null; }
                int n = (int)(size / 2);
                if (n % channels != 0) { problem = "the data ends in the middle of a frame"; return null; }
                var samples = new float[n];
                var d = b.Slice(body, n * 2);
                for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32767f;
                return new Content(samples, channels, rate);
            }
            pos = body + (int)size + (int)(size & 1);
        }
        problem = "the file has no data";
        return null;
    }
}
