using System.Text.Json;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

[Collection(WorldCollection.Name)]
public class ThrowLabTests
{
    [Fact]
    public void APocketThrowKnocksDownMostPins()
    {
        // Starter ball, fast, started right of centre with the spin axis turned to hook it back left into the 1-3 pocket.
        var r = ThrowLab.Run(new OutBal(0.8f, 0.6f, 0.8f, 0.45f));
        Assert.True(r.Knocked >= 7, ThrowLab.ToText(r));
        Assert.NotNull(r.HeadPinBoard);
        Assert.InRange(r.HeadPinBoard!.Value, 14, 22);
        Assert.True(r.EntryAngle < 0, $"entry angle {r.EntryAngle}"); // hooking leftwards into the pocket
        Assert.True(r.TimeToReadyToEnd > 1.5f && r.TimeToReadyToEnd < 10.1f, $"took {r.TimeToReadyToEnd}");
    }

    [Fact]
    public void AThrowFromThePadsLeftEdgeEndsInTheGutter()
    {
        var r = ThrowLab.Run(new OutBal(0.7f, 0f, 0.2f, 0.5f));
        Assert.Equal(0, r.Knocked);
        // It left the lane bed: the path drops below the lane surface into the channel.
        Assert.Contains(r.Path, p => p.Y < BallContent.Radius - 0.02f);
    }

    [Fact]
    public void JsonOutputParsesAndCarriesThePath()
    {
        var output = new StringWriter();
        int code = Strikeline.LabCommand.Run(["--speed", "0.8", "--x", "0.5", "--spin", "0.5", "--yaw", "0.5", "--json"], output, new StringWriter());
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal(10, root.GetProperty("knocked").GetInt32() + root.GetProperty("standing").GetArrayLength());
        Assert.True(root.GetProperty("path").GetArrayLength() > 10);
        Assert.True(root.GetProperty("launch").GetProperty("speed").GetSingle() > 7);
    }

    [Theory]
    [InlineData("--speed", "fast")]
    [InlineData("--lane", "99")]
    public void BadArgumentsAreRefusedWithUsage(string option, string value)
    {
        var error = new StringWriter();
        var args = new List<string> { "--speed", "0.5", "--x", "0.5", "--spin", "0.5", "--yaw", "0.5" };
        int i = args.IndexOf(option);
        if (i >= 0) args[i + 1] = value; else args.AddRange([option, value]);
        Assert.Equal(2, Strikeline.LabCommand.Run([.. args], new StringWriter(), error));
        Assert.Contains("strikeline lab", error.ToString());
    }

    [Fact]
    public void BoardsAreCountedFromTheRightEdge()
    {
        Assert.Equal(20f, ThrowLab.Board(0), 3);
        Assert.Equal(1f, ThrowLab.Board(LaneContent.HalfWidth - LaneContent.Width / 78), 3);
        Assert.Equal(39f, ThrowLab.Board(-LaneContent.HalfWidth + LaneContent.Width / 78), 3);
    }
}
