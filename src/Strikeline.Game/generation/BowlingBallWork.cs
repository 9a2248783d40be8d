using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// One texture job for the texture worker: the ball copy to paint and, once the network ran, its colours.
/// Callers set <see cref="SOInst"/>, add their callbacks to <see cref="done"/> and push the job on
/// <see cref="Creator.Inst"/>; the callbacks run on the main thread after the ball's material is built.
/// </summary>
public sealed class BowlingBallWork
{
    public SOBowlingBall SOInst;
    /// <summary>The network's colours (index i × side + j from seed texel (i, j)); written by the worker thread.</summary>
    public Color[]? Data;
    /// <summary>Completion callbacks, run in the order added. Adding and removing are safe from any thread.</summary>
    public event Action? done;

    /// <summary>The seed taken when the job left the queue: the worker paints and caches under it.</summary>
    internal int Seed;
    /// <summary>Set at dispatch: encode BC1 blocks on the worker (the GPU takes them).</summary>
    internal bool Compress;
    /// <summary>Prepared on the worker: opaque texels and, when compressing, their BC1 blocks.</summary>
    internal Color32[]? Texels;
    internal byte[]? CompressedBC1;

    public BowlingBallWork(SOBowlingBall ball) => SOInst = ball;

    /// <summary>Builds the ball's render material, then runs every completion callback in order.</summary>
    public void Done()
    {
        SOInst.BuildMaterial();
        done?.Invoke();
    }
}
