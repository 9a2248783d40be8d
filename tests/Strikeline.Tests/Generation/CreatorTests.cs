/*
 * Checks the worker that turns queued ball jobs into textures, from push to callback. Each test
 * drives it by hand: Push queues a job, host.Step runs a frame that dispatches queued jobs and
 * collects finished ones, and the networks paint in between on pool threads in real time.
 * StepUntil therefore keeps stepping while it waits, whereas WaitForNetworks waits without
 * stepping so that nothing is collected early. The worker registers itself in the static
 * Creator.Inst, so that field must be cleared before a test creates one that is meant to stay.
 */
using System.Diagnostics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Generation;

/// <summary>
/// Creator.Inst is static and shared between tests; one xUnit collection keeps its classes from
/// running in parallel and replacing each other's worker.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class CreatorTests : IDisposable
{
    /// <summary>
    /// A multiple of 4, so the texture divides into whole BC1 blocks, and small enough for a
    /// network to finish quickly.
    /// </summary>
    const int Side = 16;
    readonly HeadlessHost host = new();
    readonly Creator creator;

    public CreatorTests()
    {
        // A worker that finds Inst already set destroys itself, so one left by an earlier test
        // would make this new one useless. The host already exists here, because field
        // initialisers run before the constructor body.
        Creator.Inst = null;
        creator = AddCreator("Texture worker", Side, 2 * Side);
        // Enough room that the running limit never holds the dispatch back in these tests.
        creator.MaxRunning = 64;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The two images differ in size, when the caller asks for that, so that TexSize alone shows
    /// which one was picked. They are assigned in the AddComponent callback, and tests read TexSize
    /// as soon as this returns.
    /// </summary>
    static Creator AddCreator(string name, int small, int big) =>
        new SceneObject(name).AddComponent<Creator>(c =>
        {
            c.Small = BallSeedImages.Make(small);
            c.Big = BallSeedImages.Make(big);
        });

    static SOBowlingBall Ball(int seed) => new() { Data = new BowlingBallData(seed) };

    sealed record Job(BowlingBallWork Work, List<string> Calls);

    /// <summary>
    /// The callback is attached before the job is pushed, so it cannot be missed. An empty Calls
    /// list means the job was dropped or is still under way.
    /// </summary>
    Job Push(SOBowlingBall ball, string name = "done")
    {
        var work = new BowlingBallWork(ball);
        var calls = new List<string>();
        work.done += () => calls.Add(name);
        creator.PushWork(work);
        return new Job(work, calls);
    }

    /// <summary>Steps frames until the condition holds; the networks run in real time on the pool.</summary>
    void StepUntil(Func<bool> condition, string what)
    {
        // The condition is checked before the first step, so one that already holds costs no
        // frame. The sleep gives the pool time to paint, and the limit turns a hang into a
        // failure.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"Timed out waiting until {what}.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    void WaitForNetworks()
    {
        var clock = Stopwatch.StartNew();
        while (creator.RunningCount > 0) { Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "Networks never finished."); Thread.Sleep(1); }
    }

    /// <summary>
    /// A step takes half the queue rounded up, but at most nine. From 20 that is 9 (half would be
    /// 10), then 6 of 11, 3 of 5, 1 of 2 and the last 1. Rounding up is what lets a single job
    /// leave at all.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 2, 1, 1 })]
    [InlineData(20, new[] { 9, 6, 3, 1, 1 })]
    [InlineData(1, new[] { 1 })]
    public void AtMostHalfTheQueueAndNineJobsLeavePerStep(int queued, int[] perStep)
    {
        for (int i = 0; i < queued; i++) Push(Ball(1000 + i));
        var taken = new List<int>();
        while (creator.WorkCount() > 0)
        {
            int before = creator.WorkCount();
            host.Step();
            taken.Add(before - creator.WorkCount());
        }
        Assert.Equal(perStep, taken);
    }

    [Fact]
    public void TheRunningLimitIsThePoolMinimumPlusFour()
    {
        using var other = new HeadlessHost();
        Creator.Inst = null;
        var c = AddCreator("Worker", Side, Side);
        // The minimum depends on the machine, so the expected limit is computed: a minimum of 8
        // gives 12. This worker keeps its own limit, unlike the fixture's, which is set to 64.
        ThreadPool.GetMinThreads(out int minWorkers, out _);
        Assert.Equal(minWorkers + 4, c.MaxRunning);
    }

    [Fact]
    public void NoMoreThanTheLimitRunAtOnce()
    {
        // A limit of 0 keeps the job queued through three steps; raising it to 1 lets the very
        // next step take it, so the limit is read afresh and a held job is not lost.
        creator.MaxRunning = 0;
        Push(Ball(5));
        host.Step(3);
        Assert.Equal(1, creator.WorkCount());
        creator.MaxRunning = 1;
        host.Step();
        Assert.Equal(0, creator.WorkCount());
    }

    [Fact]
    public void AFinishedJobGetsItsTextureMaterialAndCallbacksInOrder()
    {
        var ball = Ball(31337);
        var work = new BowlingBallWork(ball);
        var calls = new List<string>();
        Material? seenMaterial = null;
        // Reading the material inside the first callback shows that it was set before any callback
        // ran, not merely by the time the test looks.
        work.done += () => { calls.Add("first"); seenMaterial = ball.BALLMATERIAL; };
        work.done += () => calls.Add("second");
        creator.PushWork(work);
        StepUntil(() => calls.Count == 2, "the callbacks ran");

        Assert.Equal(["first", "second"], calls);
        var tex = (Texture2D)ball.GeneratedTexture!;
        Assert.Same(tex, creator.BallTextures[31337]);
        Assert.NotNull(seenMaterial);
        Assert.Same(tex, seenMaterial!.GetTexture("_MainTex"));
        Assert.Equal((Side, Side), (tex.Width, tex.Height));
        Assert.False(tex.Mipmaps);
        Assert.Equal(-1f, tex.MipMapBias);
        // BC1: 8 bytes per 4 × 4 block, made once before upload.
        Assert.Equal(Side / 4 * (Side / 4) * 8, tex.CompressedBC1!.Length);
        // Colour index k goes to column k mod side, row k div side; the texture is opaque RGB.
        var data = work.Data!;
        // Checks every seventh colour. As 7 shares no factor with 16, the samples still reach
        // every column; k = 35 is column 3, row 2.
        for (int k = 0; k < data.Length; k += 7)
        {
            var texel = tex.GetPixel(k % Side, k / Side);
            // The network leaves alpha at 0, so the expected colour gets the 1 that the opaque
            // texture reports.
            Assert.Equal(data[k] with { A = 1f }, texel.ToColor(), new ColorNear());
            Assert.Equal(255, texel.A);
        }
    }

    /// <summary>
    /// Allows for rounding to 8 bits: half a step is about 0.002 and passes, while a whole step,
    /// about 0.0039, does not.
    /// </summary>
    sealed class ColorNear : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) => Math.Abs(a.R - b.R) < 0.003f && Math.Abs(a.G - b.G) < 0.003f && Math.Abs(a.B - b.B) < 0.003f && Math.Abs(a.A - b.A) < 0.003f;
        /// <summary>
        /// Nearly equal colours must not hash differently, so they all share one hash.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }

    [Fact]
    public void TheTextureIsPaintedFromTheBallSeedAndTheSeedImage()
    {
        var job = Push(Ball(271828));
        StepUntil(() => job.Calls.Count == 1, "the job is done");
        var expected = new Color[Side * Side];
        // Repeats the work with a separate network on the small image. The same seed and
        // arithmetic must give identical floats, so no tolerance is used.
        new Network(271828, Side).Calculate(NetworkTests.MakeSeedBytes(Side), expected, metallic: true);
        Assert.Equal(expected, job.Work.Data);
    }

    [Fact]
    public void ACachedSeedIsDoneWithinTheStepThatTakesIt()
    {
        var first = Push(Ball(77));
        StepUntil(() => first.Calls.Count == 1, "the first job is done");

        // Two queued jobs leave one per step, oldest first, so the cached one is reached only in
        // the second step.
        var fresh = Push(Ball(78), "fresh");
        var cached = Push(Ball(77), "cached");
        host.Step(); // takes the fresh one to a worker
        host.Step(); // takes the cached one and finishes it at once
        Assert.Equal(["cached"], cached.Calls);
        Assert.Same(first.Work.SOInst.GeneratedTexture, cached.Work.SOInst.GeneratedTexture);
        Assert.Null(cached.Work.Data); // no network ran for it
        Assert.NotNull(cached.Work.SOInst.BALLMATERIAL);
        StepUntil(() => fresh.Calls.Count == 1, "the fresh job is done");
    }

    [Fact]
    public void ACachedJobInTheSameStepFinishesBeforeAnyWorkerJob()
    {
        var first = Push(Ball(88));
        StepUntil(() => first.Calls.Count == 1, "the first job is done");
        var cached = Push(Ball(88), "cached");
        var fresh = Push(Ball(89), "fresh");
        host.Step(); // takes only the cached one: half the queue
        Assert.Equal(["cached"], cached.Calls);
        Assert.Empty(fresh.Calls);
        StepUntil(() => fresh.Calls.Count == 1, "the fresh job is done");
    }

    /// <summary>
    /// Data stays null on a cache hit, so two filled arrays show that both jobs ran a network: the
    /// second was taken before the first one's texture was in BallTextures. Both must still end up
    /// with the same texture object.
    /// </summary>
    [Fact]
    public void TwoJobsOfOneNewSeedAreBothPaintedAndShareOneTexture()
    {
        var a = Push(Ball(4040), "a");
        var b = Push(Ball(4040), "b");
        StepUntil(() => a.Calls.Count == 1 && b.Calls.Count == 1, "both jobs are done");
        Assert.NotNull(a.Work.Data);
        Assert.NotNull(b.Work.Data);
        Assert.Same(a.Work.SOInst.GeneratedTexture, b.Work.SOInst.GeneratedTexture);
        Assert.Single(creator.BallTextures);
    }

    [Fact]
    public void ACopyDestroyedBeforeItsNetworkRunsIsDropped()
    {
        var ball = Ball(12);
        var job = Push(ball);
        // Destroyed before any step, so the job is still queued. The null Data below shows that
        // the network never painted, and the extra steps give a stray result the chance to
        // surface.
        ball.Destroy();
        host.Step();
        WaitForNetworks();
        host.Step(5);
        Assert.Empty(job.Calls);
        Assert.Null(job.Work.Data);
        Assert.Null(ball.GeneratedTexture);
        Assert.Empty(creator.BallTextures);
    }

    [Fact]
    public void ACopyDestroyedBeforeItsResultIsCollectedIsDropped()
    {
        var ball = Ball(13);
        var job = Push(ball);
        host.Step(); // dispatched
        var clock = Stopwatch.StartNew();
        // Polls without stepping, since a step would collect the result before the ball is
        // destroyed.
        while (creator.MidWorkDoneCount() == 0) { Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20)); Thread.Sleep(1); }
        ball.Destroy();
        host.Step();
        Assert.Equal(0, creator.MidWorkDoneCount());
        Assert.NotNull(job.Work.Data); // painted, then dropped
        Assert.Empty(job.Calls);
        Assert.Null(ball.GeneratedTexture);
        Assert.Empty(creator.BallTextures);
    }

    /// <summary>
    /// A cache hit is served even for a destroyed copy: texture, material and callback all arrive
    /// in the single step, unlike the two dropped cases that need a network.
    /// </summary>
    [Fact]
    public void ACopyDestroyedWhileQueuedWithACachedSeedStillGetsItsTexture()
    {
        var first = Push(Ball(14));
        StepUntil(() => first.Calls.Count == 1, "the first job is done");
        var ball = Ball(14);
        var job = Push(ball);
        ball.Destroy();
        host.Step();
        Assert.Single(job.Calls);
        Assert.Same(first.Work.SOInst.GeneratedTexture, ball.GeneratedTexture);
        Assert.NotNull(ball.BALLMATERIAL);
    }

    [Fact]
    public void ASecondWorkerDestroysItselfAndStartsNoTask()
    {
        // Counted before the second worker is added, so an unchanged count shows that it started
        // nothing. Its object counts as destroyed only after the next step.
        int tasks = host.World.Tasks.Count;
        var second = AddCreator("Second worker", Side, Side);
        Assert.Equal(tasks, host.World.Tasks.Count);
        host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(creator, Creator.Inst);
        Assert.False(creator.SceneObject.IsDestroyed);
        // The first keeps working.
        var job = Push(Ball(15));
        StepUntil(() => job.Calls.Count == 1, "the job is done");
    }

    [Fact]
    public void TheWorkerSurvivesSceneLoads()
    {
        host.World.Scenes.Register("Empty", _ => { });
        host.World.Scenes.LoadNow("Empty");
        // A pending destruction takes effect in a step, so the worker is checked only after one.
        host.Step();
        Assert.False(creator.SceneObject.IsDestroyed);
        Assert.Same(creator, Creator.Inst);
        var job = Push(Ball(16));
        StepUntil(() => job.Calls.Count == 1, "the job is done after the load");
    }

    [Theory]
    [InlineData(0, Side)]
    [InlineData(2, Side)]
    [InlineData(3, 2 * Side)]
    public void TheQualityLevelAtCreationPicksTheSeedImage(int level, int side)
    {
        // The level has to be set before the worker is created, so each case needs a host of its
        // own.
        using var other = new HeadlessHost();
        other.World.Quality.Level = level;
        Creator.Inst = null;
        var c = AddCreator("Worker", Side, 2 * Side);
        Assert.Equal(side, c.TexSize);
        // Switches to a level that would pick the other image, so a worker that looked again would
        // change its size.
        other.World.Quality.Level = level == 3 ? 0 : 3; // later changes do not matter
        Assert.Equal(side, c.TexSize);
        Assert.Same(c, Creator.Inst);
    }

    sealed class NoS3tc : IRenderBackend
    {
        public void RenderCamera(Camera camera) { }
        public bool SupportsBC1 => false;
    }

    [Fact]
    public void WithoutS3tcTexturesGoUpUncompressedWithOneWarning()
    {
        using var log = Log.Capture();
        host.World.Renderer = new NoS3tc();
        // Two jobs, because a warning given per texture would then be counted twice.
        var a = Push(Ball(17));
        var b = Push(Ball(18));
        StepUntil(() => a.Calls.Count == 1 && b.Calls.Count == 1, "both jobs are done");
        Assert.Null(((Texture2D)a.Work.SOInst.GeneratedTexture!).CompressedBC1);
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("S3TC")));
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheWorkerGoesOn()
    {
        using var log = Log.Capture();
        // The failing job goes in first, so the good one completes only if the worker outlives the
        // exception.
        var bad = new BowlingBallWork(Ball(19));
        bad.done += () => throw new InvalidOperationException("broken list entry");
        creator.PushWork(bad);
        var good = Push(Ball(20));
        StepUntil(() => good.Calls.Count == 1, "the second job is done");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken list entry"));
    }
}
