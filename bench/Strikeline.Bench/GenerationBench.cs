using BCnEncoder.Encoder;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// Painting ball textures, in three groups, each against its own baseline:
/// - "compression": BC1 blocks of one big texture at each of the encoder's settings against the network that
///   paints it (texels per second = 65536 / the network's time); the game uses <see cref="BallTextureEncoder.Quality"/>;
/// - "workers": 25 big textures (network, texels and BC1 blocks: a worker's whole part of a job) on one thread
///   against the same 25 on the engine's background workers (the texture worker's threads) and on the run
///   time's thread pool (where they ran before);
/// - "frames": a running world while its texture worker makes 25 big textures (the longest frame, printed at
///   the end, against the time of one network: the main thread never waits for them).
/// Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*GenerationBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GenerationBench
{
    const int Jobs = 25;
    byte[] seeder = [];
    Color32[] texels = [];
    int side;
    readonly LongestFrames longestFrames = new();

    [GlobalSetup]
    public void Setup()
    {
        var image = BallSeedImages.Big;
        side = image.Width;
        seeder = Creator.ReadSeeder(image);
        texels = BallTextureEncoder.ToTexels(Paint(12345));
        // Start the workers outside the measurement.
        using var started = new CountdownEvent(BackgroundWorkers.Shared.ThreadCount);
        for (int i = 0; i < BackgroundWorkers.Shared.ThreadCount; i++) BackgroundWorkers.Shared.Queue(static e => e.Signal(), started);
        started.Wait();
    }

    Color[] Paint(int seed)
    {
        var target = new Color[side * side];
        new Network(seed, side).Calculate(seeder, target, metallic: true);
        return target;
    }

    /// <summary>What a worker does for one job: the network, its texels and their BC1 blocks.</summary>
    int PaintTexture(int seed) => BallTextureEncoder.EncodeBC1(BallTextureEncoder.ToTexels(Paint(seed)), side).Length;

    /// <summary>One network over 256 × 256 texels on this thread.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("compression")]
    public Color[] OneBigNetwork() => Paint(12345);

    [Benchmark, BenchmarkCategory("compression")]
    public byte[] CompressFast() => BallTextureEncoder.EncodeBC1(texels, side, CompressionQuality.Fast);

    [Benchmark, BenchmarkCategory("compression")]
    public byte[] CompressBalanced() => BallTextureEncoder.EncodeBC1(texels, side, CompressionQuality.Balanced);

    [Benchmark, BenchmarkCategory("compression")]
    public byte[] CompressBest() => BallTextureEncoder.EncodeBC1(texels, side, CompressionQuality.BestQuality);

    [Benchmark(Baseline = true), BenchmarkCategory("workers")]
    public int TwentyFiveTexturesOnOneThread()
    {
        int sum = 0;
        for (int i = 0; i < Jobs; i++) sum += PaintTexture(1000 + i);
        return sum;
    }

    [Benchmark, BenchmarkCategory("workers")]
    public int TwentyFiveTexturesOnTheBackgroundWorkers()
    {
        int sum = 0;
        using var finished = new CountdownEvent(Jobs);
        for (int i = 0; i < Jobs; i++)
            BackgroundWorkers.Shared.Queue(seed =>
            {
                Interlocked.Add(ref sum, PaintTexture(seed));
                finished.Signal();
            }, 1000 + i);
        finished.Wait();
        return sum;
    }

    [Benchmark, BenchmarkCategory("workers")]
    public int TwentyFiveTexturesOnThePool()
    {
        int sum = 0;
        using var finished = new CountdownEvent(Jobs);
        for (int i = 0; i < Jobs; i++)
        {
            int seed = 1000 + i;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                Interlocked.Add(ref sum, PaintTexture(seed));
                finished.Signal();
            }, null);
        }
        finished.Wait();
        return sum;
    }

    /// <summary>A world running frames while its texture worker makes 25 big textures, from queue to callbacks.</summary>
    [Benchmark, BenchmarkCategory("frames")]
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
        return longestFrames.Run(host, () => done == Jobs);
    }

    [GlobalCleanup(Target = nameof(FramesWhileTheWorkerMakesTwentyFiveBigTextures))]
    public void Report()
    {
        if (longestFrames.Summary("run while 25 big textures were made") is { } line) Console.WriteLine(line);
    }
}
