namespace Strikeline.Game;

// Many throws: streamed in order, a batch at a time, so a long run holds only one batch of results.
public static partial class ThrowLab
{
    /// <summary>
    /// <paramref name="throws"/> independent first-ball throws with random records drawn from <paramref name="seed"/>,
    /// in order. Each batch runs on all cores (or on at most <paramref name="threads"/>); only one batch of results is
    /// held at a time. Every throw has a world of its own, so the results do not depend on the number of threads.
    /// </summary>
    public static IEnumerable<Result> RunMany(int throws, int seed, int? ballSeed = null, int laneIndexSeed = 0, float aim = 0, int threads = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(throws);
        var rng = new Random(seed);
        return Batched(throws, () => (true, new OutBal((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble())),
            record => Run(record, ballSeed, laneIndexSeed, aim), threads);
    }

    /// <summary>Carry shots in order, a batch at a time on all cores (or on at most <paramref name="threads"/>).</summary>
    public static IEnumerable<Result> RunCarries(IEnumerable<CarryShot> shots, int? ballSeed = null, int laneIndexSeed = 0, int threads = -1)
    {
        using var e = shots.GetEnumerator();
        foreach (var r in Batched(int.MaxValue, () => e.MoveNext() ? (true, e.Current) : (false, null!), shot => RunCarry(shot, ballSeed, laneIndexSeed), threads))
            yield return r;
    }

    /// <summary>Throws differ in length and a batch waits for its longest: eight throws a core keep the cores busy.</summary>
    public const int ThrowsPerCoreInABatch = 8;

    static IEnumerable<Result> Batched<T>(int count, Func<(bool Any, T Input)> next, Func<T, Result> run, int threads = -1)
    {
        int batch = Math.Max(1, Environment.ProcessorCount * ThrowsPerCoreInABatch);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : -1 };
        var inputs = new List<T>(batch);
        var results = new Result[batch];
        for (int done = 0; done < count;)
        {
            inputs.Clear();
            while (inputs.Count < batch && done + inputs.Count < count)
            {
                var (any, input) = next();
                if (!any) break;
                inputs.Add(input);
            }
            if (inputs.Count == 0) yield break;
            Parallel.For(0, inputs.Count, parallel, i => results[i] = run(inputs[i]));
            for (int i = 0; i < inputs.Count; i++) yield return results[i];
            done += inputs.Count;
        }
    }
}
