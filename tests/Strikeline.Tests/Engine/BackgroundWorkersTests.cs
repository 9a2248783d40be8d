using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

/// <summary>The engine's background workers: every item runs, on as many threads as cores, and a failing one is logged, not fatal.</summary>
public sealed class BackgroundWorkersTests
{
    [Fact]
    public void EveryItemRunsAndAFailingOneIsLoggedWhileTheOthersGoOn()
    {
        var workers = BackgroundWorkers.Shared;
        Assert.Equal(Environment.ProcessorCount, workers.ThreadCount);
        var log = new ListLogSink();
        Log.AddSink(log);
        try
        {
            const int Items = 40;
            using var finished = new CountdownEvent(Items);
            var threads = new System.Collections.Concurrent.ConcurrentDictionary<int, bool>();
            for (int i = 0; i < Items; i++)
                workers.Queue(n =>
                {
                    try
                    {
                        threads[Environment.CurrentManagedThreadId] = true;
                        if (n == 7) throw new InvalidOperationException("item 7 broke");
                    }
                    finally { finished.Signal(); }
                }, i);
            Assert.True(finished.Wait(TimeSpan.FromSeconds(20)), "Background work never finished.");
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads.Keys);
            // The log line is written after the item's own finally; give the worker a moment to write it.
            SpinWait.SpinUntil(() => log.Messages.Any(m => m.Contains("item 7 broke")), TimeSpan.FromSeconds(5));
            Assert.Single(log.Messages, m => m.Contains("item 7 broke"));
        }
        finally { Log.RemoveSink(log); }
    }

    sealed class ListLogSink : ILogSink
    {
        readonly List<string> messages = [];
        public IReadOnlyList<string> Messages { get { lock (messages) return messages.ToArray(); } }
        public void Write(in LogEntry entry) { lock (messages) messages.Add(entry.Message); }
    }
}
