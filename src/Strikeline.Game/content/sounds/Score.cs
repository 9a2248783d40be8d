namespace Strikeline.Game;

/// <summary>
/// A piece of music being written: a stereo dry bus and a reverb send, a tempo with optional swing, and
/// notes placed in beats. Instruments render a note into a mono scratch buffer that is then panned in.
/// </summary>
internal sealed class Score
{
    public const int Rate = 44100;
    const int MaxNoteSeconds = 8;

    readonly float[] scratch = new float[Rate * MaxNoteSeconds];
    public SynthRandom Rng;

    public Score(float bpm, int bars, int beatsPerBar, float tailSeconds, ulong seed, float swing = 0f)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        Swing = swing;
        BodyFrames = FramesFor(bpm, bars, beatsPerBar);
        Frames = BodyFrames + (int)(tailSeconds * Rate);
        Dry = new float[Frames * 2];
        Send = new float[Frames * 2];
        Rng = new SynthRandom(seed);
    }

    /// <summary>Frames of <paramref name="bars"/> bars at <paramref name="bpm"/>: the musical length of a piece.</summary>
    public static int FramesFor(float bpm, int bars, int beatsPerBar) => (int)MathF.Round(bars * beatsPerBar * 60f / bpm * Rate);

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    /// <summary>How late the off-beat eighths fall, as a share of a beat (0 straight, 1/6 a light shuffle).</summary>
    public float Swing { get; }
    /// <summary>Frames of the bars themselves; <see cref="Frames"/> adds the ring-out.</summary>
    public int BodyFrames { get; }
    public int Frames { get; }
    public float[] Dry { get; }
    public float[] Send { get; }
    public float BeatSeconds => 60f / Bpm;
    public float TotalBeats => Bars * BeatsPerBar;

    /// <summary>Frame of a beat position, with swing on the off-beat eighths.</summary>
    public int FrameAt(float beat)
    {
        float whole = MathF.Floor(beat);
        float frac = beat - whole;
        // Within the beat, the first half stretches and the second shrinks around the swung off-beat.
        float off = 0.5f + Swing;
        float f = frac < 0.5f ? frac / 0.5f * off : off + (frac - 0.5f) / 0.5f * (1f - off);
        return (int)MathF.Round((whole + f) * BeatSeconds * Rate);
    }

    public delegate int Voice(Span<float> into, float hz, float velocity, int holdFrames, ref SynthRandom rng);

    /// <summary>Plays one note: <paramref name="lengthBeats"/> held, then the instrument's own release.</summary>
    public void Note(Voice voice, float beat, float lengthBeats, float midi, float velocity, float pan, float send)
    {
        int start = FrameAt(beat);
        if (start >= Frames) return;
        int hold = Math.Max(1, FrameAt(beat + lengthBeats) - start);
        // A player is never exactly on the grid: a few milliseconds either way, a little louder or softer.
        start = Math.Max(0, start + (int)(Rng.Bipolar() * Rate * 0.004f));
        velocity = Math.Clamp(velocity * Rng.Range(0.9f, 1.05f), 0f, 1.2f);
        var buf = scratch.AsSpan(0, Math.Min(scratch.Length, Frames - start));
        buf.Clear();
        int n = Math.Min(buf.Length, voice(buf, SoundMath.NoteHz(midi), velocity, Math.Min(hold, buf.Length), ref Rng));
        float l = MathF.Sqrt(0.5f * (1f - pan)), r = MathF.Sqrt(0.5f * (1f + pan));
        for (int i = 0; i < n; i++)
        {
            float v = buf[i];
            int at = 2 * (start + i);
            Dry[at] += v * l;
            Dry[at + 1] += v * r;
            Send[at] += v * l * send;
            Send[at + 1] += v * r * send;
        }
    }

    /// <summary>
    /// Mixes the reverb in and levels the result to a comfortable background loudness with soft peaks.
    /// With <paramref name="loop"/> the ring-out past the last bar is folded onto the start, so the piece
    /// repeats without a seam, and the result is exactly <see cref="BodyFrames"/> long.
    /// </summary>
    public float[] Finish(bool loop, float reverb = 0.9f, float roomSize = 0.8f)
    {
        new RoomReverb(Rate, roomSize).Process(Send, Dry, reverb);
        float[] mix;
        if (loop)
        {
            mix = new float[BodyFrames * 2];
            for (int i = 0; i < Dry.Length; i++) mix[i % mix.Length] += Dry[i];
        }
        else mix = Dry;
        // An offset first, then the fade: the other way round the faded end would sit off zero.
        SoundMath.RemoveDc(mix, 2);
        // A piece that ends fades away over the last two seconds of its ring-out (or all of it, if shorter).
        if (!loop) SoundMath.FadeEdges(mix, 2, 0, Math.Min(2 * Rate, Frames - BodyFrames));
        float rms = SoundMath.Rms(mix);
        if (rms > 0)
        {
            float k = 0.13f / rms;
            for (int i = 0; i < mix.Length; i++) mix[i] = Knee(mix[i] * k);
        }
        return mix;
    }

    /// <summary>Untouched up to 0.6, then bends smoothly towards 0.9.</summary>
    static float Knee(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.6f) return x;
        float over = a - 0.6f;
        return MathF.CopySign(0.6f + 0.3f * MathF.Tanh(over / 0.3f), x);
    }
}
