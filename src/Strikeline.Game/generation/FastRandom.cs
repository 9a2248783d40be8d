namespace Strikeline.Game;

/// <summary>
/// The seeded generator behind everything derived from a seed: a 128-bit xorshift with a seed
/// hash and a byte reservoir. All arithmetic is on 32-bit unsigned words, so a seed gives the
/// same values on every machine — a ball's look is stored only as its seed.
/// One instance per user, never shared between threads.
/// </summary>
public sealed class FastRandom
{
    /// <summary>2^-31: turns a 31-bit integer into [0, 1).</summary>
    public const double REAL_UNIT_INT = 1.0 / (1U << 31);

    // Fixed once for every instance: the state words before seeding (any nonzero words serve;
    // these have well-mixed bits) and the odd multiplier that spreads the seed (2^32 / golden ratio).
    public const uint Y = 842502087;
    public const uint Z = 3579807591;
    public const uint W = 273326509;
    public const uint SeedMultiplier = 0x9E3779B1;

    uint _x, _y, _z, _w;
    uint _byteBuffer;
    byte _byteBufferState;

    public FastRandom(int seed) => Reinitialise(seed);

    /// <summary>Seeds the state words; the byte reservoir keeps what it had.</summary>
    public void Reinitialise(int seed)
    {
        _x = unchecked((uint)seed * SeedMultiplier);
        _y = Y;
        _z = Z;
        _w = W;
    }

    public double NextDouble() => (int)(Step() & 0x7FFFFFFF) * REAL_UNIT_INT;

    /// <summary>Four bytes per step: the low 8 bits of w, w >> 1, w >> 2 and w >> 3.</summary>
    public byte NextByte()
    {
        if (_byteBufferState == 0)
        {
            _byteBuffer = Step();
            _byteBufferState = 4;
            return (byte)_byteBuffer;
        }
        _byteBufferState >>= 1;
        _byteBuffer >>= 1;
        return (byte)_byteBuffer;
    }

    uint Step()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = (_w ^ (_w >> 19)) ^ (t ^ (t >> 8));
        return _w;
    }

    /// <summary>The state words and reservoir, for tests that check how many steps a user took.</summary>
    public (uint X, uint Y, uint Z, uint W, uint ByteBuffer, byte ByteBufferState) State => (_x, _y, _z, _w, _byteBuffer, _byteBufferState);
}
