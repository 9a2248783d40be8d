/*
 * Pins how a seed becomes a ball pattern: the random wiring of a small network, the colour
 * gradient, and the mapping of seed image bytes to colours. Building a Network takes its draws
 * from the generator, and each Calculate then draws a fresh gradient, so the order and number of
 * draws are part of the result. Most tests compare generator states or exact values, because a
 * single changed draw or rounding alters the texture of a given seed. The neuron functions and
 * draw rules are also checked alone, through static methods.
 */
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Generation;

public class NetworkTests
{
    const int Side = 32;
    /// <summary>
    /// Made once and shared between tests, so nothing may write to it.
    /// </summary>
    static readonly byte[] SeedBytes = MakeSeedBytes(Side);

    /// <summary>The seed image's bytes as the worker reads them (a small one keeps the tests quick).</summary>
    internal static byte[] MakeSeedBytes(int side) => Creator.ReadSeeder(BallSeedImages.Make(side));

    /// <summary>
    /// Builds a new network for each call, since a used one has moved its generator on and would
    /// paint something else.
    /// </summary>
    static Color[] Paint(int seed)
    {
        var target = new Color[Side * Side];
        new Network(seed, Side).Calculate(SeedBytes, target, metallic: true);
        return target;
    }

    /// <summary>
    /// Gives the state a generator should have after a number of draws, so a test can count the
    /// draws another object took.
    /// </summary>
    static FastRandom Advanced(int seed, int draws)
    {
        var r = new FastRandom(seed);
        for (int i = 0; i < draws; i++) r.NextDouble();
        return r;
    }

    [Fact]
    public void TheSameSeedAndImagePaintTheSameTexture()
    {
        Assert.Equal(Paint(777), Paint(777));
        Assert.NotEqual(Paint(777), Paint(778));
    }

    /// <summary>
    /// The 90 draws are one function for each of 18 neurons plus 72 weights: 3 × 6, 6 × 6 and 6 ×
    /// 3, with none leaving the output layer. The check against 89 shows that the comparison can
    /// tell one draw apart.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(596639941)]
    [InlineData(int.MinValue)]
    public void ConstructionTakesExactlyNinetyDraws(int seed)
    {
        var net = new Network(seed, Side);
        Assert.Equal(Advanced(seed, 90).State, net.rand.State);
        Assert.NotEqual(Advanced(seed, 89).State, net.rand.State);
    }

