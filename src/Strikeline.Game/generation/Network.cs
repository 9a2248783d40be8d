using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The pattern network that paints a ball: a small feed-forward net (3 → 6 → 6 → 3) whose activation
/// functions and weights are drawn from the ball's seed, followed by a colour gradient of two to four
/// colours. Each texel of the seed image goes in as (red, green, blue); the three outputs are squashed
/// by a sine, averaged, and the average picks the colour in the gradient.
///
/// Every draw is one <see cref="FastRandom.NextDouble"/> taken in a fixed order (90 for the wiring,
/// 9, 13 or 17 for the gradient), and every single/double precision step is deliberate: a ball's look
/// is stored only as its seed, so the same seed must paint the same ball on every machine.
/// Built, calculated once and dropped by one worker thread.
/// </summary>
public sealed class Network
{
    public Layer Input;
    public Layer Output;
    public Layer[] Hidden;
    internal readonly FastRandom rand;
    public int Resolution;

    public Network(int seed, int res)
    {
        rand = new FastRandom(seed);
        Resolution = res;
        Input = new Layer(3, 6, rand);
        Hidden = new Layer[2];
        Hidden[0] = new Layer(6, 6, rand);
        Hidden[1] = new Layer(6, 3, rand);
        Output = new Layer(3, 0, rand);
    }

    /// <summary>
    /// Draws the gradient, then paints <paramref name="target"/> (res × res colours) from the seed image's
    /// bytes (res × res × 3). Target index i × res + j comes from seed texel (i, j). A second call draws a
    /// new gradient. The colours' alpha stays 0 (the texture is RGB).
    /// </summary>
    public void Calculate(byte[] seedBytes, Color[] target, bool metallic)
    {
        int texels = Resolution * Resolution;
        if (seedBytes.Length < texels * 3) throw new ArgumentException($"The seed image holds {seedBytes.Length} bytes; {texels * 3} are needed.", nameof(seedBytes));
        if (target.Length < texels) throw new ArgumentException($"The target holds {target.Length} colours; {texels} are needed.", nameof(target));
        var gradient = GetGradient(metallic);
        var c = default(Color);
        for (int i = 0; i < Resolution; i++)
            for (int j = 0; j < Resolution; j++)
            {
                Get(i, j, ref c, seedBytes);
                CalculatePixel(ref c, gradient);
                Set(i, j, c, target);
            }
    }

    /// <summary>Replaces red, green and blue by the network's colour for that input; alpha stays.</summary>
    public void CalculatePixel(ref Color c, ColorGradient gradient)
    {
        var g = gradient.Evaluate(PatternPosition(c));
        c.R = g.R;
        c.G = g.G;
        c.B = g.B;
    }

    /// <summary>Where in the gradient the input colour lands: the mean of the squashed outputs, in [0, 1].</summary>
    internal float PatternPosition(Color c)
    {
        Input.Neurons[0].SumInput = c.R;
        Input.Neurons[1].SumInput = c.G;
        Input.Neurons[2].SumInput = c.B;
        Hidden[0].ClearInputs();
        Hidden[1].ClearInputs();
        Output.ClearInputs();
        Input.Calculate(Hidden[0]);
        Hidden[0].Calculate(Hidden[1]);
        Hidden[1].Calculate(Output);
        var o = Output.Neurons;
        float a = NormalizedSine(o[0].SumInput), b = NormalizedSine(o[1].SumInput), d = NormalizedSine(o[2].SumInput);
        return ((a + b) + d) / 3f;
    }

    /// <summary>Reads seed texel (x, y) into the colour's red, green and blue (bytes × 0.00394); alpha stays.</summary>
    public void Get(int x, int y, ref Color c, byte[] seedBytes)
    {
        int k = (x * Resolution + y) * 3;
        c.R = seedBytes[k] * 0.00394f;
        c.G = seedBytes[k + 1] * 0.00394f;
        c.B = seedBytes[k + 2] * 0.00394f;
    }

    public void Set(int x, int y, Color c, Color[] target) => target[x * Resolution + y] = c;

    /// <summary>sin squashed into [0, 1], in single precision.</summary>
    public static float NormalizedSine(double value)
    {
        float v = (float)value;
        return MathF.Sin(v) * 0.5f + 0.5f;
    }

    /// <summary>A normalised colour scaled to a bright (metallic) or a wider range; 4 draws.</summary>
    public Color NormColor(bool metallic)
    {
        float r = (float)rand.NextDouble(), g = (float)rand.NextDouble(), b = (float)rand.NextDouble();
        float d = (float)rand.NextDouble();
        return NormColorFrom(r, g, b, d, metallic);
    }

    internal static Color NormColorFrom(float r, float g, float b, float d, bool metallic)
    {
        var v = new Vector3(r, g, b);
        float length = v.Length();
        v = length > 0.00001f ? v / length : Vector3.Zero;
        float scale = metallic ? d * 0.24f + 0.75f : d * 0.62f + 0.32f;
        v *= scale;
        return new Color(v.X, v.Y, v.Z, 1f);
    }

