using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Strikeline.Engine;

/// <summary>
/// Threads for long work that must never slow the frame (painting ball textures): one per core, taking
/// queued items in order. While a window draws (<see cref="YieldToForeground"/>, set by the desktop host)
/// they run at the lowest priority, so the software rasteriser, which wants every core for a moment each
/// frame, always gets them first; headless they run at normal priority and use the whole machine.
/// </summary>
public sealed partial class BackgroundWorkers
{
    static readonly Lazy<BackgroundWorkers> shared = new(() => new BackgroundWorkers(Environment.ProcessorCount));

    readonly BlockingCollection<(Action<object?> Work, object? State)> queue = new();

    BackgroundWorkers(int threads)
    {
        ThreadCount = Math.Max(1, threads);
        for (int i = 0; i < ThreadCount; i++)
            new Thread(Run) { IsBackground = true, Name = $"Background worker {i + 1}" }.Start();
    }

    /// <summary>The process's workers, started on first use.</summary>
    public static BackgroundWorkers Shared => shared.Value;

    /// <summary>Workers started from now on run at the lowest priority. Set before the first use.</summary>
    public static bool YieldToForeground { get; set; }

    public int ThreadCount { get; }

    /// <summary>Queues <paramref name="work"/>; an exception it throws is logged and the worker goes on.</summary>
    public void Queue<TState>(Action<TState> work, TState state) =>
        queue.Add((static s => { var (w, st) = ((Action<TState>, TState))s!; w(st); }, (work, state)));

    void Run()
    {
        if (YieldToForeground) LowerPriority();
        foreach (var (work, state) in queue.GetConsumingEnumerable())
        {
            try { work(state); }
            catch (Exception e) { Log.Error($"Background work failed: {e}"); }
        }
    }

    static void LowerPriority()
    {
        // On Linux each thread has a nice value of its own; the run time's thread priorities do nothing there.
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (LinuxThreads.setpriority(0, LinuxThreads.gettid(), 19) != 0)
                    Log.Warning($"A background worker could not lower its priority (error {Marshal.GetLastPInvokeError()}).");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning($"A background worker could not lower its priority: {e.Message}");
            }
        }
        else Thread.CurrentThread.Priority = ThreadPriority.Lowest;
    }

    static partial class LinuxThreads
    {
        [LibraryImport("libc", SetLastError = true)]
        internal static partial int gettid();

        [LibraryImport("libc", SetLastError = true)]
        internal static partial int setpriority(int which, int who, int priority);
    }
}
