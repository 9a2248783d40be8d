using System.Diagnostics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The house-ad service's own thread: runs posted work in the order it falls due. Loads finish here and
/// every event of the service is raised here, as a network service would raise them off the main thread.
/// A failing job is logged and the thread goes on.
/// </summary>
public sealed class AdServiceThread : IDisposable
{
    readonly object gate = new();
    readonly PriorityQueue<Action, (long Due, long Order)> jobs = new();
    readonly Thread thread;
    readonly Stopwatch clock = Stopwatch.StartNew();
    long order;
    bool stopping;

    public AdServiceThread(string name = "House ads")
    {
        thread = new Thread(Run) { IsBackground = true, Name = name };
        thread.Start();
    }

    /// <summary>True on the service's own thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == thread;

    /// <summary>Runs <paramref name="job"/> on the service thread after <paramref name="delay"/>. Safe from any thread.</summary>
    public void Post(Action job, TimeSpan delay = default)
    {
        lock (gate)
        {
            if (stopping) return;
            long due = clock.ElapsedTicks + (long)(Math.Max(0, delay.TotalSeconds) * Stopwatch.Frequency);
            jobs.Enqueue(job, (due, ++order));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Jobs waiting, due or not.</summary>
    public int Pending { get { lock (gate) return jobs.Count; } }

    void Run()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (true)
                {
                    if (stopping) return;
                    if (jobs.TryPeek(out _, out var key))
                    {
                        long wait = key.Due - clock.ElapsedTicks;
                        if (wait <= 0) { job = jobs.Dequeue(); break; }
                        Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(wait / (double)Stopwatch.Frequency, 1.0)));
                    }
                    else Monitor.Wait(gate);
                }
            }
            try { job(); }
            catch (Exception e) { Log.Error($"A house-ad job failed: {e.Message}"); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        if (!IsCurrent) thread.Join(TimeSpan.FromSeconds(2));
    }
}
