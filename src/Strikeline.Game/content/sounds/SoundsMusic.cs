namespace Strikeline.Game;

/// <summary>
/// The game's music, written in code: each piece has a tempo, a chord chart and a small band, and a seeded
/// melody writer fills in tunes that repeat and vary in four-bar phrases, as songs do. The menu theme and
/// the first alternative theme loop without a seam; the other pieces end with a ringing final chord.
/// </summary>
internal static class SoundsMusic
{
    /// <summary>A piece: what it is called, how long it lasts (known before it is made) and how to make it.</summary>
    public sealed record Piece(string Id, string Title, float Bpm, int Bars, int BeatsPerBar, bool Loop, float TailSeconds, Func<Piece, float[]> Write)
    {
        public int Frames => Score.FramesFor(Bpm, Bars, BeatsPerBar) + (Loop ? 0 : (int)(TailSeconds * Score.Rate));
        public float[] Make() => Write(this);
    }

    public static readonly Piece MenuTheme = new("menu-lane-lights", "Lane Lights", 96, 16, 4, true, 0, LaneLights);
    public static readonly Piece ThemeOne = new("theme-warm-up", "Warm Up", 88, 8, 4, true, 0, WarmUp);
    public static readonly Piece ThemeTwo = new("theme-welcome", "Welcome", 100, 12, 4, false, 4.5f, Welcome);

    public static readonly Piece[] Playlist =
    [
        new("track-gutter-groove", "Gutter Groove", 104, 24, 4, false, 3f, GutterGroove),
        new("track-strike-zone", "Strike Zone", 116, 28, 4, false, 3.5f, StrikeZone),
        new("track-tenth-frame", "Tenth Frame", 138, 32, 4, false, 3f, TenthFrame),
        new("track-pin-drop", "Pin Drop", 84, 20, 4, false, 4f, PinDrop),
    ];

    // ---- Harmony --------------------------------------------------------------------------------

    internal readonly record struct Chord(int Root, int[] Tones)
    {
        public IEnumerable<int> PitchClasses
        {
            get
            {
                foreach (var t in Tones) yield return (Root + t) % 12;
            }
        }
    }

