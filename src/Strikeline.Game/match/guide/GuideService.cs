using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Works out the aim guide's path off the main thread: a worker of its own keeps a <see cref="GuideWorld"/> and
/// always takes the newest request, so a finger moving faster than the predictions skips the stale ones. The frame
/// only hands over a request and picks up the finished path.
/// </summary>
public sealed class GuideService : IDisposable
{
    readonly object gate = new();
    readonly Thread worker;
    GuideRequest? pending;
    (GuideRequest Request, List<Vector3> Path)? done;
    bool stopping;

    public GuideService()
    {
        worker = new Thread(Run) { IsBackground = true, Name = "Aim guide", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    /// <summary>Asks for a path; replaces any request not yet started.</summary>
    public void Request(GuideRequest request)
    {
        lock (gate)
        {
            pending = request;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>The newest finished path and the request it answers, once; false when nothing new is done.</summary>
    public bool TryTake(out GuideRequest? request, out List<Vector3>? path)
    {
        lock (gate)
        {
            request = done?.Request;
            path = done?.Path;
            done = null;
        }
        return path != null;
    }

    /// <summary>True while a request waits or is being worked on.</summary>
    public bool Busy { get { lock (gate) return pending != null || working; } }
    bool working;

    void Run()
    {
        GuideWorld? world = null;
        try
        {
            while (true)
            {
                GuideRequest request;
                lock (gate)
                {
                    while (pending is null && !stopping) Monitor.Wait(gate);
                    if (stopping) return;
                    request = pending!;
                    pending = null;
                    working = true;
                }
                List<Vector3> path;
                try
                {
                    // A world is kept for one ball on one lane; another ball or lane gets a world of its own, so
                    // nothing of the one before can reach the new paths.
                    if (world != null && !world.Holds(request.Ball, request.Lane))
                    {
                        world.Dispose();
                        world = null;
                    }
                    world ??= new GuideWorld();
                    path = world.Predict(request.Launch, request.Ball, request.Lane, request.LaneFriction, request.Reach);
                }
                catch (Exception e)
                {
                    // A guide that cannot be worked out is simply not shown; the throw itself is unaffected.
                    Log.Warning($"The aim guide could not be worked out: {e.Message}");
                    path = [];
                    world?.Dispose();
                    world = null;
                }
                lock (gate)
                {
                    done = (request, path);
                    working = false;
                }
            }
        }
        finally
        {
            world?.Dispose();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        worker.Join(2000);
    }
}
