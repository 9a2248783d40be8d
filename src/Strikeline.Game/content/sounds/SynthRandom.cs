namespace Strikeline.Game;

// The building blocks the game's sounds are made from (this noise source, the filters, oscillators, room
// reverb and buffer helpers beside it) are plain arithmetic in a fixed order, so the same call makes the
// same samples on every run.

/// <summary>A small seeded generator for synthesis (xorshift64*): noise and humanised timing.</summary>
internal struct SynthRandom
{
    ulong state;

    public SynthRandom(ulong seed) => state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL | 1UL;

    ulong NextRaw()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextRaw() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [−1, 1).</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Below(int count) => (int)((NextRaw() >> 33) % (ulong)count);

    public bool Chance(float p) => Next() < p;
}
