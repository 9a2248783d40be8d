using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

/// <summary>
/// Physics keeps pace with the wall clock in a window however slowly and unevenly it draws, down to a few
/// frames a second: the desktop rules played on the headless host against made-up frame times.
/// </summary>
public sealed class PhysicsPaceTests
{
    /// <summary>Wall-clock frame times of <paramref name="seconds"/> of play around a mean frame rate, each off by up to ±<paramref name="jitter"/> of the mean frame.</summary>
    static float[] Frames(float fps, float jitter, float seconds, int seed = 7)
    {
        var rng = new Random(seed);
        float mean = 1f / fps;
        return [.. Enumerable.Range(0, (int)(seconds * fps)).Select(_ => mean * (1f + jitter * (2f * (float)rng.NextDouble() - 1f)))];
    }

    static (double Wall, double Physics) Play(float[] wallFrames)
    {
        using var host = new HeadlessHost(rules: FrameLoopRules.Desktop);
        host.Run(wallFrames);
        // The first frame of a window is start-up, not play.
        return (wallFrames.Skip(1).Sum(x => (double)x), host.World.Clock.StepCount * (double)GameClock.FixedStep);
    }

    [Theory]
    [InlineData(144f, 0.3f)]
    [InlineData(60f, 0f)]
    [InlineData(30f, 0.5f)]
    [InlineData(14.5f, 0.4f)]
    [InlineData(10f, 0f)]
    [InlineData(10f, 0.5f)] // 67 to 200 ms a frame, as the software rasteriser draws the alley
    [InlineData(5f, 0.2f)]
    public void PhysicsKeepsPaceWithTheWallClock(float fps, float jitter)
    {
        var (wall, physics) = Play(Frames(fps, jitter, 20f));
        // At most one step is still owed at the end.
        Assert.InRange(physics, wall - GameClock.FixedStep - 1e-4, wall + 1e-4);
    }

    [Fact]
    public void OnlyFramesLongerThanTheStepLimitFallBehind()
    {
        // Two frames a second: each frame can make up a quarter of a second of its half.
        var (wall, physics) = Play(Frames(2f, 0f, 20f));
        Assert.Equal(GameClock.MaxStepsPerFrame * GameClock.FixedStep / 0.5, physics / wall, 0.02);
    }

    [Fact]
    public void ASlowFrameAmongFastOnesIsMadeUpInFull()
    {
        float[] frames = [0.016f, .. Enumerable.Repeat(0.016f, 30), 0.2f, .. Enumerable.Repeat(0.016f, 30)];
        using var host = new HeadlessHost(rules: FrameLoopRules.Desktop);
        host.Run(frames.Take(31));
        long before = host.World.Clock.StepCount;
        host.Run(frames.Skip(31).Take(1));
        Assert.InRange(host.World.Clock.StepCount - before, 19, 21);
    }
}