    static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["7"] = [0, 4, 7, 10],
        ["m7b5"] = [0, 3, 6, 10],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["9"] = [0, 4, 7, 10, 14],
        ["7b9"] = [0, 4, 7, 10, 13],
    };

    static readonly string[] NoteNames = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    /// <summary>"Fmaj7", "Bbm6", "C#m7b5"… with the root placed in the bass octave (E2 to E♭3).</summary>
    static Chord Ch(string name)
    {
        int len = name.Length > 1 && (name[1] == 'b' || name[1] == '#') ? 2 : 1;
        int pc = Array.IndexOf(NoteNames, name[..len] switch { "Db" => "C#", "D#" => "Eb", "Gb" => "F#", "G#" => "Ab", "A#" => "Bb", var x => x });
        if (pc < 0) throw new ArgumentException($"Unknown chord root in '{name}'.");
        int root = 36 + pc;
        if (root < 40) root += 12;
        return new Chord(root, Qualities[name[len..]]);
    }

    static Chord[] Chart(string chart) => chart.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Ch).ToArray();

    /// <summary>The chord's tones, each placed once within [lo, hi].</summary>
    static List<int> Voicing(Chord c, int lo, int hi)
    {
        var notes = new List<int>();
        foreach (var t in c.Tones)
        {
            int n = c.Root + t;
            while (n < lo) n += 12;
            while (n > hi) n -= 12;
            if (n >= lo && !notes.Contains(n)) notes.Add(n);
        }
        notes.Sort();
        return notes;
    }

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    // ---- Melody -----------------------------------------------------------------------------------

    static readonly (float At, float Len)[][] Rhythms =
    [
        [(0, 1), (1, 0.5f), (1.5f, 1.5f), (3, 1)],
        [(0, 1.5f), (1.5f, 0.5f), (2, 2)],
        [(0.5f, 0.5f), (1, 1), (2, 0.5f), (2.5f, 1.5f)],
        [(0, 0.5f), (0.5f, 0.5f), (1, 0.5f), (1.5f, 0.5f), (2, 1), (3, 1)],
        [(1, 1), (2, 1), (3, 0.5f), (3.5f, 0.5f)],
        [(0, 0.75f), (0.75f, 0.75f), (1.5f, 1), (2.5f, 1.5f)],
    ];

    static readonly (float At, float Len)[] Held = [(0, 3)];

    /// <summary>
    /// Writes a tune over bars [<paramref name="from"/>, <paramref name="to"/>): phrases of four bars in the
    /// shape A A′ B A″, the repeats keeping the rhythm and the rise and fall of the first while fitting the
    /// chords under them; every phrase ends held on a chord tone.
    /// </summary>
    static void Melody(Score s, Score.Voice voice, Chord[] bars, int keyPc, int[] scale, int lo, int hi, int from, int to,
        float vel, float pan, float send, ulong seed)
    {
        var scaleNotes = Enumerable.Range(lo - 12, hi - lo + 24).Where(n => scale.Contains(((n - keyPc) % 12 + 12) % 12)).ToArray();
        var phraseRhythm = new int[4];
        var seeds = new ulong[] { seed, seed, seed + 7, seed };
        int current = (lo + hi) / 2;
        for (int phrase = 0; from + phrase * 4 < to; phrase++)
        {
            int kind = phrase % 4;   // 0 A, 1 A', 2 B, 3 A''
            var rng = new SynthRandom(seeds[kind] + (ulong)(phrase / 4) * 101);
            if (kind == 0 || kind == 2)
                for (int b = 0; b < 4; b++) phraseRhythm[b] = rng.Below(Rhythms.Length);
            for (int b = 0; b < 4; b++)
            {
                int bar = from + phrase * 4 + b;
                if (bar >= to) break;
                bool last = b == 3;
                var rhythm = last ? Held : Rhythms[phraseRhythm[b]];
                var chord = bars[bar % bars.Length];
                foreach (var (at, len) in rhythm)
                {
                    bool strong = at == 0 || at == 2;
                    int target;
                    if (strong || last)
                    {
                        // Strong beats land on a chord tone near where the line is heading.
                        int aim = current + (int)MathF.Round(rng.Range(-4f, 4f));
                        target = NearestChordTone(chord, aim, lo, hi);
                    }
                    else
                    {
                        int idx = Array.BinarySearch(scaleNotes, current);
                        if (idx < 0) idx = ~idx;
                        int step = rng.Chance(0.7f) ? (rng.Chance(0.5f) ? 1 : -1) : (rng.Chance(0.5f) ? 2 : -2);
                        idx = Math.Clamp(idx + step, 0, scaleNotes.Length - 1);
                        target = scaleNotes[idx];
                    }
                    if (target > hi) target -= 12;
                    if (target < lo) target += 12;
                    current = target;
                    float accent = strong ? 1f : 0.85f;
                    s.Note(voice, bar * s.BeatsPerBar + at, len * 0.95f, target, vel * accent, pan, send);
                }
            }
        }
    }

    static int NearestChordTone(Chord c, int aim, int lo, int hi)
    {
        int best = aim, bestDistance = int.MaxValue;
        foreach (int pc in c.PitchClasses)
            for (int n = lo - lo % 12 + pc - 12; n <= hi + 12; n += 12)
            {
                if (n < lo || n > hi) continue;
                int d = Math.Abs(n - aim);
                if (d < bestDistance) { bestDistance = d; best = n; }
            }
        return best;
    }

    // ---- Parts --------------------------------------------------------------------------------------

    /// <summary>Chords on a rhythm; with <paramref name="spread"/> the chord's notes fan out across the stereo field.</summary>
    static void Comp(Score s, Score.Voice voice, Chord[] chart, (float At, float Len)[] pattern, int lo, int hi, float vel, float pan, float send, int from = 0, int to = int.MaxValue, float spread = 0f)
    {
        for (int bar = from; bar < Math.Min(s.Bars, to); bar++)
        {
            var notes = Voicing(chart[bar % chart.Length], lo, hi);
            foreach (var (at, len) in pattern)
                for (int i = 0; i < notes.Count; i++)
                {
                    float fan = notes.Count > 1 ? spread * (2f * i / (notes.Count - 1) - 1f) : 0f;
                    s.Note(voice, bar * s.BeatsPerBar + at, len, notes[i], vel, Math.Clamp(pan + fan, -1f, 1f), send);
                }
        }
    }

    /// <summary>Drum pattern from a step string: 'X' accent, 'x' normal, 'o' ghost, '.' rest, over one bar.</summary>
    static void Drum(Score s, Score.Voice voice, string steps, float vel, float pan, float send, int from = 0, int to = int.MaxValue)
    {
        float stepBeats = s.BeatsPerBar / (float)steps.Length;
        for (int bar = from; bar < Math.Min(s.Bars, to); bar++)
            for (int i = 0; i < steps.Length; i++)
            {
                float level = steps[i] switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.35f, _ => 0f };
                if (level > 0) s.Note(voice, bar * s.BeatsPerBar + i * stepBeats, stepBeats, 60, vel * level, pan, send);
            }
    }

    static int Fifth(Chord c) => c.Root + (c.Tones.Contains(6) ? 6 : 7);

    // ---- The pieces -----------------------------------------------------------------------------------

    /// <summary>The menu theme: a relaxed bossa in F with electric piano, vibes and a soft rim-and-shaker groove.</summary>
    static float[] LaneLights(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, 3f, 0x1A1E);
        var chart = Chart("Fmaj7 Fmaj7 Gm7 C7 Am7 D7 Gm7 C7 Bbmaj7 Bbm6 Am7 D7 Gm7 C7 Fmaj7 C7");
        Comp(s, Instruments.EPiano, chart, [(0, 1), (1.5f, 0.5f), (2.5f, 0.5f), (3.5f, 0.45f)], 53, 70, 0.42f, -0.25f, 0.35f);
        Comp(s, Instruments.Pad, chart, [(0, 4)], 57, 76, 0.28f, 0.2f, 0.6f, spread: 0.6f);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var c = chart[bar % chart.Length];
            float b = bar * 4;
            s.Note(Instruments.Bass, b, 1.4f, c.Root, 0.8f, 0f, 0.05f);
            s.Note(Instruments.Bass, b + 1.5f, 0.45f, Fifth(c), 0.6f, 0f, 0.05f);
            s.Note(Instruments.Bass, b + 2, 1.4f, Fifth(c), 0.7f, 0f, 0.05f);
            s.Note(Instruments.Bass, b + 3.5f, 0.45f, c.Root, 0.55f, 0f, 0.05f);
        }
        // The bossa clave on the rim over two bars, shakers on the eighths, a soft kick.
        for (int bar = 0; bar < s.Bars; bar += 2)
        {
            foreach (var at in new[] { 0f, 1.5f, 3f, 5f, 6.5f })
                s.Note(Instruments.Rim, bar * 4 + at, 0.25f, 60, 0.55f, 0.3f, 0.2f);
        }
        Drum(s, Instruments.Shaker, "o.x.o.x.o.x.o.x.", 0.7f, -0.4f, 0.15f);
        Drum(s, Instruments.Kick, "x.....x.x.....x.", 0.45f, 0f, 0f);
        Melody(s, Instruments.Vibes, chart, 5, Major, 67, 84, 0, 16, 0.5f, 0.15f, 0.45f, 0x51DE);
        return s.Finish(loop: true, reverb: 1f, roomSize: 0.82f);
    }

    /// <summary>The first alternative theme: an easy loop in C, pad and piano arpeggios over a light beat.</summary>
    static float[] WarmUp(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, 3f, 0xFA11);
        var chart = Chart("Cmaj9 Am9 Dm9 G7 Em7 A7 Dm9 G7");
        Comp(s, Instruments.Pad, chart, [(0, 4)], 55, 74, 0.35f, 0f, 0.7f, spread: 0.7f);
        for (int bar = 0; bar < s.Bars; bar++)
        {
            var notes = Voicing(chart[bar], 60, 79);
            for (int i = 0; i < 8; i++)
                s.Note(Instruments.EPiano, bar * 4 + i * 0.5f, 0.45f, notes[(i * 2 + bar) % notes.Count], 0.32f, (i % 2 == 0) ? -0.35f : 0.35f, 0.4f);
            s.Note(Instruments.Bass, bar * 4, 2.5f, chart[bar].Root, 0.75f, 0f, 0.05f);
            s.Note(Instruments.Bass, bar * 4 + 2.5f, 1.4f, Fifth(chart[bar]), 0.55f, 0f, 0.05f);
        }
        Drum(s, Instruments.Kick, "x.........x.....", 0.55f, 0f, 0f);
        Drum(s, Instruments.Rim, "....x.......x...", 0.45f, 0.2f, 0.25f);
        Drum(s, Instruments.HatClosed, "..x...x...x...x.", 0.6f, 0.35f, 0.1f);
        return s.Finish(loop: true, reverb: 0.9f);
    }

    /// <summary>The second alternative theme, played once: a bright welcome in G ending on a long chord.</summary>
    static float[] Welcome(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, p.TailSeconds, 0x4E11);
        var chart = Chart("G Em C D G Bm C D Em C D G");
        Comp(s, Instruments.Pad, chart, [(0, 4)], 55, 74, 0.32f, 0f, 0.6f, 0, 11, spread: 0.6f);
        Comp(s, Instruments.EPiano, chart, [(0, 1.5f), (1.5f, 1), (2.5f, 1.5f)], 55, 72, 0.4f, -0.2f, 0.3f, 0, 11);
        for (int bar = 0; bar < 11; bar++)
        {
            var c = chart[bar];
            s.Note(Instruments.Bass, bar * 4, 1.5f, c.Root, 0.8f, 0f, 0.05f);
            s.Note(Instruments.Bass, bar * 4 + 1.5f, 1f, c.Root + 12, 0.5f, 0f, 0.05f);
            s.Note(Instruments.Bass, bar * 4 + 2.5f, 1.5f, Fifth(c), 0.65f, 0f, 0.05f);
        }
        Drum(s, Instruments.Kick, "x.......x.x.....", 0.6f, 0f, 0f, 0, 11);
        Drum(s, Instruments.Snare, "....x.......x...", 0.5f, 0.1f, 0.3f, 2, 11);
        Drum(s, Instruments.HatClosed, "x.x.x.x.x.x.x.x.", 0.5f, 0.3f, 0.1f, 0, 11);
        Melody(s, Instruments.Vibes, chart, 7, Major, 67, 86, 0, 11, 0.55f, 0.1f, 0.4f, 0x3E1C);
        // The ending: the whole band on G, left to ring.
        float end = 11 * 4;
        foreach (var n in Voicing(Ch("Gmaj9"), 55, 79))
        {
            s.Note(Instruments.EPiano, end, 3.5f, n, 0.5f, -0.2f, 0.4f);
            s.Note(Instruments.Pad, end, 4f, n, 0.35f, 0.2f, 0.6f);
        }
        s.Note(Instruments.Vibes, end, 3f, 79, 0.5f, 0.1f, 0.5f);
        s.Note(Instruments.Bass, end, 3.5f, 43, 0.85f, 0f, 0.05f);
        s.Note(Instruments.Kick, end, 1, 60, 0.7f, 0f, 0f);
        s.Note(Instruments.HatOpen, end, 1, 60, 0.5f, 0.3f, 0.3f);
        return s.Finish(loop: false);
    }

    /// <summary>A funk vamp in E dorian: scratchy muted guitar, snappy synth bass, tight drums, a pulse lead.</summary>
    static float[] GutterGroove(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, p.TailSeconds, 0x6077);
        var chart = Chart("Em9 Em9 A9 A9 Em9 Em9 A9 A9 Cmaj7 Bm7 Am7 D9 Em9 Em9 A9 A9 Cmaj7 Bm7 Am7 D9 Em9 Em9 A9 Em9");
        int last = s.Bars - 1;
        for (int bar = 0; bar < last; bar++)
        {
            var c = chart[bar];
            var v = Voicing(c, 62, 76);
            // Sixteenths on the guitar: a few chords, the rest muted scratches.
            for (int i = 0; i < 16; i++)
            {
                bool chordHit = i is 2 or 6 or 10 or 11 or 14;
                float at = bar * 4 + i * 0.25f;
                if (chordHit) foreach (var n in v) s.Note(Instruments.Pluck, at, 0.2f, n, 0.55f, 0.45f, 0.15f);
                else if (i % 2 == 1) s.Note(Instruments.Pluck, at, 0.05f, v[0], 0.25f, 0.45f, 0.05f);
            }
            float b = bar * 4;
            int r = c.Root;
            foreach (var (at, n, len) in new[] { (0f, r, 0.4f), (0.75f, r, 0.2f), (1.5f, r + 12, 0.2f), (2f, r, 0.4f), (2.75f, r + 10, 0.2f), (3.25f, r + 7, 0.2f), (3.5f, r + 12, 0.3f) })
                s.Note(Instruments.SynthBass, b + at, len, n, 0.8f, 0f, 0f);
            if (bar % 2 == 1) foreach (var n in v) s.Note(Instruments.EPiano, b + 3.5f, 0.4f, n + 12, 0.35f, -0.4f, 0.3f);
        }
        Drum(s, Instruments.Kick, "X..x..x...x..x..", 0.85f, 0f, 0f, 0, last);
        Drum(s, Instruments.Snare, "....X..o.o..X..o", 0.6f, 0.05f, 0.15f, 0, last);
        Drum(s, Instruments.HatClosed, "xoxoxoxoxoxoxoxo", 0.75f, 0.3f, 0.05f, 0, last);
        Drum(s, Instruments.HatOpen, "..............x.", 0.5f, 0.3f, 0.1f, 4, last);
        Melody(s, Instruments.Lead, chart, 4, Dorian, 64, 81, 8, 16, 0.5f, -0.15f, 0.3f, 0xF0C);
        Melody(s, Instruments.Lead, chart, 4, Dorian, 64, 81, 16, 23, 0.5f, -0.15f, 0.3f, 0xF0C);
        Ending(s, last, Ch("Em9"), Instruments.Pluck, Instruments.SynthBass);
        return s.Finish(loop: false, reverb: 0.6f, roomSize: 0.6f);
    }

    /// <summary>Driving synths in A minor: pulsing bass eighths, a wide pad, a big snare and a singing lead.</summary>
    static float[] StrikeZone(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, p.TailSeconds, 0x5721);
        var chart = Chart("Am F C G Am F C G Dm F C G Am F G G Am F C G Am F C G Dm F G Am");
        int last = s.Bars - 1;
        Comp(s, Instruments.Pad, chart, [(0, 4)], 57, 76, 0.4f, 0f, 0.7f, 0, last, spread: 0.8f);
        for (int bar = 0; bar < last; bar++)
        {
            var c = chart[bar];
            for (int i = 0; i < 8; i++)
                s.Note(Instruments.SynthBass, bar * 4 + i * 0.5f, 0.4f, c.Root + (i == 7 ? 12 : 0), i % 2 == 0 ? 0.85f : 0.65f, 0f, 0.02f);
            if (bar >= 4)
            {
                var v = Voicing(c, 64, 84);
                for (int i = 0; i < 16; i++)
                    s.Note(Instruments.Pluck, bar * 4 + i * 0.25f, 0.2f, v[i % v.Count] + 12 * (i / 8 % 2), 0.25f, i % 2 == 0 ? -0.5f : 0.5f, 0.35f);
            }
        }
        Drum(s, Instruments.Kick, "x...x...x...x...", 0.8f, 0f, 0f, 2, last);
        Drum(s, Instruments.Snare, "....X.......X...", 0.65f, 0f, 0.7f, 4, last);
        Drum(s, Instruments.HatClosed, "..x...x...x...x.", 0.7f, 0.25f, 0.1f, 2, last);
        Melody(s, Instruments.Lead, chart, 9, Minor, 64, 83, 8, 16, 0.6f, 0.1f, 0.5f, 0xA11);
        Melody(s, Instruments.Lead, chart, 9, Minor, 64, 83, 20, 27, 0.6f, 0.1f, 0.5f, 0xA11);
        Ending(s, last, Ch("Am9"), Instruments.Pad, Instruments.SynthBass);
        return s.Finish(loop: false, reverb: 1f, roomSize: 0.85f);
    }

    /// <summary>Medium swing in B flat: walking bass, ride cymbal, piano comping and vibes.</summary>
    static float[] TenthFrame(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, p.TailSeconds, 0x10F, swing: 1f / 6f);
        var chart = Chart("Bbmaj7 G7 Cm7 F7 Dm7 G7 Cm7 F7 Fm7 Bb7 Ebmaj7 Ab7 Dm7 G7 Cm7 F7");
        int last = s.Bars - 1;
        var walk = new SynthRandom(0xBA55);
        for (int bar = 0; bar < last; bar++)
        {
            var c = chart[bar % chart.Length];
            var next = chart[(bar + 1) % chart.Length];
            // Walking: root, two chord or scale tones, then a half step into the next root.
            int[] line = [c.Root, c.Root + c.Tones[1 + walk.Below(2)], Fifth(c), next.Root + (walk.Chance(0.5f) ? 1 : -1)];
            for (int i = 0; i < 4; i++) s.Note(Instruments.Bass, bar * 4 + i, 0.9f, line[i], i == 0 ? 0.85f : 0.7f, 0f, 0.05f);
            var v = Voicing(c, 55, 70);
            float[] hits = bar % 2 == 0 ? [0f, 1.5f] : [0.5f, 2.5f];
            foreach (var h in hits) foreach (var n in v) s.Note(Instruments.EPiano, bar * 4 + h, 0.6f, n, 0.35f, -0.3f, 0.3f);
        }
        Drum(s, Instruments.Ride, "x...x.xx....x.xx", 0.7f, 0.35f, 0.2f, 0, last);
        Drum(s, Instruments.HatClosed, "....x.......x...", 0.6f, 0.4f, 0.05f, 0, last);
        Drum(s, Instruments.Brush, "x...x...x...x...", 0.5f, -0.1f, 0.2f, 0, last);
        Drum(s, Instruments.Kick, "o...............", 0.5f, 0f, 0f, 0, last);
        Melody(s, Instruments.Vibes, chart, 10, Major, 65, 86, 0, 16, 0.55f, 0.2f, 0.35f, 0x7E7);
        Melody(s, Instruments.Vibes, chart, 10, Major, 65, 86, 16, 31, 0.55f, 0.2f, 0.35f, 0x7E8);
        Ending(s, last, Ch("Bbmaj9"), Instruments.EPiano, Instruments.Bass);
        return s.Finish(loop: false, reverb: 0.7f);
    }

    /// <summary>Lazy chill beats in D minor: dusty piano, round bass, a loose kit and record crackle.</summary>
    static float[] PinDrop(Piece p)
    {
        var s = new Score(p.Bpm, p.Bars, p.BeatsPerBar, p.TailSeconds, 0x9D09, swing: 0.12f);
        var chart = Chart("Dm9 Gm9 C9 Fmaj7 Bbmaj7 Em7b5 A7 Dm9");
        int last = s.Bars - 1;
        for (int bar = 0; bar < last; bar++)
        {
            var c = chart[bar % chart.Length];
            foreach (var n in Voicing(c, 57, 74))
            {
                s.Note(Instruments.EPiano, bar * 4, 1.8f, n, 0.4f, -0.2f, 0.4f);
                s.Note(Instruments.EPiano, bar * 4 + 2.5f, 1.2f, n, 0.28f, -0.2f, 0.4f);
            }
            s.Note(Instruments.Bass, bar * 4, 1.6f, c.Root, 0.8f, 0f, 0.03f);
            s.Note(Instruments.Bass, bar * 4 + 2.5f, 0.5f, c.Root, 0.6f, 0f, 0.03f);
            s.Note(Instruments.Bass, bar * 4 + 3.25f, 0.6f, Fifth(c), 0.55f, 0f, 0.03f);
        }
        Drum(s, Instruments.Kick, "X......x..x.....", 0.8f, 0f, 0f, 1, last);
        Drum(s, Instruments.Snare, "....x.......x..o", 0.5f, 0.05f, 0.25f, 1, last);
        Drum(s, Instruments.HatClosed, "x.x.x.x.x.x.x.x.", 0.55f, 0.3f, 0.05f, 1, last);
        Melody(s, Instruments.Lead, chart, 2, Minor, 62, 79, 4, 12, 0.4f, 0.2f, 0.5f, 0xD0D);
        Melody(s, Instruments.Vibes, chart, 2, Minor, 65, 84, 12, 19, 0.45f, 0.2f, 0.45f, 0xD0E);
        Ending(s, last, Ch("Dm9"), Instruments.EPiano, Instruments.Bass);
        Crackle(s, 0xC7AC);
        return s.Finish(loop: false, reverb: 0.8f);
    }

    /// <summary>The last bar: one chord on the downbeat, left to ring into the tail.</summary>
    static void Ending(Score s, int bar, Chord c, Score.Voice chords, Score.Voice bass)
    {
        float at = bar * s.BeatsPerBar;
        foreach (var n in Voicing(c, 55, 76)) s.Note(chords, at, 3.5f, n, 0.5f, -0.15f, 0.5f);
        s.Note(bass, at, 3f, c.Root, 0.85f, 0f, 0.05f);
        s.Note(Instruments.Kick, at, 1, 60, 0.75f, 0f, 0f);
        s.Note(Instruments.HatOpen, at, 1, 60, 0.5f, 0.3f, 0.4f);
    }

    /// <summary>The surface noise of an old record: a low hiss and scattered ticks.</summary>
    static void Crackle(Score s, ulong seed)
    {
        var rng = new SynthRandom(seed);
        var lp = new OnePole(3000, Score.Rate);
        for (int i = 0; i < s.Frames; i++)
        {
            float v = lp.Process(rng.Bipolar()) * 0.004f;
            if (rng.Chance(0.0004f)) v += rng.Bipolar() * 0.06f;
            s.Dry[2 * i] += v;
            s.Dry[2 * i + 1] += v;
        }
    }
}
