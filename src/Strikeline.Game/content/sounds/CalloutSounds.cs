using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The callouts' sounds, made in code like the rest: a bright rising fanfare for strikes (longer for longer runs),
/// a two-note chime for a spare, a soft falling tone for a split or a gutter ball, and a bell for the last ball.
/// </summary>
public static class CalloutSounds
{
    const int Rate = SoundEffects.Rate;

    public static readonly AudioClip Strike = Clip("Callout strike", 1.3f, s => Arpeggio(s, [72, 76, 79, 84], 0.085f, 0.5f));
    public static readonly AudioClip Run = Clip("Callout run", 1.6f, s => Arpeggio(s, [72, 76, 79, 84, 88, 91], 0.07f, 0.55f));
    public static readonly AudioClip Spare = Clip("Callout spare", 1.0f, s => Arpeggio(s, [76, 83], 0.12f, 0.45f));
    public static readonly AudioClip Miss = Clip("Callout miss", 0.9f, s => Glide(s, 62, 55, 0.5f));
    public static readonly AudioClip LastBall = Clip("Callout last ball", 1.6f, s => Arpeggio(s, [67, 79], 0.25f, 0.9f));

    /// <summary>The sound for a callout.</summary>
    public static AudioClip For(Callout c) => c.Kind switch
    {
        CalloutKind.Strike => Strike,
        CalloutKind.Double or CalloutKind.Turkey or CalloutKind.StrikeRun => Run,
        CalloutKind.Spare => Spare,
        CalloutKind.LastBall => LastBall,
        _ => Miss,
    };

    static AudioClip Clip(string name, float seconds, Action<float[]> make)
    {
        int frames = (int)(Rate * seconds);
        return new AudioClip(name, frames, 1, Rate, () =>
        {
            var s = new float[frames];
            make(s);
            SoundMath.NormalizePeak(s, 0.6f);
            SoundMath.FadeEdges(s, 1, Rate / 1000, Rate / 50);
            WavFile.QuantizeToPcm16(s);
            return s;
        });
    }

    /// <summary>Notes one after another, each a bell-like tone with a fifth above it, ringing on.</summary>
    static void Arpeggio(float[] s, float[] midi, float gap, float ring)
    {
        for (int k = 0; k < midi.Length; k++)
        {
            float hz = SoundMath.NoteHz(midi[k]);
            int start = (int)(k * gap * Rate);
            Tone(s, start, hz, ring, 1f);
            Tone(s, start, hz * 2, ring * 0.5f, 0.3f);
            Tone(s, start, hz * 3, ring * 0.3f, 0.12f);
        }
    }

    static void Tone(float[] s, int start, float hz, float tau, float amplitude)
    {
        double w = 2 * Math.PI * hz / Rate;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) / (float)Rate;
            float attack = MathF.Min(1, t * 400);
            s[i] += (float)Math.Sin(w * (i - start)) * amplitude * attack * MathF.Exp(-t / tau);
        }
    }

    /// <summary>A soft tone sliding down, with a little vibrato.</summary>
    static void Glide(float[] s, float fromMidi, float toMidi, float tau)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float hz = SoundMath.NoteHz(fromMidi + (toMidi - fromMidi) * t) * (1 + 0.01f * MathF.Sin(i * 2 * MathF.PI * 6 / Rate));
            phase += 2 * Math.PI * hz / Rate;
            float env = MathF.Min(1, i / (Rate * 0.01f)) * MathF.Exp(-i / (Rate * tau));
            s[i] = (float)(Math.Sin(phase) + 0.3 * Math.Sin(2 * phase)) * env;
        }
    }
}
