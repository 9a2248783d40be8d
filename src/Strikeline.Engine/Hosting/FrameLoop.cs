namespace Strikeline.Engine;

/// <summary>
/// The frame loop of every host. Each frame it asks the host for the wall-clock time, runs the world
/// for the game time its <see cref="Rules"/> allow, and lets the host show the result. It ends on the
/// frame limit, a quit request, <see cref="Stop"/>, or the host closing.
/// </summary>
public sealed class FrameLoop
{
    bool stopRequested;

    public FrameLoop(World world, FrameLoopRules? rules = null)
    {
        World = world;
        Rules = rules ?? FrameLoopRules.Headless;
        Rules.Validate();
    }

    public World World { get; }
    public FrameLoopRules Rules { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame just run was the last one the frame limit allows.</summary>
    public bool ReachedFrameLimit => Rules.FrameLimit > 0 && FrameCount >= Rules.FrameLimit;

    /// <summary>No more frames run: the limit is reached, the game asked to quit, or the host stopped the loop.</summary>
    public bool Finished => stopRequested || World.QuitRequested || ReachedFrameLimit;

    /// <summary>Ends the loop after the current frame (a host that cannot go on, e.g. a screenshot that failed).</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Runs one frame that took <paramref name="wallSeconds"/> on the wall clock, whether or not the loop is finished.</summary>
    public void RunFrame(float wallSeconds)
    {
        World.Frame(Rules.FrameTime(FrameCount, wallSeconds));
        FrameCount++;
    }

    /// <summary>Runs frames on <paramref name="host"/> until the loop is finished or the host closes.</summary>
    public void Run(IFrameHost host)
    {
        while (!Finished && host.BeginFrame(out float wallSeconds))
        {
            RunFrame(wallSeconds);
            host.EndFrame(this);
        }
    }
}
