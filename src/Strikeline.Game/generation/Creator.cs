using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The texture worker: lives for the whole run, takes texture jobs from the main thread, runs their
/// pattern networks on the thread pool and turns the results into ball textures on the main thread.
/// Textures are cached by seed, so a seed is painted once per run. A second worker (from a later scene)
/// destroys itself.
///
/// Per step at most nine jobs leave the queue (and at most half of those waiting, rounded up), and no
/// more than <see cref="MaxRunning"/> networks run at once, so the main thread never waits for them.
/// The networks run on the engine's <see cref="BackgroundWorkers"/>, which give way to a drawing window.
/// </summary>
public sealed class Creator : Component
{
    /// <summary>Seed image for quality levels below 3.</summary>
    public Texture2D? Small;
    /// <summary>Seed image for the higher quality levels.</summary>
    public Texture2D? Big;
    /// <summary>The seed image chosen at creation; its width is the side of every ball texture.</summary>
    public Texture2D? TextureSeeder;
    /// <summary>Red, green and blue bytes (0–254) of the seed image, TexSize × TexSize × 3; only read once made.</summary>
    byte[] seeder = [];
    public static Creator? Inst;
    /// <summary>Finished textures by seed; kept for the whole run.</summary>
    public readonly Dictionary<int, Texture2D> BallTextures = [];
    public int TexSize;
    readonly Queue<BowlingBallWork> QueuedWork = new();
    readonly object locker = new();
    readonly Queue<BowlingBallWork> MidWork = new();
    int WorkingItems;

    /// <summary>Most networks running at once; set by the first step of the worker's task.</summary>
    internal int MaxRunning;
    bool uncompressedWarned;

    /// <summary>The quality level from which on the big seed image is used.</summary>
    public const int BigQualityLevel = 3;
    /// <summary>Most jobs that leave the queue in one step.</summary>
    public const int MaxDispatchPerStep = 9;

    /// <summary>Networks running on worker threads right now.</summary>
    public int RunningCount => Volatile.Read(ref WorkingItems);

    protected override void OnCreate()
    {
        if (Alive(Inst) && Inst != this)
        {
            Destroy(SceneObject);
            return;
        }
        Small ??= BallSeedImages.Small;
        Big ??= BallSeedImages.Big;
        TextureSeeder = World.Quality.Level < BigQualityLevel ? Small : Big;
        TexSize = TextureSeeder.Width;
        Inst = this;
        seeder = ReadSeeder(TextureSeeder);
        World.KeepAcrossScenes(SceneObject);
        StartTask(Computing());
        ThreadPool.GetMinThreads(out int minWorkers, out _);
        // Keep the pool at its minimum worker count (one per core), so long networks never make it grow
        // threads. This caps the whole process's pool; the run time refuses limits below its minimums.
        ThreadPool.SetMaxThreads(minWorkers, minWorkers / 2);
    }

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>The seed image as bytes: texel (x, y) at (x × side + y) × 3, each channel × 254, truncated.</summary>
    internal static byte[] ReadSeeder(Texture2D image)
    {
        int side = image.Width;
        if (image.Height != side) Log.Warning($"Seed image '{image.Name}' is {side}×{image.Height}, not square; its first {side} rows are used.");
        var bytes = new byte[side * side * 3];
        for (int x = 0; x < side; x++)
            for (int y = 0; y < Math.Min(side, image.Height); y++)
            {
                var c = image.GetPixel(x, y).ToColor();
                int k = (x * side + y) * 3;
                bytes[k] = (byte)(int)(c.R * 254f);
                bytes[k + 1] = (byte)(int)(c.G * 254f);
                bytes[k + 2] = (byte)(int)(c.B * 254f);
            }
        return bytes;
    }

    // ---- Main thread -------------------------------------------------------------------------

    /// <summary>Queues a job; its ball copy (with its record) and callbacks are set. Main thread only.</summary>
    public void PushWork(BowlingBallWork job) => QueuedWork.Enqueue(job);

    /// <summary>Jobs waiting to leave the queue.</summary>
    public int WorkCount() => QueuedWork.Count;

