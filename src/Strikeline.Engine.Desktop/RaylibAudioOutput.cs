using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Sends the mixer's output to the sound card through a Raylib audio stream. The main thread writes mixed
/// frames into a ring; the device's own thread takes them out in its callback. Neither side ever waits for
/// the other: a full ring means the mixer mixes less this frame, an empty one means the card plays silence.
/// The mixer keeps the ring about <see cref="TargetLatencyFrames"/> ahead of the card, so playback time
/// follows the card's clock.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    const int RingFrames = 16384;
    /// <summary>Frames kept queued ahead of the card at first: enough to ride out a slow frame, short enough to feel immediate.</summary>
    public const int TargetLatencyFrames = 3072;
    /// <summary>If the card still runs dry (a slow machine, long frames), the queue grows up to this.</summary>
    public const int MaxLatencyFrames = 8192;
    const int DeviceBufferFrames = 1024;

    // The callback has no user pointer, so the one open output is found through this field.
    static RaylibAudioOutput? active;

    readonly float[] ring = new float[RingFrames * 2];
    readonly GCHandle pin;
    readonly float* ringPtr;
    AudioStream stream;
    long written;   // frames written by the main thread
    long read;      // frames taken by the device thread
    long underruns;
    long underrunsSeen;
    int latency = TargetLatencyFrames;
    bool disposed;

    RaylibAudioOutput(AudioStream stream, int sampleRate)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        pin = GCHandle.Alloc(ring, GCHandleType.Pinned);
        ringPtr = (float*)pin.AddrOfPinnedObject();
    }

    public int SampleRate { get; }
    public string Description => $"sound card at {SampleRate} Hz, stereo";

    /// <summary>Times the card asked for more than was queued (heard as a short gap).</summary>
    public long Underruns => Interlocked.Read(ref underruns);

    /// <summary>
    /// Opens the sound card and makes it the world's audio output. Call once from the desktop host after
    /// the window is open (it leaves the audio layer's own log level at Info, as the window sets it). With no
    /// usable device this logs one information line and returns null: the game goes on with the silent
    /// output, which keeps time the same way.
    /// </summary>
    public static RaylibAudioOutput? TryStart(World world, int sampleRate = AudioSystem.DefaultSampleRate)
    {
        if (active != null)
        {
            Log.Warning("The sound card is already in use by another world: this one runs silent.");
            return null;
        }
        try
        {
            // Without a device the audio layer and the system's sound library warn on their own; this output
            // says it once, in the game's words.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { AlsaMessages.Quiet(Raylib.InitAudioDevice); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Info); }
            if (!Raylib.IsAudioDeviceReady())
            {
                // A machine without sound is an ordinary case (servers, test runs), not a fault.
                Log.Info("Audio: no sound device could be opened; the game runs silent.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                Log.Warning("The audio device refused a stereo float stream: the game runs silent.");
                return null;
            }
            var output = new RaylibAudioOutput(stream, sampleRate);
            active = output;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            world.Audio.Output = output;
            Log.Info($"Audio: {output.Description}.");
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio is not available ({e.Message}): the game runs silent.");
            return null;
        }
    }

    /// <summary>Frames the mixer keeps queued now.</summary>
    public int Latency => latency;

    public int FramesWanted(double realDelta)
    {
        if (disposed) return 0;
        long dry = Underruns;
        // Each gap heard (after the first frames, when the queue is still filling) makes the queue longer.
        if (dry > underrunsSeen)
        {
            if (Volatile.Read(ref written) > 0) latency = Math.Min(MaxLatencyFrames, latency + latency / 2);
            underrunsSeen = dry;
        }
        long queued = Volatile.Read(ref written) - Volatile.Read(ref read);
        long want = latency - queued;
        return want <= 0 ? 0 : (int)Math.Min(want, RingFrames - queued);
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (disposed) return;
        int frames = interleaved.Length / 2;
        long w = written;
        long free = RingFrames - (w - Volatile.Read(ref read));
        if (frames > free) frames = (int)free;
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((w + i) & (RingFrames - 1)) * 2;
            ring[at] = interleaved[2 * i];
            ring[at + 1] = interleaved[2 * i + 1];
        }
        Volatile.Write(ref written, w + frames);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var dest = (float*)buffer;
        var self = active;
        if (self is null || self.disposed)
        {
            new Span<float>(dest, (int)frames * 2).Clear();
            return;
        }
        long r = self.read;
        long available = Volatile.Read(ref self.written) - r;
        int take = (int)Math.Min(available, frames);
        var src = self.ringPtr;
        for (int i = 0; i < take; i++)
        {
            int at = (int)((r + i) & (RingFrames - 1)) * 2;
            dest[2 * i] = src[at];
            dest[2 * i + 1] = src[at + 1];
        }
        if (take < frames)
        {
            new Span<float>(dest + take * 2, ((int)frames - take) * 2).Clear();
            Interlocked.Increment(ref self.underruns);
        }
        Volatile.Write(ref self.read, r + take);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        if (active == this) active = null;
        pin.Free();
    }
}