    /// <summary>Two to four colour keys spread evenly over [0, 1]; alpha 1 throughout. 9, 13 or 17 draws.</summary>
    public ColorGradient GetGradient(bool metallic)
    {
        var times = KeyTimes(rand.NextDouble());
        var keys = new (float Time, Color Color)[times.Length];
        for (int i = 0; i < times.Length; i++) keys[i] = (times[i], NormColor(metallic));
        return new ColorGradient { Keys = keys };
    }

    static readonly float[] FourKeys = [0f, 0.33f, 0.66f, 1f];
    static readonly float[] ThreeKeys = [0f, 0.5f, 1f];
    static readonly float[] TwoKeys = [0f, 1f];

    /// <summary>The key times for the gradient's first draw: four keys above 0.9, three above 0.6, else two.</summary>
    internal static float[] KeyTimes(double r) => r > 0.9 ? FourKeys : r > 0.6 ? ThreeKeys : TwoKeys;
}

/// <summary>One layer of the pattern network; its neurons are stored inline.</summary>
public sealed class Layer
{
    public Neuron[] Neurons;

    /// <summary>Draws, neuron by neuron: the function, then one weight per neuron of the next layer.</summary>
    public Layer(int neuroncount, int nextlayercount, FastRandom generator)
    {
        Neurons = new Neuron[neuroncount];
        for (int i = 0; i < neuroncount; i++)
        {
            Neurons[i].Weights = new float[nextlayercount];
            Neurons[i].RandomFunction(generator);
            Neurons[i].RandomWeights(generator);
        }
    }

    public void Calculate(Layer next)
    {
        for (int i = 0; i < Neurons.Length; i++) Neurons[i].Calculate(next);
    }

    public void ClearInputs()
    {
        for (int i = 0; i < Neurons.Length; i++) Neurons[i].SumInput = 0f;
    }
}

/// <summary>An activation function of a neuron.</summary>
public delegate double NeuronFunction(double value);

/// <summary>A neuron: its function, its outgoing weights and the input summed for the current texel.</summary>
public struct Neuron
{
    public NeuronFunction Function;
    public float[] Weights;
    public float SumInput;

    static readonly NeuronFunction tanh = Math.Tanh, gaussian = Gaussian, sine = Math.Sin, cosine = Math.Cos,
        sigmoid = Sigmoid, frac = Frac, sawTooth = SawTooth, tangent = Math.Tan;

    /// <summary>One draw picks the function; smooth ones are common, the wild ones rare.</summary>
    public void RandomFunction(FastRandom generator) => Function = FunctionFor(generator.NextDouble());

    /// <summary>
    /// c = draw × 10.2 rounded to single. The first four bounds compare in single precision, the last
    /// four widen c to double; c tops out at the single 10.2, which lies below the double 10.2.
    /// </summary>
    internal static NeuronFunction FunctionFor(double draw)
    {
        float c = (float)(draw * 10.2);
        if (c < 3.5f) return tanh;
        if (c < 7.5f) return gaussian;
        if (c < 8.75f) return sine;
        if (c < 10f) return cosine;
        double wide = c;
        if (wide < 10.05) return sigmoid;
        if (wide < 10.1) return frac;
        if (wide < 10.15) return sawTooth;
        return tangent;
    }

    /// <summary>One draw per weight, each mapped to [−4, 4].</summary>
    public void RandomWeights(FastRandom generator)
    {
        for (int i = 0; i < Weights.Length; i++) Weights[i] = WeightFor(generator.NextDouble());
    }

    internal static float WeightFor(double draw) => (float)draw * 8f - 4f;

    /// <summary>Applies the function to the summed input and feeds the result to every neuron of the next layer.</summary>
    public void Calculate(Layer next)
    {
        float o = (float)Function(SumInput);
        var targets = next.Neurons;
        for (int j = 0; j < Weights.Length; j++)
        {
            float product = o * Weights[j];
            targets[j].SumInput += product;
        }
    }

    /// <summary>−2x·e^(−x²) in single precision: an odd bump, 0 at 0.</summary>
    public static double Gaussian(double value)
    {
        float x = (float)value;
        return (x * -2f) * MathF.Exp(-(x * x));
    }

    /// <summary>1 / (1 + e^v): falls from 1 to 0 as v grows.</summary>
    public static double Sigmoid(double value)
    {
        double e = Math.Exp(value);
        return 1f / ((float)e + 1f);
    }

    /// <summary>The part after the point, keeping the sign; the whole part saturates at the 32-bit range.</summary>
    public static double Frac(double value) => value - (int)value;

    /// <summary>|v mod 2 − 1|; the remainder keeps v's sign, so negative v gives 1 to 3.</summary>
    public static double SawTooth(double value) => Math.Abs(value % 2 - 1);
}