    [Fact]
    public void TheGradientTakesOnePlusFourDrawsPerKey()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            var net = new Network(seed, Side);
            // The gradient's first draw decides the key count; predict it from a generator of our own.
            double first = Advanced(seed, 90).NextDouble();
            int keys = first > 0.9 ? 4 : first > 0.6 ? 3 : 2;
            var gradient = net.GetGradient(metallic: true);
            Assert.Equal(keys, gradient.Keys.Length);
            int draws = 1 + 4 * keys;
            Assert.Equal(Advanced(seed, 90 + draws).State, net.rand.State);
            seen.Add(draws);
        }
        // All three key counts must turn up among the 60 seeds, or a branch would go untested.
        Assert.Equal([9, 13, 17], seen.Order());
    }

    [Fact]
    public void CalculateDrawsTheGradientOnlySoASecondCallPaintsDifferently()
    {
        // The wiring stays as built and only the gradient is drawn again, so the second picture
        // has the same pattern in other colours.
        var net = new Network(4242, Side);
        var first = new Color[Side * Side];
        net.Calculate(SeedBytes, first, true);
        var afterFirst = net.rand.State;
        var second = new Color[Side * Side];
        net.Calculate(SeedBytes, second, true);
        Assert.NotEqual(afterFirst, net.rand.State);
        Assert.NotEqual(first, second);
        // The working colour's alpha is never written: the texture is RGB.
        Assert.All(first, c => Assert.Equal(0f, c.A));
    }

    /// <summary>Wiring of seed 12345 from an independent reimplementation of the generator and the draw rules.</summary>
    [Fact]
    public void TheWiringMatchesAnIndependentReference()
    {
        // Listed layer by layer: 3 input, 6 and 6 hidden, 3 output. The weights below are raw
        // single-precision bits, so even a last-digit difference fails.
        string[] functions = ["sin", "sin", "tanh", "tanh", "cos", "tanh", "gaussian", "tanh", "gaussian", "cos", "gaussian", "tanh", "tanh", "gaussian", "gaussian", "gaussian", "tanh", "gaussian"];
        uint[] input0 = [0x401478a4, 0x3f453ff8, 0xc05aba1f, 0xbf986518, 0xbef81cf8, 0x402d0adc];
        uint[] hidden1Last = [0x4013ac14, 0x400cd1ce, 0xbf8e4440];
        var net = new Network(12345, Side);
        var all = net.Input.Neurons.Concat(net.Hidden[0].Neurons).Concat(net.Hidden[1].Neurons).Concat(net.Output.Neurons).ToArray();
        Assert.Equal(functions, all.Select(n => Name(n.Function)));
        Assert.Equal(input0, net.Input.Neurons[0].Weights.Select(BitConverter.SingleToUInt32Bits));
        Assert.Equal(hidden1Last, net.Hidden[1].Neurons[5].Weights.Select(BitConverter.SingleToUInt32Bits));
        Assert.Equal([6, 6, 6, 6, 6, 6, 6, 6, 6, 3, 3, 3, 3, 3, 3, 0, 0, 0], all.Select(n => n.Weights.Length));
        // The gradient's first draw there is 0.7399…: three keys at 0, 0.5 and 1.
        Assert.Equal([0f, 0.5f, 1f], net.GetGradient(true).Keys.Select(k => k.Time));
    }

    /// <summary>
    /// Delegates made from the same static method are equal, so a freshly made one identifies the
    /// function. An unknown function gives "?", which matches no expected name.
    /// </summary>
    static string Name(NeuronFunction f) =>
        f.Equals((NeuronFunction)Math.Tanh) ? "tanh" :
        f.Equals((NeuronFunction)Neuron.Gaussian) ? "gaussian" :
        f.Equals((NeuronFunction)Math.Sin) ? "sin" :
        f.Equals((NeuronFunction)Math.Cos) ? "cos" :
        f.Equals((NeuronFunction)Neuron.Sigmoid) ? "sigmoid" :
        f.Equals((NeuronFunction)Neuron.Frac) ? "frac" :
        f.Equals((NeuronFunction)Neuron.SawTooth) ? "sawtooth" :
        f.Equals((NeuronFunction)Math.Tan) ? "tan" : "?";

    /// <summary>
    /// The draw is multiplied by 10.2, rounded to single and compared with double bounds. A value
    /// equal to a bound goes to the next function, as 3.5 does. Near the end rounding decides: a
    /// single just above its double bound has passed it, one just below has not.
    /// </summary>
    [Theory]
    [InlineData(0.0, "tanh")]
    [InlineData(0.3431372549019608, "gaussian")] // c rounds to exactly 3.5
    [InlineData(0.7352941176470589, "sin")]      // 7.5
    [InlineData(0.857843137254902, "cos")]       // 8.75
    [InlineData(0.9803921568627452, "sigmoid")]  // 10
    [InlineData(0.985, "sigmoid")]               // 10.047
    [InlineData(0.985294117647059, "frac")]      // single 10.05 lies above the double 10.05
    [InlineData(0.9901960784313726, "sawtooth")] // single 10.1 lies above the double 10.1
    [InlineData(0.9950980392156864, "sawtooth")] // single 10.15 lies below the double 10.15
    [InlineData(0.9999999995343387, "tan")]      // the largest draw: single 10.2 is below the double 10.2
    public void TheFunctionFollowsTheFirstBoundThatHolds(double draw, string expected) =>
        Assert.Equal(expected, Name(Neuron.FunctionFor(draw)));

    /// <summary>
    /// The weight is 8 × draw − 4 in single precision: 0.9999 gives 3.9992. The upper end can be
    /// reached, because a draw close enough to 1 rounds to 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, -4f)]
    [InlineData(0.5, 0f)]
    [InlineData(0.99999999, 4f)]             // rounds up to 1 in single precision
    [InlineData(0.9999999995343387, 4f)]
    [InlineData(0.9999, 3.9992f)]
    public void WeightsSpanMinusFourToFour(double draw, float expected) =>
        Assert.Equal(expected, Neuron.WeightFor(draw), 5);

    [Fact]
    public void WeightsBelowOneStayBelowFour() => Assert.True(Neuron.WeightFor(0.9999999) < 4f);

    /// <summary>
    /// The excess of 1e-10 is lost in single precision, so the draw must be compared as a double.
    /// </summary>
    [Theory]
    [InlineData(0.9, 3)]
    [InlineData(0.9000000001, 4)]
    [InlineData(0.6, 2)]
    [InlineData(0.6000000001, 3)]
    [InlineData(0.0, 2)]
    [InlineData(0.9999999995343387, 4)]
    public void TheKeyCountChangesOnlyStrictlyAboveTheThresholds(double draw, int keys) =>
        Assert.Equal(keys, Network.KeyTimes(draw).Length);

    [Fact]
    public void KeyTimesAreSpreadEvenly()
    {
        // The inner times are 0.33 and 0.66 rather than exact thirds, so the last gap is 0.34.
        Assert.Equal([0f, 0.33f, 0.66f, 1f], Network.KeyTimes(0.95));
        Assert.Equal([0f, 0.5f, 1f], Network.KeyTimes(0.7));
        Assert.Equal([0f, 1f], Network.KeyTimes(0.1));
    }

    /// <summary>
    /// A vector no longer than 0.00001 has no usable direction, and dividing by a zero length would
    /// give NaN. It becomes opaque black instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.000005f, 0.000005f, 0f)]  // length 7.07e-6
    [InlineData(0.00001f, 0f, 0f)]          // exactly the bound: not above it
    public void ATinyColourVectorGivesBlack(float r, float g, float b)
    {
        var c = Network.NormColorFrom(r, g, b, 0.5f, metallic: true);
        Assert.Equal(new Color(0, 0, 0, 1), c);
    }

    [Theory]
    [InlineData(true, 0f, 0.75f)]
    [InlineData(true, 1f, 0.99f)]
    [InlineData(false, 0f, 0.32f)]
    [InlineData(false, 1f, 0.94f)]
    public void NormColorIsAUnitVectorTimesTheFinishScale(bool metallic, float d, float scale)
    {
        // The vector (3, 0, 4) has length 5, so it becomes (0.6, 0, 0.8) before scaling. Metallic
        // with d = 0 then gives 0.45 and 0.6.
        var c = Network.NormColorFrom(3f, 0f, 4f, d, metallic);
        Assert.Equal(0.6f * scale, c.R, 5);
        Assert.Equal(0f, c.G);
        Assert.Equal(0.8f * scale, c.B, 5);
        Assert.Equal(1f, c.A);
        // Just past the bound the colour has full strength at once; there is no fade from black.
        var justAbove = Network.NormColorFrom(0.0000101f, 0f, 0f, d, metallic);
        Assert.Equal(scale, justAbove.R, 5);
    }

    /// <summary>
    /// The result is (sin v + 1) / 2.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.5f)]
    [InlineData(Math.PI / 2, 1f)]
    [InlineData(-Math.PI / 2, 0f)]
    public void NormalizedSineSquashesIntoZeroToOne(double v, float expected) =>
        Assert.Equal(expected, Network.NormalizedSine(v), 6);

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(1e20f)]
    [InlineData(-3.0e9f)]
    [InlineData(float.Epsilon)]
    [InlineData(1234.5678f)]
    public void NormalizedSineOfAnyFiniteSumStaysInRange(float sum)
    {
        // The sum can be huge, and both ends are allowed, but rounding must not push the result
        // past them, as it is used as a gradient position.
        float s = Network.NormalizedSine(sum);
        Assert.InRange(s, 0f, 1f);
    }

    [Fact]
    public void NormalizedSineRoundsToSingleFirst()
    {
        // 1e-9 more than π/2 vanishes when rounded to single: same as the single π/2.
        Assert.Equal(Network.NormalizedSine((float)(Math.PI / 2)), Network.NormalizedSine(Math.PI / 2 + 1e-9));
    }

    /// <summary>
    /// Subtracts the whole part, cut towards zero as an int: −1.25 loses −1 and leaves −0.25.
    /// Beyond the int range the part stops at the limit, so 3e9 leaves 852516353 rather than a
    /// fraction.
    /// </summary>
    [Theory]
    [InlineData(1.25, 0.25)]
    [InlineData(-1.25, -0.25)]
    [InlineData(0.0, 0.0)]
    [InlineData(3e9, 3e9 - int.MaxValue)]      // the whole part saturates
    [InlineData(-3e9, -3e9 - int.MinValue)]
    public void FracKeepsTheSignAndSaturates(double v, double expected) => Assert.Equal(expected, Neuron.Frac(v), 9);

    /// <summary>
    /// The values follow |1 − v % 2|: 3 leaves 1 and gives 0, while −0.5 stays −0.5 and gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(1.0, 0.0)]
    [InlineData(1.5, 0.5)]
    [InlineData(3.0, 0.0)]
    [InlineData(-0.5, 1.5)]   // the remainder keeps the sign: negative inputs give 1 to 3
    [InlineData(-1.0, 2.0)]
    [InlineData(-1.999, 2.999)]
    public void SawToothFoldsTheRemainder(double v, double expected) => Assert.Equal(expected, Neuron.SawTooth(v), 9);

    /// <summary>
    /// This is 1 / (e^v + 1), which falls as v grows, the mirror image of the usual rising curve.
    /// </summary>
    [Fact]
    public void SigmoidFallsFromOneToZero()
    {
        Assert.Equal(0.5, Neuron.Sigmoid(0), 9);
        Assert.Equal(1.0, Neuron.Sigmoid(-800), 9);    // e^v underflows to 0
        Assert.Equal(0.0, Neuron.Sigmoid(800), 9);     // e^v overflows; 1 / ∞
        Assert.True(Neuron.Sigmoid(1) < Neuron.Sigmoid(0.5));
        // Single-precision result.
        Assert.Equal((double)(1f / ((float)Math.E + 1f)), Neuron.Sigmoid(1));
    }

    /// <summary>
    /// Computes −2x · e^(−x²), so despite the name it is 0 at the centre and changes sign with x;
    /// 0.7 gives about −0.858.
    /// </summary>
    [Fact]
    public void GaussianIsAnOddBumpInSinglePrecision()
    {
        Assert.Equal(0.0, Neuron.Gaussian(0));
        float x = 0.7f;
        Assert.Equal((double)((x * -2f) * MathF.Exp(-(x * x))), Neuron.Gaussian(0.7));
        Assert.Equal(-Neuron.Gaussian(1.3), Neuron.Gaussian(-1.3));
        Assert.Equal(0.0, Neuron.Gaussian(40), 9);
    }

    /// <summary>
    /// At 0 the other three give something else: cos and sawtooth 1, sigmoid 0.5.
    /// </summary>
    static bool MapsZeroToZero(NeuronFunction f) =>
        Name(f) is "tanh" or "gaussian" or "sin" or "frac" or "tan";

    [Fact]
    public void ABlackTexelLandsMidGradientUnlessANeuronMovesZero()
    {
        // With no bias, black gives zero sums through each layer as long as every function keeps
        // zero, and the sine squash turns 0 into 0.5. Seeds where only a hidden layer moves zero
        // are in neither group and are not checked.
        int zeroPreserving = 0, moved = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            var net = new Network(seed, Side);
            // The output neurons' functions are never applied.
            var path = net.Input.Neurons.Concat(net.Hidden[0].Neurons).Concat(net.Hidden[1].Neurons);
            float t = net.PatternPosition(new Color(0, 0, 0, 0));
            if (path.All(n => MapsZeroToZero(n.Function)))
            {
                Assert.Equal(0.5f, t);
                zeroPreserving++;
            }
            else if (net.Input.Neurons.Any(n => Name(n.Function) is "cos" or "sigmoid" or "sawtooth"))
            {
                Assert.NotEqual(0.5f, t);
                moved++;
            }
        }
        // Both groups must be well filled, or the assertions in the loop might hardly have run.
        Assert.True(zeroPreserving > 5 && moved > 5, $"{zeroPreserving} zero-preserving and {moved} moved networks among the seeds");
    }

    [Fact]
    public void EveryTexelGetsAColourOfTheGradientSpan()
    {
        var net = new Network(99, Side);
        var target = new Color[Side * Side];
        net.Calculate(SeedBytes, target, metallic: true);
        // Metallic key colours are unit vectors scaled to 0.75–0.99: every interpolated colour stays within 0–0.99.
        Assert.All(target, c =>
        {
            Assert.InRange(c.R, 0f, 0.99f);
            Assert.InRange(c.G, 0f, 0.99f);
            Assert.InRange(c.B, 0f, 0.99f);
        });
        // A flat fill would pass the range checks, so variety is checked separately.
        Assert.True(target.Distinct().Count() > 50, "the pattern varies across the image");
    }

    [Fact]
    public void TexelsComeFromTheSeedImageTransposed()
    {
        var net = new Network(5, 2);
        // Four RGB pixels of three bytes. Both Get and Set place (x, y) at x × side + y, so (0, 1)
        // reads from byte 3, (1, 0) from byte 6, and Set(1, 0) writes colour 2. Get scales by
        // 0.00394, turning 250 into 0.985.
        byte[] bytes = [0, 0, 0, 250, 0, 0, 0, 250, 0, 0, 0, 250];
        var c = default(Color);
        net.Get(0, 1, ref c, bytes);
        Assert.Equal(new Color(250 * 0.00394f, 0, 0, 0), c);
        net.Get(1, 0, ref c, bytes);
        Assert.Equal(new Color(0, 250 * 0.00394f, 0, 0), c);
        var target = new Color[4];
        net.Set(1, 0, new Color(1, 2, 3, 4), target);
        Assert.Equal(new Color(1, 2, 3, 4), target[2]);
    }

    /// <summary>
    /// Side 8 needs 192 bytes and 64 colours. Each call shortens just one of them, so both length
    /// checks are exercised.
    /// </summary>
    [Fact]
    public void ShortInputsAreRefused()
    {
        var net = new Network(5, 8);
        Assert.Throws<ArgumentException>(() => net.Calculate(new byte[10], new Color[64], true));
        Assert.Throws<ArgumentException>(() => net.Calculate(new byte[192], new Color[10], true));
    }
}
