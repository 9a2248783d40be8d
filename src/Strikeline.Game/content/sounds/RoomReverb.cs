namespace Strikeline.Game;

/// <summary>
/// A stereo room: eight damped comb filters and four all-pass diffusers per side (the classic
/// Schroeder–Moorer layout), the right side slightly detuned from the left for width.
/// </summary>
internal sealed class RoomReverb
{
    static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassTunings = [556, 441, 341, 225];
    const int StereoSpread = 23;

    readonly Comb[] combsL, combsR;
    readonly AllPass[] passL, passR;

    public RoomReverb(int rate, float roomSize = 0.8f, float damping = 0.35f)
    {
        double k = rate / 44100.0;
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        combsL = CombTunings.Select(t => new Comb((int)(t * k), feedback, damping)).ToArray();
        combsR = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * k), feedback, damping)).ToArray();
        passL = AllPassTunings.Select(t => new AllPass((int)(t * k))).ToArray();
        passR = AllPassTunings.Select(t => new AllPass((int)((t + StereoSpread) * k))).ToArray();
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> into <paramref name="into"/> (both interleaved stereo).</summary>
    public void Process(float[] send, float[] into, float wet)
    {
        int frames = Math.Min(send.Length, into.Length) / 2;
        for (int i = 0; i < frames; i++)
        {
            float input = (send[2 * i] + send[2 * i + 1]) * 0.015f;
            float l = 0f, r = 0f;
            for (int c = 0; c < combsL.Length; c++)
            {
                l += combsL[c].Process(input);
                r += combsR[c].Process(input);
            }
            for (int a = 0; a < passL.Length; a++)
            {
                l = passL[a].Process(l);
                r = passR[a].Process(r);
            }
            into[2 * i] += l * wet;
            into[2 * i + 1] += r * wet;
        }
    }

    sealed class Comb(int length, float feedback, float damping)
    {
        readonly float[] buffer = new float[Math.Max(1, length)];
        int pos;
        float store;

        public float Process(float x)
        {
            float y = buffer[pos];
            store = y * (1f - damping) + store * damping;
            buffer[pos] = x + store * feedback;
            if (++pos == buffer.Length) pos = 0;
            return y;
        }
    }

    sealed class AllPass(int length)
    {
        readonly float[] buffer = new float[Math.Max(1, length)];
        int pos;

        public float Process(float x)
        {
            float b = buffer[pos];
            buffer[pos] = x + b * 0.5f;
            if (++pos == buffer.Length) pos = 0;
            return b - x;
        }
    }
}
