using System.Numerics;
using Strikeline;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Desktop;

/// <summary>The desktop backend's arithmetic that needs no window: projection, pointer flip, BC1 chains, options.</summary>
public sealed class DesktopLogicTests
{
    public static TheoryData<Vector3> Points => new()
    {
        new Vector3(0, 0, 5), new Vector3(1.5f, -0.4f, 12), new Vector3(-2, 1, 3), new Vector3(0.3f, 0.2f, 19),
    };

    /// <summary>The GL matrices put a point where the engine's camera says it is (catches a lost z mirror or a wrong field of view).</summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void GlProjectionAgreesWithTheCamera(Vector3 point)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0.2f, 1, -2);
        cam.Transform.Rotation = Rotations.Euler(8, -5, 0);
        var camera = cam.AddComponent<Camera>(c => { c.FieldOfView = 40; c.NearClip = 0.05f; c.FarClip = 100; });

        var clip = Vector4.Transform(new Vector4(point, 1), camera.ViewMatrix * SceneRenderer.Projection(40, 1280f / 720f, 0.05f, 100));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = camera.WorldToScreenPoint(point, 1280, 720);
        Assert.Equal(expected.X, (ndc.X + 1) / 2 * 1280, 0.05f);
        Assert.Equal(expected.Y, (ndc.Y + 1) / 2 * 720, 0.05f);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    /// <summary>A field of view on the long side spans the width of a wide picture and the height of a tall one; a vertical one always the height.</summary>
    [Theory]
    [InlineData(FieldOfViewAxis.LongerSide, 1280, 720, true)]
    [InlineData(FieldOfViewAxis.LongerSide, 720, 1280, false)]
    [InlineData(FieldOfViewAxis.LongerSide, 600, 600, false)]
    [InlineData(FieldOfViewAxis.Vertical, 1280, 720, false)]
    public void FieldOfViewSpansTheChosenSide(FieldOfViewAxis axis, int width, int height, bool acrossTheWidth)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var camera = new SceneObject("cam").AddComponent<Camera>(c => { c.FieldOfView = 70; c.FieldOfViewAxis = axis; });
        // A point 35 degrees off the view's axis, to the right and upwards.
        float t = MathF.Tan(35 * Rotations.Deg2Rad);
        var right = camera.WorldToScreenPoint(new Vector3(t, 0, 1), width, height);
        var up = camera.WorldToScreenPoint(new Vector3(0, t, 1), width, height);
        if (acrossTheWidth) Assert.Equal(width, right.X, 0.5f);
        else Assert.Equal(height, up.Y, 0.5f);
        // The GL projection draws with the same angle.
        float aspect = width / (float)height;
        var clip = Vector4.Transform(new Vector4(t, t, 1, 1), SceneRenderer.Projection(camera.VerticalFieldOfView(aspect), aspect, 0.05f, 100));
        Assert.Equal(right.X, (clip.X / clip.W + 1) / 2 * width, 0.05f);
        Assert.Equal(up.Y, (clip.Y / clip.W + 1) / 2 * height, 0.05f);
    }

    [Fact]
    public void DepthRunsFromNearToFarPlane()
    {
        var p = SceneRenderer.Projection(60, 1, 0.1f, 50);
        static float Depth(Matrix4x4 m, float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), m); return c.Z / c.W; }
        Assert.Equal(-1f, Depth(p, 0.1f), 1e-4f);
        Assert.Equal(1f, Depth(p, 50f), 1e-3f);
        Assert.True(Depth(p, 5f) < Depth(p, 6f), "nearer points must have smaller depth");
    }

    [Theory]
    [InlineData(100, 50, 720, 100, 670)]
    [InlineData(0, 0, 600, 0, 600)]
    [InlineData(10, 600, 600, 10, 0)]
    public void PointerOriginIsTheBottomLeft(float wx, float wy, int height, float px, float py) =>
        Assert.Equal(new Vector2(px, py), DesktopInput.ToPointer(new Vector2(wx, wy), height));

    [Theory]
    [InlineData(256, 256, 32768, 1)] // base level only
    [InlineData(256, 256, 32768 + 8192 + 2048 + 512 + 128 + 32 + 8, 7)] // down to 4x4
    [InlineData(256, 256, 32768 + 8192 + 2048 + 512 + 128 + 32 + 8 + 8 + 8, 9)] // full chain
    [InlineData(8, 4, 16, 1)]
    [InlineData(256, 256, 100, 0)] // not even one level
    public void BC1LevelsAreCountedFromTheDataLength(int w, int h, int bytes, int levels) =>
        Assert.Equal(levels, TextureCache.CompressedLevels(w, h, bytes));

    [Fact]
    public void AChainStoppingAt4x4IsCompletedWithItsLastBlock()
    {
        // 16x16: levels 16, 8, 4 given (16 + 4 + 1 blocks of 8 bytes); 2 and 1 are missing.
        var data = new byte[(16 + 4 + 1) * 8];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(i + 1);
        var chain = TextureCache.CompleteChain(16, 16, data, 3, out int total);
        Assert.Equal(5, total);
        Assert.Equal(data.Length + 16, chain.Length);
        Assert.Equal(data, chain[..data.Length]);
        Assert.Equal(data[160..168], chain[168..176]);
        Assert.Equal(data[160..168], chain[176..184]);
    }

    [Fact]
    public void OptionsParse()
    {
        var o = HostOptions.Parse(["--screenshot", "a.png", "--size", "800x600"], out var error)!;
        Assert.Equal("", error);
        Assert.Equal(("a.png", 800, 600, 120), (o.ScreenshotPath, o.Width, o.Height, o.Frames));
        Assert.Equal(0, HostOptions.Parse([], out _)!.Frames);
        Assert.Equal(7, HostOptions.Parse(["--frames", "7"], out _)!.Frames);
        Assert.True(HostOptions.Parse(["--screenshot", "a.png", "--draw-last-only"], out _)!.DrawLastOnly);
        Assert.False(o.DrawLastOnly);
    }

    [Theory]
    [InlineData("1280x720", true)]
    [InlineData("64X64", true)]
    [InlineData("63x64", false)]
    [InlineData("1280", false)]
    [InlineData("-5x10", false)]
    [InlineData("1280x720x3", false)]
    [InlineData("99999x720", false)]
    public void WindowSizesAreChecked(string text, bool ok) => Assert.Equal(ok, HostOptions.TryParseSize(text, out _, out _));
}
