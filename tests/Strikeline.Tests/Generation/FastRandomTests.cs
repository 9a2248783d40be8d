/*
 * Pins the exact output of the seeded generator, since networks and their textures are
 * reproducible only while each draw stays the same. Step is a second copy of the algorithm: tests
 * load it from State and run it in lockstep with the class, so one draw too many or too few shows
 * up as a mismatch.
 */
using Strikeline.Game;

namespace Strikeline.Tests.Generation;

public class FastRandomTests
{
    /// <summary>The generator's step written out again, to check the class against.</summary>
    static uint Step(ref uint x, ref uint y, ref uint z, ref uint w)
    {
        // An xorshift step over four words. The old x must be folded into t before the words move
        // down, and the new w needs the old one.
        uint t = x ^ (x << 11);
        x = y; y = z; z = w;
        w = (w ^ (w >> 19)) ^ (t ^ (t >> 8));
        return w;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(596639941)]
    [InlineData(int.MaxValue)]
    public void SameSeedSameSequence(int seed)
    {
        var a = new FastRandom(seed);
        var b = new FastRandom(seed);
        for (int i = 0; i < 1000; i++) Assert.Equal(a.NextDouble(), b.NextDouble());
        for (int i = 0; i < 1000; i++) Assert.Equal(a.NextByte(), b.NextByte());
    }

    /// <summary>
    /// The seed reaches only X; the other three words start from the class's constants.
    /// </summary>
    [Fact]
    public void DifferentSeedsDifferOnlyInTheFirstWord()
    {
        var a = new FastRandom(1).State;
        var b = new FastRandom(2).State;
        Assert.NotEqual(a.X, b.X);
        Assert.Equal((a.Y, a.Z, a.W), (b.Y, b.Z, b.W));
        Assert.Equal((FastRandom.Y, FastRandom.Z, FastRandom.W), (a.Y, a.Z, a.W));
    }

    [Fact]
    public void NegativeSeedIsItsTwosComplementPattern()
    {
        Assert.Equal(unchecked(0xFFFFFFFFu * FastRandom.SeedMultiplier), new FastRandom(-1).State.X);
        Assert.Equal(unchecked(0x80000000u * FastRandom.SeedMultiplier), new FastRandom(int.MinValue).State.X);
    }

    /// <summary>
    /// One step serves four bytes, each moved a single bit, so neighbours overlap. An output of
    /// 0x1234 would give 0x34, 0x1A, 0x8D and 0x46; the fifth call steps again.
    /// </summary>
    [Fact]
    public void BytesAreTheStepOutputShiftedOneBitAtATime()
    {
        var r = new FastRandom(12345);
        var (x, y, z, w, _, _) = r.State;
        uint w1 = Step(ref x, ref y, ref z, ref w);
        Assert.Equal((byte)w1, r.NextByte());
        Assert.Equal((byte)(w1 >> 1), r.NextByte());
        Assert.Equal((byte)(w1 >> 2), r.NextByte());
        Assert.Equal((byte)(w1 >> 3), r.NextByte());
        Assert.Equal(w1, r.State.W); // three calls took no step
        uint w2 = Step(ref x, ref y, ref z, ref w);
        Assert.Equal((byte)w2, r.NextByte());
    }

    /// <summary>
    /// Reinitialise replaces the words but keeps the unread bytes. Two of four were used, so two
    /// old ones come out before the first of seed 99.
    /// </summary>
    [Fact]
    public void ReseedingMidRunFinishesTheOldReservoirFirst()
    {
        var r = new FastRandom(7);
        var (x, y, z, w, _, _) = r.State;
        uint old = Step(ref x, ref y, ref z, ref w);
        r.NextByte();
        r.NextByte();
        r.Reinitialise(99);
        Assert.Equal((byte)(old >> 2), r.NextByte());
        Assert.Equal((byte)(old >> 3), r.NextByte());
        var fresh = new FastRandom(99).State;
        uint nx = fresh.X, ny = fresh.Y, nz = fresh.Z, nw = fresh.W;
        Assert.Equal((byte)Step(ref nx, ref ny, ref nz, ref nw), r.NextByte());
    }

    [Fact]
    public void NextDoubleUsesThirtyOneBitsAndNeverReachesOne()
    {
        // The largest 31-bit value times the unit is the highest possible draw, just below 1.
        Assert.Equal(0.9999999995343387, int.MaxValue * FastRandom.REAL_UNIT_INT);
        var r = new FastRandom(3);
        var (x, y, z, w, _, _) = r.State;
        for (int i = 0; i < 10000; i++)
        {
            uint expected = Step(ref x, ref y, ref z, ref w) & 0x7FFFFFFF;
            double d = r.NextDouble();
            Assert.Equal(expected * FastRandom.REAL_UNIT_INT, d);
            Assert.InRange(d, 0, 0.9999999995343387);
        }
    }
}
