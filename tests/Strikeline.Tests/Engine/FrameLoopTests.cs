using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

/// <summary>The desktop host's frame rules, played on the headless host against made-up wall-clock times.</summary>
public sealed class FrameLoopTests
{
    const float Shot = 1f / 60f;

    /// <summary>Notes the game time of every frame, as game code sees it.</summary>
    sealed class FrameTimes : Component
    {
        public List<float> Seen = [];
        protected internal override void OnFrame() => Seen.Add(Time.DeltaTime);
    }

    /// <summary>Asks the game to quit on its <see cref="At"/>-th frame, as a menu's quit button would.</summary>
    sealed class QuitOnFrame : Component
    {
        public int At;
        int frames;
        protected internal override void OnFrame()
        {
            if (++frames == At) World.RequestQuit();
        }
    }

    static HeadlessHost HostFor(string[] commandLine)
    {
        var options = HostOptions.Parse(commandLine, out var error) ?? throw new ArgumentException(error);
        return new HeadlessHost(rules: options.ToDesktopHostOptions().LoopRules);
    }

    public static TheoryData<string, string[], float[], float[]> Cases => new()
    {
        // A slow start-up is not played as game time.
        { "first frame", [], [3f, 0.016f, 0.02f], [0f, 0.016f, 0.02f] },
        { "stall", [], [0.016f, 5f, 0.25f, 0.016f], [0f, 0.25f, 0.25f, 0.016f] },
        { "screenshot", ["--screenshot", "a.png"], [3f, 0.001f, 1f, 0.016f], [Shot, Shot, Shot, Shot] },
        { "screenshot at", ["--screenshot-at", "9:a.png"], [0.5f, 0f], [Shot, Shot] },
        { "frame limit", ["--frames", "2"], [0.02f, 0.02f, 0.02f, 0.02f], [0f, 0.02f] },
        { "screenshot limit", ["--screenshot", "a.png", "--frames", "3"], [0.1f, 0.1f, 0.1f, 0.1f, 0.1f], [Shot, Shot, Shot] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DesktopRulesTurnWallTimeIntoGameTime(string name, string[] commandLine, float[] wallTimes, float[] gameTimes)
    {
        using var host = HostFor(commandLine);
        var seen = new SceneObject("clock").AddComponent<FrameTimes>().Seen;
        int frames = host.Run(wallTimes);
        Assert.True(gameTimes.Length == frames, $"{name}: {frames} frames run, expected {gameTimes.Length}");
        Assert.Equal(gameTimes, seen, (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal(gameTimes.Sum(), host.World.Clock.GameTime, 1e-5f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void QuitRequestEndsTheLoopAfterThatFrame(int quitOn)
    {
        using var host = HostFor([]);
        new SceneObject("menu").AddComponent<QuitOnFrame>(q => q.At = quitOn);
        Assert.Equal(quitOn, host.Run(Enumerable.Repeat(0.016f, 10)));
        Assert.True(host.Loop.Finished);
        // A finished loop runs no more frames.
        Assert.Equal(0, host.Run([0.016f]));
    }

    [Fact]
    public void HeadlessRulesPassFrameTimesThrough()
    {
        using var host = new HeadlessHost();
        var seen = new SceneObject("clock").AddComponent<FrameTimes>().Seen;
        host.Step(1, 0.5f);
        host.Step(1, 2f);
        Assert.Equal([0.5f, 2f], seen);
    }

    [Theory]
    [InlineData(0f, null, 0)]
    [InlineData(float.NaN, null, 0)]
    [InlineData(0.25f, 0f, 0)]
    [InlineData(0.25f, float.PositiveInfinity, 0)]
    [InlineData(0.25f, null, -1)]
    public void NonsenseRulesAreRefused(float maxFrameTime, float? fixedFrameTime, int frameLimit)
    {
        var rules = new FrameLoopRules { MaxFrameTime = maxFrameTime, FixedFrameTime = fixedFrameTime, FrameLimit = frameLimit };
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameLoop(host.World, rules));
    }
}
