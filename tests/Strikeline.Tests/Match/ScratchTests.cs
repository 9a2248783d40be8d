using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.Match;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var cap = Log.Capture();
        using var h = new MatchHarness();
        h.Steps(200);
        foreach (var p in h.Rack.Pins) output.WriteLine($"{p.Name} {p.Transform.Position} up {p.Transform.Up} v {p.rigid.Velocity.Length():0.000} sleep {p.rigid.IsSleeping}");
        output.WriteLine($"ball {h.Ball.Transform.Position}");
        h.Ball.SceneObject.AddComponent<Probe>().Out = output;
        h.Launch(0.8f, 0.5f, 0.55f, 0.6f);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 60; i++)
        {
            h.Steps(10);
            var b = h.Ball.ri;
            if (i % 3 == 0) output.WriteLine($"t {i * 0.1f:0.0} ball {b.Position} v {b.Velocity} w {b.AngularVelocity} fr {h.Field.Lane.Material?.DynamicFriction}");
        }
        output.WriteLine($"600 steps {sw.ElapsedMilliseconds} ms");
        foreach (var p in h.Rack.Pins) output.WriteLine($"{p.Name} {p.Transform.Position} up {p.Transform.Up.Y:0.00} v {p.rigid.Velocity.Length():0.000}");
        h.Rack.StartCounting();
        h.Host.RunUntil(() => h.Rack.State == WatchState.ReadyToEnd, 10, 0.01f);
        output.WriteLine($"standing {h.Rack.GetStanding()} inside {h.Rack.PinsInVolume.Count}");
        foreach (var e in cap.Entries) output.WriteLine(e.ToString());
    }
}

public class Probe : Component
{
    public ITestOutputHelper? Out;
    int n;
    protected internal override void OnContactBegin(Contact c) { if (n++ < 30) Out?.WriteLine($"begin {c.Collider.Name} {c.RelativeVelocity} pts {c.Points.Length} sep {c.Points.FirstOrDefault().Separation}"); }
    protected internal override void OnContactStay(Contact c) { if (n++ < 30) Out?.WriteLine($"stay {c.Collider.Name} {c.Points.Length}"); }
    protected internal override void OnContactEnd(Contact c) { if (n++ < 30) Out?.WriteLine($"end {c.Collider.Name}"); }
}
