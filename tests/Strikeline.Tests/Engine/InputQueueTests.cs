using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

/// <summary>Input fed from a window's event queue: taps and clicks between two frames, several to a long frame.</summary>
public class InputQueueTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TapsWithinOneLongFrameArriveOnePerFrame(int taps)
    {
        var input = new InputState();
        var seen = new List<bool>();
        for (int frame = 0; frame < taps + 2; frame++)
        {
            input.BeginFrame();
            input.FeedKey(Key.Escape, frame == 0 ? taps : 0, heldNow: false);
            seen.Add(input.BackPressed);
            Assert.False(input.GetKey(Key.Escape));
        }
        Assert.Equal(taps, seen.Count(s => s));
        Assert.All(seen.Take(taps), Assert.True);
    }

    [Fact]
    public void AKeyHeldThenTappedAgainInOneFrameGoesUpAndDownAndStaysDown()
    {
        var input = new InputState();
        input.BeginFrame();
        input.FeedKey(Key.Space, 1, heldNow: true);
        input.BeginFrame();
        input.FeedKey(Key.Space, 1, heldNow: true);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.BeginFrame();
        input.FeedKey(Key.Space, 0, heldNow: true);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
    }

    [Fact]
    public void ClicksBetweenFramesEachReachTheButtonOnePerFrame()
    {
        using var host = new HeadlessHost(width: 400, height: 300);
        var canvas = PixelWidgets.Canvas();
        var rect = PixelWidgets.Rect(canvas, "button", new Vector2(100, 100), new Vector2(80, 40), Vector2.Zero);
        rect.SceneObject.AddComponent<Image>();
        int clicks = 0;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();
        var on = new Vector2(140, 120);
        var elsewhere = new Vector2(10, 10);
        // Two clicks on the button within one long frame; the pointer has moved away by the time the frame reads it.
        host.Input.BeginFrame();
        host.Input.FeedPointer([(on, true), (on, false), (on, true), (on, false)], elsewhere, heldNow: false);
        host.Loop.RunFrame(0.2f);
        Assert.Equal(1, clicks);
        host.Input.BeginFrame();
        host.Input.FeedPointer([], elsewhere, heldNow: false);
        host.Loop.RunFrame(0.2f);
        Assert.Equal(2, clicks);
        host.Input.BeginFrame();
        host.Input.FeedPointer([], elsewhere, heldNow: false);
        host.Loop.RunFrame(0.2f);
        Assert.Equal(2, clicks);
        Assert.Equal(elsewhere, host.Input.PointerPosition);
    }
}
