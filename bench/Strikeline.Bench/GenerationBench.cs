using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// Painting ball textures: one network over the big seed image on one thread (texels per second =
/// 65536 / its time), 25 of them on one thread against 25 jobs on the thread pool (the speed-up), and
/// the frames of a running world while the texture worker makes 25 big textures (the longest frame,
/// printed at the end, against the time of one network: the main thread never waits for them).
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*GenerationBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class GenerationBench
{
    const int Jobs = 25;
    byte[] seeder = [];
    int side;
    readonly List<double> longestFrames = [];
    readonly List<int> frameCounts = [];

    [GlobalSetup]
    public void Setup()
    {
        var image = BallSeedImages.Big;
        side = image.Width;
        seeder = Creator.ReadSeeder(image);
    }

    Color[] Paint(int seed)
    {
        var target = new Color[side * side];
        new Network(seed, side).Calculate(seeder, target, metallic: true);
        return target;
    }

    /// <summary>One network over 256 × 256 texels on this thread.</summary>
    [Benchmark]
    public Color[] OneBigNetwork() => Paint(12345);

    /// <summary>One network plus its texels and BC1 blocks: the whole of a worker's job.</summary>
    [Benchmark]
    public byte[] OneBigJobWithCompression()
    {
        var texels = BallTextureEncoder.ToTexels(Paint(12345));
        return BallTextureEncoder.EncodeBC1(texels, side);
    }

    [Benchmark(Baseline = true)]
    public int TwentyFiveNetworksOnOneThread()
    {
        int sum = 0;
        for (int i = 0; i < Jobs; i++) sum += Paint(1000 + i).Length;
        return sum;
    }

    [Benchmark]
    public int TwentyFiveNetworksOnThePool()
    {
        int sum = 0;
        using var finished = new CountdownEvent(Jobs);
        for (int i = 0; i < Jobs; i++)
        {
            int seed = 1000 + i;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                Interlocked.Add(ref sum, Paint(seed).Length);
                finished.Signal();
            }, null);
        }
        finished.Wait();
        return sum;
    }

    /// <summary>A world running frames while its texture worker makes 25 big textures, from queue to callbacks.</summary>
    [Benchmark]
    public double FramesWhileTheWorkerMakesTwentyFiveBigTextures()
    {
        using var host = new HeadlessHost();
        host.World.Quality.Level = Creator.BigQualityLevel;
        Creator.Inst = null;
        var creator = new SceneObject("Texture worker").AddComponent<Creator>();
        int done = 0;
        for (int i = 0; i < Jobs; i++)
        {
            var job = new BowlingBallWork(new SOBowlingBall { Data = new BowlingBallData(5000 + i) });
            job.done += () => done++;
            creator.PushWork(job);
        }
        double longest = 0;
        int frames = 0;
        var clock = new Stopwatch();
        while (done < Jobs)
        {
            clock.Restart();
            host.Step();
            longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            frames++;
            Thread.Yield();
        }
        longestFrames.Add(longest);
        frameCounts.Add(frames);
        return longest;
    }

    [GlobalCleanup(Target = nameof(FramesWhileTheWorkerMakesTwentyFiveBigTextures))]
    public void Report()
    {
        if (longestFrames.Count == 0) return;
        Console.WriteLine($"// Longest main-thread frame per run while 25 big textures were made (ms): {string.Join(", ", longestFrames.Select(x => x.ToString("0.000")))}; " +
            $"median {longestFrames.OrderBy(x => x).ElementAt(longestFrames.Count / 2):0.000} ms over {longestFrames.Count} runs of about {frameCounts.Average():0} frames each.");
    }
}