    IEnumerator Computing()
    {
        ThreadPool.GetMinThreads(out int minWorkers, out _);
        MaxRunning = minWorkers + 4;
        WaitRealSeconds? wait = null;
        while (true)
        {
            Dispatch();
            Collect();
            float frame = Time.UnscaledDeltaTime;
            if (wait is null || wait.Seconds != frame) wait = new WaitRealSeconds(frame);
            yield return wait;
        }
    }

    void Dispatch()
    {
        bool compress = World.Renderer?.SupportsBC1 ?? true;
        if (!compress && !uncompressedWarned)
        {
            uncompressedWarned = true;
            Log.Warning("The graphics driver takes no S3TC textures; ball textures are uploaded uncompressed.");
        }
        for (int i = 0; i < QueuedWork.Count && i < MaxDispatchPerStep && Volatile.Read(ref WorkingItems) < MaxRunning; i++)
        {
            var job = QueuedWork.Dequeue();
            job.Seed = job.SOInst.Data.Seed;
            if (BallTextures.TryGetValue(job.Seed, out var cached))
            {
                job.SOInst.GeneratedTexture = cached;
                Finish(job);
                continue;
            }
            job.Compress = compress;
            // The engine's background workers: one per core, and below the window's rasteriser in priority.
            BackgroundWorkers.Shared.Queue(static state => state.Creator.Process(state.Job, state.Creator.seeder), (Creator: this, Job: job));
            Interlocked.Increment(ref WorkingItems);
        }
    }

    void Collect()
    {
        while (MidWorkDoneCount() > 0)
        {
            var job = MidWorkDeqeue();
            if (!AssetObject.Alive(job.SOInst)) continue;
            if (!BallTextures.TryGetValue(job.Seed, out var texture))
            {
                texture = MakeTexture(job);
                BallTextures[job.Seed] = texture;
            }
            job.SOInst.GeneratedTexture = texture;
            Finish(job);
        }
    }

    /// <summary>A texture of the job's texels: RGB, no mipmaps, sharpened by a mip bias of −1, BC1 when prepared.</summary>
    Texture2D MakeTexture(BowlingBallWork job)
    {
        var texture = new Texture2D(TexSize, TexSize, mipmaps: false)
        {
            Name = $"Ball {job.Seed}",
            MipMapBias = -1f,
            Filter = TextureFilter.Bilinear,
            Wrap = TextureWrap.Repeat,
        };
        texture.SetPixels(job.Texels ?? BallTextureEncoder.ToTexels(job.Data!));
        if (job.CompressedBC1 != null) texture.SetCompressed(job.CompressedBC1);
        else texture.Apply();
        return texture;
    }

    /// <summary>Builds the ball's material and runs its callbacks; a failing callback is logged and the worker goes on.</summary>
    static void Finish(BowlingBallWork job)
    {
        try { job.Done(); }
        catch (Exception e) { Log.Error($"A ball texture callback failed (seed {job.Seed}): {e}"); }
    }

    // ---- Worker threads ----------------------------------------------------------------------

    /// <summary>Paints one job on a worker thread, unless its ball copy is gone already.</summary>
    internal void Process(BowlingBallWork job, byte[] seedBytes)
    {
        try
        {
            if (!AssetObject.Alive(job.SOInst)) return;
            var colors = new Color[TexSize * TexSize];
            new Network(job.Seed, TexSize).Calculate(seedBytes, colors, metallic: true);
            job.Data = colors;
            job.Texels = BallTextureEncoder.ToTexels(colors);
            if (job.Compress) job.CompressedBC1 = BallTextureEncoder.EncodeBC1(job.Texels, TexSize);
            MidWorkInsert(job);
        }
        catch (Exception e)
        {
            Log.Error($"Painting the ball texture of seed {job.Seed} failed: {e}");
        }
        finally
        {
            Interlocked.Decrement(ref WorkingItems);
        }
    }

    public void MidWorkInsert(BowlingBallWork job)
    {
        lock (locker) MidWork.Enqueue(job);
    }

    public BowlingBallWork MidWorkDeqeue()
    {
        lock (locker) return MidWork.Dequeue();
    }

    public int MidWorkDoneCount()
    {
        lock (locker) return MidWork.Count;
    }
}
