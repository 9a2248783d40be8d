using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// The software mixer. At the end of every frame it asks the output how many frames it wants, mixes that
/// much of every playing source into the source's mixer group, folds the groups into the master group,
/// keeps the peaks below full scale and hands the result to the output. Everything runs on the main thread
/// in preallocated buffers: mixing allocates nothing and never waits for the sound card.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Frames mixed in one pass; a frame's worth of sound is mixed in as many passes as it needs.</summary>
    public const int BlockFrames = 512;
    /// <summary>Frames of output kept for spectrum analysis and <see cref="GetOutputData"/>.</summary>
    public const int HistoryFrames = 2 * SpectrumAnalyzer.MaxBins;
    /// <summary>Output peaks above this are turned down smoothly; below it the output is untouched.</summary>
    public const float LimiterThreshold = 0.95f;
    /// <summary>Longest stretch mixed in one frame; a longer stall skips the rest.</summary>
    const double MaxSecondsPerFrame = 10;

    readonly List<AudioSource> sources = new(64);
    readonly float[] history0 = new float[HistoryFrames];
    readonly float[] history1 = new float[HistoryFrames];
    readonly float[] scratch = new float[HistoryFrames];
    readonly SpectrumAnalyzer analyzer = new();
    readonly List<Camera> cameras = new(4);
    IAudioOutput output;
    int historyPos;
    float limiterGain = 1f;
    float limiterRelease;
    Camera? fallbackCamera;
    long fallbackCheckedFrame = -1000;
    bool disposed;

    public AudioSystem(IAudioOutput? output = null)
    {
        this.output = output ?? new NullAudioOutput();
        Mixer = new AudioMixer();
        PrepareBuses();
    }

    public AudioMixer Mixer { get; }

    /// <summary>The listener positional sources are heard from (set by <see cref="AudioListener"/>).</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Where the sound goes; setting it disposes the previous output. Null means the silent output.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            var next = value ?? new NullAudioOutput();
            if (ReferenceEquals(next, output)) return;
            var old = output;
            output = next;
            limiterRelease = 0;
            old.Dispose();
        }
    }

    public int SampleRate => output.SampleRate;

    /// <summary>Stereo frames mixed since the system was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources the mixer is playing now (main clips or one-shots).</summary>
    public int PlayingCount => sources.Count;

    // ---- Frame hook --------------------------------------------------------------------------

    void IWorldSystem.FrameEnd(World world) => Mix(world, world.Clock.UnscaledDeltaTime);

    void IWorldSystem.Destroying(Component component)
    {
        if (component is AudioSource s && s.Listed)
        {
            sources.Remove(s);
            s.Listed = false;
        }
        else if (component == Listener) Listener = null;
        else if (component == fallbackCamera) fallbackCamera = null;
    }

    internal void Enlist(AudioSource source)
    {
        source.Listed = true;
        sources.Add(source);
    }

    /// <summary>Mixes what the output wants for <paramref name="realDelta"/> seconds (the world calls this every frame).</summary>
    public void Mix(World world, double realDelta)
    {
        if (disposed) return;
        int want = output.FramesWanted(realDelta);
        int limit = (int)(MaxSecondsPerFrame * output.SampleRate);
        if (want > limit) want = limit;
        if (want <= 0) return;
        if (limiterRelease == 0) limiterRelease = 1f - MathF.Exp(-1f / (0.12f * output.SampleRate));
        if (!output.Heard)
        {
            KeepTime(want);
            Prune();
            return;
        }
        var ears = FindEars(world);
        while (want > 0)
        {
            int n = Math.Min(want, BlockFrames);
            MixBlock(n, ears);
            want -= n;
        }
        Prune();
    }

    // ---- Mixing ------------------------------------------------------------------------------

    readonly record struct Ears(bool Present, Vector3 Position, Vector3 Right);

    void PrepareBuses()
    {
        foreach (var g in Mixer.Groups)
            if (g.Bus.Length != BlockFrames * 2) g.Bus = new float[BlockFrames * 2];
    }

    void MixBlock(int n, Ears ears)
    {
        var groups = Mixer.Groups;
        if (groups[^1].Bus.Length == 0) PrepareBuses();
        for (int i = 0; i < groups.Count; i++) Array.Clear(groups[i].Bus, 0, n * 2);

        int rate = output.SampleRate;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsPlaying) continue;
            var group = s.ResolveGroup(Mixer);
            group.Touched = true;
            var bus = group.Bus;
            var (gl, gr) = SourceGains(s, ears);
            float v = s.Mute ? 0f : s.Volume;
            if (s.playing && s.Clip is { } clip)
            {
                bool still = MixVoice(clip, ref s.Position, s.Loop, s.Pitch, gl * v, gr * v, ref s.LastLeft, ref s.LastRight, ref s.HasLastGain, bus, n, rate);
                if (!still) { s.playing = false; s.Position = 0; }
            }
            var shots = s.OneShotSpan;
            for (int k = shots.Length - 1; k >= 0; k--)
            {
                ref var o = ref shots[k];
                float ov = v * o.Scale;
                if (!MixVoice(o.Clip, ref o.Position, false, s.Pitch, gl * ov, gr * ov, ref o.LastLeft, ref o.LastRight, ref o.HasLastGain, bus, n, rate))
                    s.oneShots.RemoveAt(k);
            }
        }

        // Children were made after their parents, so folding in reverse order sums every child before its parent passes on.
        for (int i = groups.Count - 1; i >= 1; i--)
        {
            var g = groups[i];
            Fold(g, g.Parent!.Bus, n);
        }
        var master = groups[0];
        FinishMaster(master, n);
        output.Write(master.Bus.AsSpan(0, n * 2));
        FramesMixed += n;
    }

    /// <summary>Moves every voice on by <paramref name="n"/> frames as a silent mix would, mixing nothing.</summary>
    void KeepTime(int n)
    {
        int rate = output.SampleRate;
        var bus = Mixer.Groups[0].Bus;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsPlaying) continue;
            // At zero gain a voice only advances: one step for the whole stretch, whatever its length.
            s.HasLastGain = false;
            if (s.playing && s.Clip is { } clip && !MixVoice(clip, ref s.Position, s.Loop, s.Pitch, 0f, 0f, ref s.LastLeft, ref s.LastRight, ref s.HasLastGain, bus, n, rate))
            {
                s.playing = false;
                s.Position = 0;
            }
            var shots = s.OneShotSpan;
            for (int k = shots.Length - 1; k >= 0; k--)
            {
                ref var o = ref shots[k];
                o.HasLastGain = false;
                if (!MixVoice(o.Clip, ref o.Position, false, s.Pitch, 0f, 0f, ref o.LastLeft, ref o.LastRight, ref o.HasLastGain, bus, n, rate))
                    s.oneShots.RemoveAt(k);
            }
        }
        FramesMixed += n;
    }

    /// <summary>Scales a group's bus by its volume (ramped from the last block's) and adds it to <paramref name="into"/>.</summary>
    static void Fold(AudioMixerGroup g, float[] into, int n)
    {
        float target = g.Gain;
        // A group that was silent has nothing to smooth: it starts at its volume.
        float from = g.WasTouched ? g.AppliedGain : target;
        g.WasTouched = g.Touched;
        g.AppliedGain = target;
        if (!g.Touched) return;
        g.Touched = false;
        g.Parent!.Touched = true;
        var bus = g.Bus;
        if (target == 0f && from == 0f) return;
        float step = (target - from) / n;
        float gain = from;
        for (int i = 0; i < n; i++)
        {
            gain += step;
            into[2 * i] += bus[2 * i] * gain;
            into[2 * i + 1] += bus[2 * i + 1] * gain;
        }
    }

    void FinishMaster(AudioMixerGroup master, int n)
    {
        var bus = master.Bus;
        float target = master.Gain, from = master.WasTouched ? master.AppliedGain : target;
        master.WasTouched = master.Touched;
        master.Touched = false;
        float step = (target - from) / n;
        float gain = from;
        float lim = limiterGain, release = limiterRelease;
        for (int i = 0; i < n; i++)
        {
            gain += step;
            float l = bus[2 * i] * gain, r = bus[2 * i + 1] * gain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // Instant attack, slow release: the peak never passes the threshold, and quiet sound is left alone.
            float wanted = peak > LimiterThreshold ? LimiterThreshold / peak : 1f;
            lim = MathF.Min(wanted, lim + (1f - lim) * release);
            if (lim > 0.99999f) lim = 1f;
            l = Math.Clamp(l * lim, -1f, 1f);
            r = Math.Clamp(r * lim, -1f, 1f);
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            bus[2 * i] = l;
            bus[2 * i + 1] = r;
            history0[historyPos] = l;
            history1[historyPos] = r;
            historyPos = (historyPos + 1) & (HistoryFrames - 1);
        }
        master.AppliedGain = target;
        limiterGain = lim;
    }

    /// <summary>
    /// Adds one voice (a clip at a position) to a bus, ramping its gains from the last block's to the targets.
    /// Returns false once the voice has ended. A clip whose samples are still loading holds its place.
    /// </summary>
    static bool MixVoice(AudioClip clip, ref double pos, bool loop, float pitch, float targetL, float targetR,
        ref float lastL, ref float lastR, ref bool hasLast, float[] bus, int n, int rate)
    {
        var data = clip.Data;
        if (data is null)
        {
            var state = clip.LoadState;
            if (state == AudioDataLoadState.Failed) return false;
            if (state == AudioDataLoadState.Unloaded) clip.LoadAudioData();
            return true;
        }
        int frames = clip.FrameCount;
        if (frames == 0) return false;
        if (!hasLast)
        {
            lastL = targetL;
            lastR = targetR;
            hasLast = true;
        }
        double step = MathF.Abs(pitch) * (double)clip.Frequency / rate;
        if (step == 0) return true;

        float gl = lastL, gr = lastR;
        float dl = (targetL - gl) / n, dr = (targetR - gr) / n;
        lastL = targetL;
        lastR = targetR;

        if (gl == 0f && gr == 0f && targetL == 0f && targetR == 0f)
        {
            // Silent: only time passes.
            pos += step * n;
            if (pos < frames) return true;
            if (!loop) return false;
            pos %= frames;
            return true;
        }

        int channels = clip.Channels;
        for (int i = 0; i < n; i++)
        {
            if (pos >= frames)
            {
                if (!loop) return false;
                pos %= frames;
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            bool past = i1 >= frames;
            if (past) i1 = loop ? 0 : i0;
            gl += dl;
            gr += dr;
            if (channels == 1)
            {
                float a = data[i0], b = past && !loop ? 0f : data[i1];
                float v = a + (b - a) * f;
                bus[2 * i] += v * gl;
                bus[2 * i + 1] += v * gr;
            }
            else
            {
                int j0 = 2 * i0, j1 = 2 * i1;
                float al = data[j0], ar = data[j0 + 1];
                float bl = past && !loop ? 0f : data[j1], br = past && !loop ? 0f : data[j1 + 1];
                bus[2 * i] += (al + (bl - al) * f) * gl;
                bus[2 * i + 1] += (ar + (br - ar) * f) * gr;
            }
            pos += step;
        }
        if (pos >= frames)
        {
            if (!loop) return false;
            pos %= frames;
        }
        return true;
    }

    /// <summary>Left and right gains of a source for volume 1: its balance, blended with its position from the listener.</summary>
    static (float Left, float Right) SourceGains(AudioSource s, Ears ears)
    {
        float pan = float.IsFinite(s.StereoPan) ? Math.Clamp(s.StereoPan, -1f, 1f) : 0f;
        float att = 1f;
        float blend = float.IsFinite(s.SpatialBlend) ? Math.Clamp(s.SpatialBlend, 0f, 1f) : 0f;
        if (blend > 0f && ears.Present)
        {
            var rel = s.Transform.Position - ears.Position;
            float d = rel.Length();
            float minD = MathF.Max(1e-3f, s.MinDistance);
            float maxD = MathF.Max(minD, s.MaxDistance);
            float distanceGain = d <= minD ? 1f : minD / MathF.Min(d, maxD);
            // Never fully to one side: a sound beside the listener still reaches the far ear.
            float side = d > 1e-4f ? Vector3.Dot(rel / d, ears.Right) * 0.8f : 0f;
            att = 1f + (distanceGain - 1f) * blend;
            pan += (side - pan) * blend;
        }
        float l = pan > 0f ? 1f - pan : 1f;
        float r = pan < 0f ? 1f + pan : 1f;
        return (l * att, r * att);
    }

    Ears FindEars(World world)
    {
        if (Listener is { IsDestroyed: false } l && l.IsActiveAndEnabled)
            return new Ears(true, l.Transform.Position, l.Transform.Right);
        var cam = fallbackCamera;
        if (cam is null || cam.IsDestroyed || !cam.IsActiveAndEnabled)
        {
            // Looking the camera up walks the components; twice a second is plenty.
            long frame = world.Clock.FrameCount;
            if (frame - fallbackCheckedFrame >= 30 || frame < fallbackCheckedFrame)
            {
                fallbackCheckedFrame = frame;
                world.CollectActive(cameras);
                cam = null;
                foreach (var c in cameras)
                    if (c.TargetTexture is null) { cam = c; break; }
                cameras.Clear();
                fallbackCamera = cam;
            }
            else cam = null;
        }
        return cam is null ? default : new Ears(true, cam.Transform.Position, cam.Transform.Right);
    }

    void Prune()
    {
        int w = 0;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.IsDestroyed && s.IsPlaying) sources[w++] = s;
            else s.Listed = false;
        }
        if (w < sources.Count) sources.RemoveRange(w, sources.Count - w);
    }

    // ---- What the listener hears ---------------------------------------------------------------

    /// <summary>
    /// The magnitude spectrum of the newest output of <paramref name="channel"/> (0 left, 1 right) in
    /// <paramref name="bins"/>.Length bins; see <see cref="SpectrumAnalyzer"/> for the scale.
    /// </summary>
    public void GetSpectrumData(Span<float> bins, int channel, SpectrumWindow window)
    {
        // Nothing is mixed for an output nobody hears: its spectrum is silence, without the transform.
        if (!output.Heard) { bins.Clear(); return; }
        int n = Math.Min(bins.Length, SpectrumAnalyzer.MaxBins);
        if (n == 0) return;
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * n));
        var recent = scratch.AsSpan(0, size);
        GetOutputData(recent, channel);
        analyzer.Analyze(recent, bins, window);
    }

    /// <summary>The newest <paramref name="samples"/>.Length output samples of a channel, oldest first.</summary>
    public void GetOutputData(Span<float> samples, int channel)
    {
        var h = channel == 1 ? history1 : history0;
        int n = Math.Min(samples.Length, HistoryFrames);
        if (n < samples.Length) samples[..(samples.Length - n)].Clear();
        var dest = samples[(samples.Length - n)..];
        int start = (historyPos - n) & (HistoryFrames - 1);
        int first = Math.Min(n, HistoryFrames - start);
        h.AsSpan(start, first).CopyTo(dest);
        if (first < n) h.AsSpan(0, n - first).CopyTo(dest[first..]);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var s in sources) s.Listed = false;
        sources.Clear();
        output.Dispose();
    }
}
