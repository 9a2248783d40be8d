using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Match;

public class ThrowMappingTests
{
    [Theory]
    // weight, speed, zrot, xpos, yrot → vel, spin, lanex, yaw
    [InlineData(7.1f, 1f, 1f, 0.5f, 0.5f, 9.4943f, 21.8348f, 0f, 0f)]
    [InlineData(7.1f, 0.5f, 0f, 0f, 0.55f, 5.2472f, 1f, -0.726f, 18f)]
    [InlineData(6.4f, 1f, 1f, 1f, 1f, 10f, 22.9984f, 0.726f, 180f)]
    [InlineData(6.4f, -0.3f, -1f, -2f, -1f, 1f, 1f, -0.726f, -180f)]
    [InlineData(7.4f, 2f, 3f, 0.25f, 0f, 9.2998f, 21.3880f, -0.363f, -180f)]
    public void SwipesMapToLaunchValuesScaledByWeight(float weight, float speed, float zrot, float xpos, float yrot, float vel, float spin, float lanex, float yaw)
    {
        var (v, s, x, y) = BallWatch.Map(new OutBal(speed, xpos, zrot, yrot), weight);
        Assert.Equal(vel, v, 3);
        Assert.Equal(spin, s, 3);
        Assert.Equal(lanex, x, 4);
        Assert.Equal(yaw, y, 3);
    }

    /// <summary>A square throw pad centred at <paramref name="centre"/> on a pixel canvas.</summary>
    static ThrowScript Pad(Vector2 centre, float side)
    {
        var rect = PixelWidgets.Rect(PixelWidgets.Canvas(), "pad", centre, new Vector2(side, side), new Vector2(0.5f, 0.5f));
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<ThrowScript>();
    }

    public static TheoryData<float, float, float?, string> Swipes => new()
    {
        // press y, release y, crossing y (null: no drag across) → outcome
        { 0.2f, 0.9f, 0.6f, "valid" },
        { 0.5f, 0.5f, 0.5f, "valid" },      // pressing and releasing on the line are allowed
        { 0.6f, 0.9f, 0.7f, "invalid" },    // pressed above the line
        { 0.2f, 0.45f, 0.5f, "invalid" },   // released below it
        { 0.2f, 0.9f, null, "invalid" },    // never dragged across
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void SwipesAreCheckedAgainstTheMiddleLine(float press, float release, float? cross, string outcome)
    {
        using var host = new HeadlessHost();
        var pad = Pad(new Vector2(100, 100), 200);
        host.Step();
        Vector2 At(float x, float y) => new(100 + (x - 0.5f) * 200, 100 + (y - 0.5f) * 200);
        host.PointerDown(At(0.3f, press));
        if (cross is { } c) host.PointerMove(At(0.35f, c));
        host.PointerUp(At(0.6f, release));
        if (outcome == "valid")
        {
            var r = Assert.NotNull(pad.check);
            Assert.Equal((cross!.Value - press) * 2, r.Speed, 4);
            Assert.Equal(0.3f, r.Xpos, 4);
            Assert.Equal((release - cross.Value) * 2, r.Zrot, 4);
            Assert.Equal((0.6f - 0.35f + 1) * 0.5f, r.Yrot, 4);
        }
        else Assert.Null(pad.check);
    }

    [Fact]
    public void TheFirstDragComparesWithThePreviousGesturesLastDrag()
    {
        using var host = new HeadlessHost();
        var pad = Pad(new Vector2(50, 50), 100);
        host.Step();
        host.Swipe(new Vector2(50, 20), new Vector2(50, 80), steps: 6); // last drag at 0.8
        Assert.NotNull(pad.check);
        host.PointerDown(new Vector2(50, 30));
        host.PointerMove(new Vector2(50, 70)); // only drag at 0.7, after a 0.8: no crossing recorded
        host.PointerUp(new Vector2(50, 90));
        Assert.Null(pad.check);
    }
}
