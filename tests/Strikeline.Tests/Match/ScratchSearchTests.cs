using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.Match;

public class ScratchSearchTests(ITestOutputHelper o)
{
    [Fact]
    public void Search()
    {
        var found = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 6, new ParallelOptions { MaxDegreeOfParallelism = 3 }, k =>
        {
            var rng = new Random(100 + k);
            for (int n = 0; n < 60; n++)
            {
                using var host = new HeadlessHost();
                var parts = FirstAlley.Build(host.World, startGame: false);
                FirstAlley.StartGame(parts.Game, new BowlingBallData(), 0);
                ThrowRecord? done = null;
                parts.Recorder.Finished += r => done = r;
                host.Step(180, 1f / 60);
                var t = new OutBal(0.55f + 0.45f * (float)rng.NextDouble(), 0.3f + 0.5f * (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
                parts.Game.Thrown = t;
                for (int f = 0; f < 3000 && done is null; f++) host.Step(1, 1f / 60);
                if (done?.Outcome is { } oc)
                {
                    var left = PinNumbers.Of(oc.Standing);
                    if (PinNumbers.IsSplit(left) || left.Length == 0) found.Add($"{PinNumbers.Name(left)} : new({t.Speed}f, {t.Xpos}f, {t.Zrot}f, {t.Yrot}f)");
                }
            }
        });
        foreach (var f in found.Order()) o.WriteLine(f);
    }
}
