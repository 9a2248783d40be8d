using System.Numerics;
using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// An alley frame while a finger drags on the throw pad, so the aim guide asks for a new path every frame and draws
/// each one that comes back, against the same alley's frame with no finger on the pad as the baseline. The paths
/// are worked out on the guide's own thread; this measures what the frame pays. GuidePath is that worker's cost of one
/// path, for reference. Run: dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*AimGuide*' --job short
/// </summary>
[MemoryDiagnoser]
public class AimGuideBench
{
    HeadlessHost idle = null!, dragging = null!;
    FirstAlley.Parts dragParts = null!;
    GuideWorld guide = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        idle = Alley(out _);
        dragging = Alley(out dragParts);
        guide = new GuideWorld();
        var centre = dragParts.Pad.SceneObject.GetComponent<RectLayout>()!.Position;
        dragging.Input.SetPointer(centre + new Vector2(0, -30), true);
        dragging.Step(2);
        // The drag must really reach the guide, or the comparison says nothing.
        for (int i = 0; i < 600 && dragParts.Show.Guide.Path.Count == 0; i++)
        {
            AlleyFrameWhileDragging();
            Thread.Sleep(1);
        }
        if (dragParts.Show.Guide.Path.Count == 0) throw new InvalidOperationException("The drag never produced an aim guide.");
    }

    static HeadlessHost Alley(out FirstAlley.Parts parts)
    {
        var host = new HeadlessHost();
        parts = FirstAlley.Build(host.World, startGame: false);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), 0);
        host.Step(120);
        return host;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        idle.Dispose();
        dragging.Dispose();
        guide.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void AlleyFrame() => idle.Step(1);

    [Benchmark]
    public void AlleyFrameWhileDragging()
    {
        // The finger sweeps up and down the pad's lower half, so every frame wants a new path.
        var centre = dragParts.Pad.SceneObject.GetComponent<RectLayout>()!.Position;
        float y = -40 + 35 * MathF.Abs(((frame++ % 40) / 20f) - 1);
        dragging.Input.SetPointer(centre + new Vector2(-10 + frame % 20, y), true);
        dragging.Step(1);
    }

    [Benchmark]
    public List<Vector3> GuidePath() =>
        guide.Predict(new BallLaunch(7.5f, 12f, 0.1f, 20f, MatchContent.BallStartPosition, Quaternion.Identity), new BowlingBallData(), LaneAssets.ByIndexSeed(0), 0.016f, AimGuide.ArrowsDistance + AimGuide.FadeLength);
}
