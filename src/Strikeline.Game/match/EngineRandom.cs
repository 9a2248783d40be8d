namespace Strikeline.Game;

/// <summary>Random draws that come from no seed (sound variety, quick picks).</summary>
public static class EngineRandom
{
    [ThreadStatic] static Random? rng;
    static Random Rng => rng ??= new Random();

    /// <summary>Makes this thread's draws repeat from <paramref name="seed"/> (tests that count outcomes).</summary>
    public static void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(Rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max), the upper bound excluded (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);
}
