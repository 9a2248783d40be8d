using System.Diagnostics;
using Strikeline.Engine;

namespace Strikeline.Bench;

/// <summary>
/// The longest main-thread frame of each run while a world works something off (textures, portraits), kept
/// across a benchmark's runs and summed up in one line at the end.
/// </summary>
internal sealed class LongestFrames
{
    readonly List<double> longest = [];
    readonly List<int> frames = [];

    /// <summary>Steps <paramref name="host"/> until <paramref name="done"/> holds (or <paramref name="maxFrames"/> frames); returns the longest frame in milliseconds.</summary>
    public double Run(HeadlessHost host, Func<bool> done, int maxFrames = int.MaxValue)
    {
        double max = 0;
        int count = 0;
        var clock = new Stopwatch();
        while (!done() && count < maxFrames)
        {
            clock.Restart();
            host.Step();
            max = Math.Max(max, clock.Elapsed.TotalMilliseconds);
            count++;
            // Let the workers in between frames, as a window's wait for the screen would.
            Thread.Yield();
        }
        longest.Add(max);
        frames.Add(count);
        return max;
    }

    /// <summary>"// Longest main-thread frame per <paramref name="run"/> (ms): …", or null before the first run.</summary>
    public string? Summary(string run) => longest.Count == 0 ? null :
        $"// Longest main-thread frame per {run} (ms): {string.Join(", ", longest.Select(x => x.ToString("0.000")))}; " +
        $"median {longest.Order().ElementAt(longest.Count / 2):0.000} ms over {longest.Count} runs of about {frames.Average():0} frames each.";
}
